/*
 * Keeps a run's players in a list that a phase handler, hooked up by the constructor, walks to
 * advance them. Players may register or unregister during that walk: additions go to the end,
 * while removals leave a null slot. The slots are swept out when the walk finishes, so indexes
 * stay steady until then.
 */
namespace Arcblade.Engine.Animation;

/// <summary>The enabled animation players of one run, advanced in <see cref="FramePhase.Animation"/> in the order they were enabled.</summary>
internal sealed class AnimationSystem
{
    static readonly RunLocal<AnimationSystem> s_current = new(() => new AnimationSystem(Runtime.CurrentOrThrow));

    readonly Runtime _runtime;
    readonly List<AnimationPlayer?> _players = new();
    bool _running, _holes;

    AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.Animation, Run);
    }

    public static AnimationSystem Current => s_current.Value;

    public void Register(AnimationPlayer player)
    {
        // A repeated call changes nothing, so a player holds at most one slot.
        if (!_players.Contains(player)) _players.Add(player);
    }

    public void Unregister(AnimationPlayer player)
    {
        int i = _players.IndexOf(player);
        if (i < 0) return;
        // Players switched off by an animation event must not shift the list being walked.
        if (_running)
        {
            _players[i] = null;
            _holes = true;
        }
        else _players.RemoveAt(i);
    }

    void Run()
    {
        var clock = _runtime.Clock;
        float scaled = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
        _running = true;
        try
        {
            // Count is read again on each turn, so a player registered during the walk is advanced
            // in the same pass.
            for (int i = 0; i < _players.Count; i++)
            {
                var p = _players[i];
                if (p == null || !p.IsActiveAndEnabled) continue;
                // Caught per player, so one that throws does not stop those after it.
                try { p.Advance(p.UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaled : scaled); }
                catch (Exception e) { Log.Error($"Animation player on '{p.SceneObject.Path}' threw: {e}"); }
            }
        }
        finally
        {
            _running = false;
            if (_holes)
            {
                _players.RemoveAll(static p => p == null);
                _holes = false;
            }
        }
    }
}
