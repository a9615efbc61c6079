using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// The scripted pointer and the display of a headless run, and helpers that drive them frame by frame:
/// press, drag and release at screen positions or at the centre of a UI element.
/// </summary>
public static class HeadlessInput
{
    /// <summary>The run's scripted pointer, installed on first use (replacing no other source).</summary>
    public static ScriptedPointerSource ScriptedPointer(this HeadlessHost host)
    {
        var run = host.Runtime;
        // A run being recorded, or with scripted keys, is still driven by its script.
        var installed = BelowRecorder(run);
        if (installed is ControlPointerSource withControls) installed = withControls.Pointer;
        if (installed is ScriptedPointerSource existing) return existing;
        if (run.GetService<IPointerSource>() != null)
            throw new InvalidOperationException("This run already has a pointer source that is not scripted.");
        var source = new ScriptedPointerSource();
        run.SetService<IPointerSource>(source);
        Pointer.Ensure();
        return source;
    }

    /// <summary>
    /// The run's scripted keys (or gamepad), folded into the scripted pointer as the desktop folds its own
    /// (<see cref="ControlPointerSource"/>); installed on first use, before a recording starts.
    /// </summary>
    public static ScriptedControlSource ScriptedControls(this HeadlessHost host)
    {
        var run = host.Runtime;
        if (BelowRecorder(run) is ControlPointerSource { Controls: ScriptedControlSource existing }) return existing;
        var pointer = host.ScriptedPointer();
        if (run.GetService<IPointerSource>() is not ScriptedPointerSource)
            throw new InvalidOperationException("Scripted controls go in before a recording starts.");
        var controls = new ScriptedControlSource();
        run.SetService<IPointerSource>(new ControlPointerSource(pointer, controls));
        return controls;
    }

    /// <summary>The run's pointer source, or the one a recording wraps.</summary>
    static IPointerSource? BelowRecorder(Runtime run) =>
        run.GetService<IPointerSource>() is Replays.ReplayRecorder recorder ? recorder.Inner : run.GetService<IPointerSource>();

    /// <summary>The centre of a UI element on the screen, in pixels, after bringing the layout up to date.</summary>
    public static Vector2 ScreenCentre(RectTransform element)
    {
        UI.Canvas.ForceUpdateCanvases();
        return element.GetWorldRect().Center;
    }

    /// <summary>Presses and releases within one frame, then steps that frame.</summary>
    public static void Tap(this HeadlessHost host, Vector2 position)
    {
        host.ScriptedPointer().Click(position);
        host.Step();
    }

    public static void Tap(this HeadlessHost host, RectTransform element) => host.Tap(ScreenCentre(element));

    /// <summary>Presses, steps one frame held, releases and steps the release frame.</summary>
    public static void Click(this HeadlessHost host, Vector2 position)
    {
        host.Press(position);
        host.Release();
    }

    public static void Click(this HeadlessHost host, RectTransform element) => host.Click(ScreenCentre(element));

    public static void Press(this HeadlessHost host, Vector2 position)
    {
        host.ScriptedPointer().Press(position);
        host.Step();
    }

    public static void Press(this HeadlessHost host, RectTransform element) => host.Press(ScreenCentre(element));

    /// <summary>Moves the pointer to <paramref name="to"/> in <paramref name="frames"/> equal steps, one frame each.</summary>
    public static void MoveTo(this HeadlessHost host, Vector2 to, int frames = 1)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "A move takes at least one frame.");
        var pointer = host.ScriptedPointer();
        var from = pointer.ScriptPosition;
        for (int i = 1; i <= frames; i++)
        {
            pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
    }

    public static void Release(this HeadlessHost host)
    {
        host.ScriptedPointer().Release();
        host.Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        host.Press(from);
        host.MoveTo(to, frames);
        host.Release();
    }

    /// <summary>Presses the back key and steps the frame that reports it.</summary>
    public static void PressBack(this HeadlessHost host)
    {
        host.ScriptedPointer().PressBack();
        host.Step();
    }
}
