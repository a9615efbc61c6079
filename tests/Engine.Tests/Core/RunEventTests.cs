/*
 * Checks that a static RunEvent keeps its subscribers per run, so a new host starts with none, and
 * that a raise works on the handlers present when it began.
 */
namespace Arcblade.Engine.Tests;

public class RunEventTests
{
    static readonly RunEvent<Action> s_event = new();

    [Fact]
    public void Subscribers_belong_to_their_run_and_a_change_during_a_raise_applies_to_the_next()
    {
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Adds late in the middle of the raise: the first raise records only "first", and late is
        // heard in the second.
        Action first = () => { calls.Add("first"); s_event.Add(late); };
        Action removed = () => calls.Add("removed");
        using (new HeadlessHost())
        {
            s_event.Add(first);
            s_event.Add(removed);
            s_event.Remove(removed);
            s_event.Handlers?.Invoke();
            Assert.Equal(["first"], calls);
            s_event.Remove(first);
            s_event.Handlers?.Invoke();
            Assert.Equal(["first", "late"], calls);
        }
        // An ended run's subscribers are gone: nothing to raise, and unsubscribing late is harmless.
        Assert.Null(s_event.Handlers);
        s_event.Remove(late);
        using (new HeadlessHost()) Assert.Null(s_event.Handlers);
    }
}
