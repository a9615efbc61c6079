namespace Arcblade.Engine.UI;

/// <summary>A control that runs its bound actions, in order, when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    List<Action> m_onClick = new();

    /// <summary>The actions run on a click. Add to it to listen.</summary>
    public List<Action> OnClick => m_onClick ??= new List<Action>();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code; does nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        var actions = OnClick;
        // The list may change while it runs (an action that closes the screen clears its buttons' lists).
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e) { Log.Error($"A click action of '{SceneObject.Path}' threw: {e}"); }
            if (IsDestroyed) break;
        }
    }
}
