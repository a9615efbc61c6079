using System.Runtime.CompilerServices;
using Arcblade.Engine;
using Arcblade.Game.Tests.Level;
using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Core;

/// <summary>Nothing of a run outlives it: statics of the engine and the game let go of an ended run.</summary>
public class RunReachabilityTests
{
    [Fact]
    public void An_ended_run_that_played_a_level_is_no_longer_reachable()
    {
        var run = PlayALevelAndEnd();
        for (int i = 0; i < 5 && run.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(run.IsAlive, "the ended Runtime is still reachable from a static");
    }

    // Not inlined, so that no local of the test method keeps the run alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayALevelAndEnd()
    {
        using var level = new LevelRun();
        level.PlayScene("B01");
        // A level played through: throws, landings, physics, layer changes of the targets, log lines, screens.
        using (var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions()))
            Assert.True(player.PlayHeadless(level.Host, player.FrameBudget));
        Log.Info("a line in the run's log");
        var lines = new List<string>();
        Log.CopyRecent(lines, 32);
        Assert.Contains("a line in the run's log", lines);
        return new WeakReference(level.Host.Runtime);
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_log_ring()
    {
        using (new LevelRun()) Log.Info("from the first run");
        using var second = new LevelRun();
        var lines = new List<string>();
        Log.CopyRecent(lines, 32);
        Assert.DoesNotContain("from the first run", lines);
    }
}
