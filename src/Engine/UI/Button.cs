namespace Arcblade.Engine.UI;

/// <summary>A control that runs its bound actions, in order, when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    ActionList m_onClick = new();

    /// <summary>The actions run on a click, bound in data or added by code.</summary>
    public ActionList OnClick => m_onClick ??= new ActionList();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code; does nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        var actions = OnClick;
        // The list may change while it runs (an action that closes the screen clears its buttons' lists).
        string? context = null;
        for (int i = 0; i < actions.Count; i++)
        {
            actions.InvokeAt(i, context ??= $"a click of '{SceneObject.Path}'");
            if (IsDestroyed) break;
        }
    }
}
