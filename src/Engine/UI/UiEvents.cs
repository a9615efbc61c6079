using System.Numerics;
using Arcblade.Engine.Input;

namespace Arcblade.Engine.UI;

/// <summary>
/// Sends the pointer's press, release and click to UI objects. A press goes to the first down handler found from
/// the hit graphic upwards; its release goes to the up handler found then, wherever the pointer is released; a
/// click goes to the click handler found at the press only when the release hits the same handler again.
/// </summary>
internal sealed class UiEvents
{
    readonly UiSystem _ui;
    readonly PointerEventData _data = new();
    IPointerUpHandler? _pressUp;
    IPointerClickHandler? _pressClick;
    Selectable? _pressSelectable;
    Vector2 _pressPosition;
    SceneObject? _selected;
    int _overFrame = -1, _pressOverFrame = -1;
    bool _over, _pressOver;

    public UiEvents(UiSystem ui) => _ui = ui;

    public SceneObject? Selected
    {
        get => _selected is { IsDestroyed: false } s ? s : null;
        set => _selected = value;
    }

    public Graphic? Raycast(Vector2 point) => UiRaycaster.Raycast(_ui, point);

    public bool IsPointerOverUI
    {
        get
        {
            int frame = Runtime.CurrentOrThrow.Clock.FrameCount;
            if (_overFrame != frame)
            {
                _over = Pointer.IsPresent && Raycast(Pointer.Position) != null;
                _overFrame = frame;
            }
            return _over;
        }
    }

    public bool IsPressedAndOver(Selectable s)
    {
        if (!ReferenceEquals(_pressSelectable, s) || !Pointer.Held) return false;
        int frame = Runtime.CurrentOrThrow.Clock.FrameCount;
        if (_pressOverFrame != frame)
        {
            _pressOver = ReferenceEquals(FindUp<Selectable>(Raycast(Pointer.Position)), s);
            _pressOverFrame = frame;
        }
        return _pressOver;
    }

    public void Dispatch()
    {
        _overFrame = _pressOverFrame = -1;
        ref readonly var sample = ref PointerState.Current.Sample;
        // The keys' and gamepad's pointer aims the game; it presses no buttons where it happens to stand.
        if (sample.Device != InputDevice.Pointer) return;
        if (sample.WentDown) Down(sample.DownPosition);
        if (sample.WentUp) Up(sample.UpPosition);
    }

    void Down(Vector2 position)
    {
        var hit = Raycast(position);
        _pressPosition = position;
        var selectable = FindUp<Selectable>(hit);
        _pressSelectable = selectable != null && selectable.IsInteractable() ? selectable : null;
        Selected = _pressSelectable?.SceneObject;
        _pressUp = FindUp<IPointerUpHandler>(hit);
        _pressClick = FindUp<IPointerClickHandler>(hit);
        var down = FindUp<IPointerDownHandler>(hit);
        if (down != null) Send(down, position, hit, static (h, d) => h.OnPointerDown(d));
    }

    void Up(Vector2 position)
    {
        var hit = Raycast(position);
        var up = _pressUp;
        var click = _pressClick;
        _pressUp = null;
        _pressClick = null;
        _pressSelectable = null;
        if (up != null && IsLive(up)) Send(up, position, hit, static (h, d) => h.OnPointerUp(d));
        if (click != null && IsLive(click) && ReferenceEquals(FindUp<IPointerClickHandler>(hit), click))
            Send(click, position, hit, static (h, d) => h.OnPointerClick(d));
    }

    void Send<T>(T handler, Vector2 position, Graphic? hit, Action<T, PointerEventData> call)
    {
        _data.Position = position;
        _data.PressPosition = _pressPosition;
        _data.Hit = hit;
        try { call(handler, _data); }
        catch (Exception e) { Log.Error($"A pointer handler {handler} threw: {e}"); }
    }

    static bool IsLive(object handler) => handler is not Component c || c.IsActiveAndEnabled;

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> from the hit graphic's object upwards.</summary>
    static T? FindUp<T>(Graphic? hit) where T : class
    {
        if (hit == null) return null;
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T match && components[i].IsActiveAndEnabled) return match;
        }
        return null;
    }
}
