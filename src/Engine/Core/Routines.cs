/*
 * Runs iterators a step at a time across frames, with each yielded value deciding when the next
 * step comes. Start takes a Routine from the pool and steps it at once; Advance turns what it
 * yields into a wait state, which RunAfterUpdate and RunEndOfFrame test in later passes. Ending
 * has two stages: Finish only marks a routine, so it can happen in the middle of a pass, and
 * Compact removes and pools the marked ones once the pass is over. The lists are changed without
 * locks, so calls must come from one thread.
 */
using System.Collections;

namespace Arcblade.Engine;

/// <summary>Something a timed routine can yield to wait on. Reuse instances: they carry no state of their own.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of scaled seconds.</summary>
public sealed class WaitSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Read once, at the yield, to fix the resume time; a later change does not move a wait already
    /// under way.
    /// </summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the end of the current frame, after rendering.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Waits until a condition holds, checked once a frame after updates.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A started routine; yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle
{
    /// <summary>
    /// Linked by Start and cleared by Compact, so an old handle cannot reach the pooled object once
    /// another routine uses it.
    /// </summary>
    internal Routine? Routine;
    /// <summary>Finished, stopped, or its object went away.</summary>
    public bool IsDone { get; internal set; }
}

internal enum RoutineWait { None, NextFrame, ScaledTime, RealTime, EndOfFrame, Routine, Condition }

internal sealed class Routine
{
    public Behaviour Owner = null!;
    /// <summary>
    /// The innermost iterator is last; it runs to its end before the one below it continues.
    /// </summary>
    public readonly List<IEnumerator> Stack = new(4);
    public RoutineHandle Handle = null!;
    public RoutineWait Wait;
    /// <summary>
    /// Measured on the scaled or the real clock, depending on Wait.
    /// </summary>
    public double ResumeAt;
    public int YieldFrame;
    public RoutineHandle? WaitingOn;
    public Func<bool>? Condition;
    public bool Done;
}

/// <summary>
/// Runs timed routines in start order: those waiting for a frame or a time after updates, end-of-frame ones after
/// rendering. A routine resumes in a later frame than the one it yielded in, except for end-of-frame waits.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Runtime _runtime;
    readonly List<Routine> _routines = new();
    readonly Stack<Routine> _pool = new();
    bool _hasFinished;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes finished routines until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle();
        // A refused start still returns a handle, already done, so a routine that yields it goes
        // straight on.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject.Path}' is inactive.");
            handle.IsDone = true;
            return handle;
        }
        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine();
        routine.Owner = owner;
        routine.Handle = handle;
        routine.Done = false;
        routine.Wait = RoutineWait.None;
        routine.WaitingOn = null;
        routine.Condition = null;
        routine.Stack.Clear();
        routine.Stack.Add(body);
        handle.Routine = routine;
        // Added before the first step, so routines started by that step come later in the list.
        // The step runs inside this call, and a body that never waits returns a finished handle.
        _routines.Add(routine);
        Advance(routine);
        return handle;
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle?.Routine is { } r && r.Handle == handle) Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        // Finish leaves the list itself unchanged, which keeps this enumeration valid even when
        // called during a pass.
        foreach (var r in _routines)
            if (!r.Done && r.Owner == owner) Finish(r);
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="obj"/> (deactivated or destroyed).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (!r.Done && r.Owner.SceneObject == obj) Finish(r);
    }

    internal void RunAfterUpdate()
    {
        var clock = _runtime.Clock;
        int frame = clock.FrameCount;
        // Routines started during the pass are appended beyond this count; they have already taken
        // their first step and are first tested in the next pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done) continue;
            // A wait on a handle has no frame check: if the awaited routine stands earlier in the
            // list and finishes in this pass, the waiter resumes in the same pass, otherwise in
            // the next.
            bool ready = r.Wait switch
            {
                RoutineWait.NextFrame => frame > r.YieldFrame,
                RoutineWait.ScaledTime => frame > r.YieldFrame && clock.Elapsed >= r.ResumeAt,
                RoutineWait.RealTime => frame > r.YieldFrame && clock.RealTime >= r.ResumeAt,
                RoutineWait.Routine => r.WaitingOn!.IsDone,
                RoutineWait.Condition => frame > r.YieldFrame && SafeCondition(r),
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        // A routine that yields end of frame again during this pass is already behind the index,
        // so it waits for the next call.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Done && r.Wait == RoutineWait.EndOfFrame) Advance(r);
        }
        Compact();
    }

    /// <summary>
    /// A throwing condition ends its routine and counts as not met, so the other routines still get
    /// their turn.
    /// </summary>
    bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Log.Error($"Routine condition on '{r.Owner}' threw: {e}");
            Finish(r);
            return false;
        }
    }

    void Advance(Routine r)
    {
        var clock = _runtime.Clock;
        while (!r.Done)
        {
            var top = r.Stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{r.Owner}' threw: {e}");
                Finish(r);
                return;
            }
            // Finish has already emptied the stack, so the pop or a new wait below must not be
            // reached.
            if (r.Done) return; // stopped from inside its own step
            if (!more)
            {
                // A finished nested iterator hands control back to its parent within the same
                // call, without losing a frame.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }
            r.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitSeconds w:
                    r.Wait = RoutineWait.ScaledTime;
                    // With Elapsed at 10.0 and a wait of 0.5 this is 10.5, and the first later
                    // frame at or past that resumes. A wait of zero still takes until the next
                    // frame.
                    r.ResumeAt = clock.Elapsed + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Wait = RoutineWait.RealTime;
                    r.ResumeAt = clock.RealTime + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitUntil until:
                    r.Wait = RoutineWait.Condition;
                    r.Condition = until.Condition;
                    // A condition that already holds costs no frame; the loop goes on to the next
                    // step.
                    if (SafeCondition(r)) continue;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case RoutineHandle handle:
                    if (handle.IsDone) continue;
                    r.Wait = RoutineWait.Routine;
                    r.WaitingOn = handle;
                    return;
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    void Finish(Routine r)
    {
        if (r.Done) return;
        r.Done = true;
        r.Handle.IsDone = true;
        r.Stack.Clear();
        _hasFinished = true;
    }

    /// <summary>
    /// Closes the gaps in place and keeps start order: A, finished B, C becomes A, C with write at
    /// 2, and the one leftover slot is cut off.
    /// </summary>
    void Compact()
    {
        if (!_hasFinished) return;
        _hasFinished = false;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Done)
            {
                r.Handle.Routine = null;
                r.Owner = null!;
                r.WaitingOn = null;
                r.Condition = null;
                _pool.Push(r);
                continue;
            }
            _routines[write++] = r;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
