using Arcblade.Engine.Input;

namespace Arcblade.Engine.UI;

/// <summary>
/// The UI of one run: its canvases in draw order, its controls, the layout pass (<see cref="FramePhase.Layout"/>)
/// and the pointer event dispatch (in <see cref="FramePhase.Input"/>, right after the pointer is polled).
/// Created by the first canvas or control of a run; backends find it with <see cref="For"/>.
/// </summary>
internal sealed class UiSystem
{
    static readonly RunLocal<UiSystem> s_current = new(() => new UiSystem(Runtime.CurrentOrThrow));
    static readonly Comparison<Canvas> s_drawOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<Selectable> _selectables = new();
    int _nextSequence;
    bool _sortedStale = true;
    int _sortedFrame = -1;

    UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.SetService(this);
        Events = new UiEvents(this);
        Pointer.Ensure();
        PointerState.Current.Polled += Events.Dispatch;
        runtime.AddPhaseHandler(FramePhase.Layout, RunLayout);
    }

    public static UiSystem Current => s_current.Value;

    /// <summary>The UI of <paramref name="runtime"/>, or null when it has none yet.</summary>
    public static UiSystem? For(Runtime runtime) => runtime.GetService<UiSystem>();

    public UiEvents Events { get; }

    public void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_nextSequence;
        _canvases.Add(canvas);
        _sortedStale = true;
    }

    public void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _sortedStale = true;
    }

    public void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    public void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    /// <summary>Enabled root canvases, bottom first. Sort orders are read again once a frame.</summary>
    public IReadOnlyList<Canvas> RootCanvasesInDrawOrder()
    {
        int frame = _runtime.Clock.FrameCount;
        if (!_sortedStale && frame == _sortedFrame) return _sorted;
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        // Insertion sort: few canvases, nearly always already in order, and no allocation.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && s_drawOrder(_sorted[j], item) > 0) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = item;
        }
        _sortedStale = false;
        _sortedFrame = frame;
        return _sorted;
    }

    /// <summary>The layout pass: canvases follow the screen, layout groups place children, rectangles follow parents.</summary>
    public void RunLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (!canvas.IsRootCanvas)
            {
                canvas.ReleasePlacement();
                continue;
            }
            canvas.RefreshPlacement();
            LayoutTree(canvas.Transform);
        }
        _sortedStale = true;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateVisualState();
    }

    static void LayoutTree(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (t is RectTransform rt)
        {
            rt.ApplyLayout();
            if (obj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange();
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }
}
