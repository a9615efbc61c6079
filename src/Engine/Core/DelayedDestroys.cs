namespace Arcblade.Engine;

/// <summary>
/// Objects asked to be destroyed after some seconds of game time. The time runs whether or not the object is
/// active (a routine on it would stop with it); when it is up the object is destroyed at the end of that frame.
/// </summary>
internal sealed class DelayedDestroys
{
    static readonly RunLocal<DelayedDestroys> s_current = new(static () => new DelayedDestroys(Runtime.CurrentOrThrow));

    readonly Runtime _runtime;
    readonly List<(SceneObject Target, float At)> _pending = new();

    DelayedDestroys(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.EndOfFrame, DestroyDue);
    }

    public static void Schedule(SceneObject target, float seconds)
    {
        var current = s_current.Value;
        current._pending.Add((target, current._runtime.Clock.Elapsed + MathF.Max(seconds, 0f)));
    }

    void DestroyDue()
    {
        float now = _runtime.Clock.Elapsed;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (target, at) = _pending[i];
            if (target.IsDestroyed) _pending.RemoveAt(i);
            else if (at <= now)
            {
                _pending.RemoveAt(i);
                _runtime.Destroy(target);
            }
        }
    }
}
