/*
 * Checks ActionList, a list of calls that is either bound from scene data or filled by code. The
 * first two tests load the Actions scene and compare what its receivers write to the static
 * DataRun journal; the last one needs no run and uses plain delegates.
 */
using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

public class ActionListTests
{
    static (Scene scene, ActionList list) LoadButton(DataRun run)
    {
        var scene = run.Load("Actions");
        // Drops whatever loading wrote, so the journal holds only the calls of the test.
        DataRun.Journal.Clear();
        return (scene, DataRun.Get<ActionProbe>(scene, "Button").m_onClick);
    }

    [Fact]
    public void Bound_calls_run_in_order_with_their_arguments_and_a_failing_one_does_not_stop_the_rest()
    {
        using var run = new DataRun();
        var (scene, list) = LoadButton(run);
        var errors = new List<string>();
        // The sink is static, so it is put back in a finally block even if Invoke throws.
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        try { list.Invoke(); }
        finally { Log.Sink = sink; }

        // The eight calls are the six journal entries, the Lamp switched off and the Boom that
        // throws.
        Assert.Equal(8, list.Count);
        Assert.Equal(["A.Hit", "B.Count 3", "A.Say hi", "B.Pick Medium", "B.Ping Aim", "B.Hit"], DataRun.Journal);
        Assert.False(DataRun.Find(scene, "Lamp").ActiveSelf);
        var error = Assert.Single(errors);
        Assert.Contains("Receiver.Boom on 'A'", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Calls_on_destroyed_targets_are_skipped()
    {
        using var run = new DataRun();
        var (scene, list) = LoadButton(run);
        Objects.DestroyImmediate(DataRun.Find(scene, "A"));
        list.Invoke();
        // Both entries of A are gone, while those of B keep their order.
        Assert.Equal(["B.Count 3", "B.Pick Medium", "B.Ping Aim", "B.Hit"], DataRun.Journal);
    }

    [Fact]
    public void Code_can_add_and_remove_calls_and_changes_during_a_call_apply_next_time()
    {
        var list = new ActionList();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        list.Add(() =>
        {
            calls.Add("first");
            // Adds another entry on each Invoke, but one raised now is heard only in the next: the
            // second Invoke records "added" once.
            list.Add(() => calls.Add("added"));
            list.Remove(second);
        });
        list.Add(second);

        list.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(["first", "added"], calls);
        // Already removed from inside the first call, so there is nothing left to remove.
        Assert.False(list.Remove(second));
        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
