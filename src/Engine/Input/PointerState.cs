using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// The primary pointer of one run, polled from the installed <see cref="IPointerSource"/> at the start of each frame
/// (<see cref="FramePhase.Input"/>). Systems that react to the pointer in the same phase (the UI event system)
/// subscribe to <see cref="Polled"/> so that they always see this frame's state.
/// </summary>
internal sealed class PointerState
{
    static readonly RunLocal<PointerState> s_current = new(() => new PointerState(Runtime.CurrentOrThrow));

    readonly Runtime _runtime;
    PointerSample _sample;

    PointerState(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.Input, Poll);
    }

    public static PointerState Current => s_current.Value;

    public ref readonly PointerSample Sample => ref _sample;
    public Vector2 Delta { get; private set; }

    /// <summary>Raised after each poll, still inside the input phase.</summary>
    public event Action? Polled;
    public event Action? BackPressed;

    void Poll()
    {
        var source = _runtime.GetService<IPointerSource>();
        var previous = _sample;
        _sample.WentDown = _sample.WentUp = _sample.BackPressed = _sample.MenuPressed = false;
        if (source != null) source.Poll(ref _sample);
        else _sample.Held = false;

        // A press jumps to where the finger lands; that jump is not movement.
        if (!_sample.Present) Delta = Vector2.Zero;
        else if (_sample.WentDown) Delta = _sample.Position - _sample.DownPosition;
        else if (previous.Present) Delta = _sample.Position - previous.Position;
        else Delta = Vector2.Zero;

        Polled?.Invoke();
        if (_sample.BackPressed && BackPressed != null)
        {
            // Every open pop-up listens; one that throws must not keep the key from the others.
            foreach (Action handler in BackPressed.GetInvocationList())
            {
                try { handler(); }
                catch (Exception e) { Log.Error($"A back key handler threw: {e}"); }
            }
        }
    }
}
