using Arcblade.Engine;
using Arcblade.Engine.UI;

/// <summary>
/// The bound action list of the control on the same object, as a screen asset gives it: run in order on each click.
/// </summary>
/// <remarks>
/// The engine's button keeps its click actions as code delegates, which a data file cannot name; this list is read
/// from the asset and handed to the button when the object wakes.
/// </remarks>
public sealed class ButtonActions : Behaviour
{
    internal ActionList m_onClick = new();

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"ButtonActions on '{SceneObject.Path}': there is no Button on this object; its {m_onClick.Count} action(s) never run.");
            return;
        }
        button.OnClick.Add(m_onClick.Invoke);
    }
}
