using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// A pointer driven by a script, for runs without a window. Calls queue steps; each frame's poll takes the queued
/// steps up to a <see cref="NextFrame"/> mark. One frame carries at most one press and one release, the press
/// first: a press and a release queued together reach the same frame (both edges are seen, as a very quick tap
/// would give), while a second press, or a press after a release, waits for the next frame instead of being lost.
/// Positions are pixels, origin at the bottom left, y up.
/// </summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    enum Kind { Move, Press, Release, Back, FrameMark }

    readonly record struct Step(Kind Kind, Vector2 Position);

    readonly Queue<Step> _queue = new();
    Vector2 _position;
    bool _present, _held;

    /// <summary>Where the pointer is (as far as the script has got, including queued steps not yet polled).</summary>
    public Vector2 ScriptPosition { get; private set; }
    public bool ScriptHeld { get; private set; }
    public int QueuedSteps => _queue.Count;

    /// <summary>Presses at <paramref name="position"/>; a press while already held releases first.</summary>
    public ScriptedPointerSource Press(Vector2 position)
    {
        if (ScriptHeld) Release();
        Enqueue(Kind.Press, position);
        ScriptHeld = true;
        return this;
    }

    public ScriptedPointerSource MoveTo(Vector2 position) => Enqueue(Kind.Move, position);

    /// <summary>Releases where the pointer is; nothing happens when it is not held.</summary>
    public ScriptedPointerSource Release()
    {
        if (!ScriptHeld) return this;
        ScriptHeld = false;
        return Enqueue(Kind.Release, ScriptPosition);
    }

    public ScriptedPointerSource Release(Vector2 position) => MoveTo(position).Release();

    /// <summary>A press and a release at one place in the same frame.</summary>
    public ScriptedPointerSource Click(Vector2 position) => Press(position).Release();

    /// <summary>Presses the device's back key.</summary>
    public ScriptedPointerSource PressBack() => Enqueue(Kind.Back, ScriptPosition);

    /// <summary>Ends the steps of one frame: later steps reach the frame after.</summary>
    public ScriptedPointerSource NextFrame() => Enqueue(Kind.FrameMark, ScriptPosition);

    /// <summary>Forgets queued steps; the pointer stays where the last poll left it.</summary>
    public void ClearQueue()
    {
        _queue.Clear();
        ScriptPosition = _position;
        ScriptHeld = _held;
    }

    ScriptedPointerSource Enqueue(Kind kind, Vector2 position)
    {
        _queue.Enqueue(new Step(kind, position));
        ScriptPosition = position;
        return this;
    }

    public void Poll(ref PointerSample sample)
    {
        bool sawDown = false, sawUp = false;
        while (_queue.Count > 0)
        {
            var step = _queue.Peek();
            if (step.Kind == Kind.FrameMark)
            {
                _queue.Dequeue();
                break;
            }
            // A second edge of the same kind, or a press after this frame's release, belongs to the next frame.
            if (step.Kind == Kind.Press && (sawDown || sawUp)) break;
            if (step.Kind == Kind.Release && sawUp) break;
            _queue.Dequeue();
            switch (step.Kind)
            {
                case Kind.Move:
                    _position = step.Position;
                    _present = true;
                    break;
                case Kind.Press:
                    _position = step.Position;
                    _present = _held = true;
                    sawDown = true;
                    sample.DownPosition = step.Position;
                    break;
                case Kind.Release:
                    _position = step.Position;
                    _held = false;
                    sawUp = true;
                    sample.UpPosition = step.Position;
                    break;
                case Kind.Back:
                    sample.BackPressed = true;
                    break;
            }
        }
        sample.Present = _present;
        sample.Position = _position;
        sample.Held = _held;
        sample.WentDown = sawDown;
        sample.WentUp = sawUp;
    }
}
