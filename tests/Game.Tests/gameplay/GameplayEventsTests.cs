/*
 * Covers the static gameplay events: who is called, in which order, and what happens when a
 * handler throws, subscribes during a raise or goes away. A table maps each event name to its add,
 * remove and raise operations, so the same theories run for every entry. The tests use a run that
 * is not booted, which keeps the game's own listeners out of the counts. The events are static and
 * outlive any one object, so a restart of the run has to clear their subscribers.
 */
using Arcblade.Engine;
using static GameplayEvents;

namespace Arcblade.Game.Tests.Gameplay;

public class GameplayEventsTests
{
    /// <summary>Each event's subscribe, unsubscribe and raise, by the event's name.</summary>
    static readonly Dictionary<string, (Action<BasicDelegate> Add, Action<BasicDelegate> Remove, Action Send)> s_events = new()
    {
        [nameof(LandedEvent)] = (h => LandedEvent += h, h => LandedEvent -= h, SendLandedEvent),
        [nameof(DisableFTUEEvent)] = (h => DisableFTUEEvent += h, h => DisableFTUEEvent -= h, SendDisableFTUEEvent),
        [nameof(LevelComplete)] = (h => LevelComplete += h, h => LevelComplete -= h, SendLevelCompleteEvent),
        [nameof(GameOver)] = (h => GameOver += h, h => GameOver -= h, SendGameOverEvent),
        [nameof(RestartedGame)] = (h => RestartedGame += h, h => RestartedGame -= h, SendRestartGameEvent),
        [nameof(GameStarted)] = (h => GameStarted += h, h => GameStarted -= h, SendGameStartedEvent),
    };

    /// <summary>
    /// The theories take names rather than the delegates themselves, so each case is reported under
    /// its event and looks up its operations in the table.
    /// </summary>
    public static TheoryData<string> EventNames => new(s_events.Keys);

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Raising_an_event_calls_its_own_subscribers_in_order_and_no_others(string eventName)
    {
        using var run = new GameRun(boot: false);
        var heard = new List<string>();
        // Every event gets two handlers that record its own name, so a raise wired to the wrong
        // event would show up in the list. The loop variables are new on each pass, so each
        // handler keeps its own name.
        foreach (var (name, ops) in s_events)
        {
            ops.Add(() => heard.Add(name + ".first"));
            ops.Add(() => heard.Add(name + ".second"));
        }

        s_events[eventName].Send();

        Assert.Equal(new[] { eventName + ".first", eventName + ".second" }, heard);
    }

    [Theory]
    [MemberData(nameof(EventNames))]
    public void An_unsubscribed_handler_is_not_called_and_raising_with_nobody_listening_does_nothing(string eventName)
    {
        using var run = new GameRun(boot: false);
        var ops = s_events[eventName];
        ops.Send();
        int calls = 0;
        BasicDelegate handler = () => calls++;
        // Removing a handler that was never added has to be harmless.
        ops.Remove(handler);
        ops.Add(handler);
        ops.Add(handler);
        // One removal takes away one of the two subscriptions, so the next raise calls the handler
        // once.
        ops.Remove(handler);
        ops.Send();
        Assert.Equal(1, calls);
        ops.Remove(handler);
        ops.Send();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_later_ones_are_still_told()
    {
        using var run = new GameRun(boot: false);
        int later = 0;
        // The throwing handler is subscribed first, so the second is reached only if each
        // handler's exception is caught separately.
        GameOver += () => throw new InvalidOperationException("broken listener");
        GameOver += () => later++;

        SendGameOverEvent();

        Assert.Equal(1, later);
        Assert.Contains(run.LogLines, l => l.StartsWith("Error:") && l.Contains("GameOver") && l.Contains("broken listener"));
    }

    [Fact]
    public void Subscribing_while_an_event_is_raised_takes_effect_from_the_next_raise()
    {
        using var run = new GameRun(boot: false);
        int late = 0;
        BasicDelegate lateHandler = () => late++;
        // The outer handler adds another copy on each raise. The second raise therefore calls only
        // the copy added during the first, and the count is 1 rather than 2.
        LandedEvent += () => LandedEvent += lateHandler;

        SendLandedEvent();
        Assert.Equal(0, late);
        SendLandedEvent();
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_and_a_new_run_starts_with_no_subscribers()
    {
        using var run = new GameRun(boot: false);
        var listener = new SceneObject("Listener").AddComponent<LandingListener>();
        SendLandedEvent();
        Assert.Equal(1, listener.Heard);

        Objects.Destroy(listener.SceneObject);
        // The step lets the destruction finish, so OnDestroy has unsubscribed before the next
        // raise.
        run.Step();
        SendLandedEvent();
        Assert.Equal(1, listener.Heard);

        int calls = 0;
        LevelComplete += () => calls++;
        run.Restart(boot: false);
        SendLevelCompleteEvent();
        Assert.Equal(0, calls);
    }

    /// <summary>Listens to landings from waking to destruction, as the knife and the camera do.</summary>
    sealed class LandingListener : Behaviour
    {
        public int Heard;
        /// <summary>
        /// The static event holds a reference to this listener, so the subscription made here needs
        /// the matching removal in OnDestroy; without it a destroyed listener would still be
        /// called.
        /// </summary>
        protected override void Awake() => LandedEvent += OnLanded;
        protected override void OnDestroy() => LandedEvent -= OnLanded;
        void OnLanded() => Heard++;
    }
}
