namespace Arcblade.Engine.UI;

/// <summary>
/// A control the player can press: tints its target graphic by state (normal, pressed, disabled) and becomes
/// the event system's selected object when pressed. Not interactable when switched off here or by a canvas
/// group above it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool m_interactable = true;
    Graphic? m_targetGraphic;
    Color m_normalColor = Color.White;
    Color m_pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    Color m_disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    public bool Interactable { get => m_interactable; set => m_interactable = value; }

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic is { IsDestroyed: false } g ? g : m_targetGraphic = GetComponent<Graphic>();
        set => m_targetGraphic = value;
    }

    public Color NormalColor { get => m_normalColor; set => m_normalColor = value; }
    public Color PressedColor { get => m_pressedColor; set => m_pressedColor = value; }
    public Color DisabledColor { get => m_disabledColor; set => m_disabledColor = value; }

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed => UiSystem.Current.Events.IsPressedAndOver(this);

    /// <summary>Interactable itself, active, enabled, and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => m_interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable()
    {
        UiSystem.Current.Unregister(this);
        if (TargetGraphic is { } g) g.Tint = Color.White;
    }

    /// <summary>Sets the target graphic's tint from the state; the layout pass calls this every frame.</summary>
    internal void UpdateVisualState()
    {
        var target = TargetGraphic;
        if (target == null) return;
        target.Tint = !IsInteractable() ? m_disabledColor : IsPressed ? m_pressedColor : m_normalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
}
