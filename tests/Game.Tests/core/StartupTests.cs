/*
 * Starts whole runs through GameRun and checks what start-up leaves behind: services, managers,
 * wake order, error reports and stored settings. Some tests boot the default scene; those that
 * need their own activation list open an unbooted run, register a scene with
 * TestScenes.RegisterWithBootstrap and then boot it by name. Outcomes are read from the Waker
 * journal, the run's log lines and the root objects of the persistent scene. CountingManager and
 * ManagerUser, declared at the end, also serve SingletonTests and report through static fields, so
 * a test must clear what it reads before it boots.
 */
using Arcblade.Engine;
using VantorCore;
using VantorCore.Services;
using VantorCore.Utils;
using VantorGameplay;

namespace Arcblade.Game.Tests;

public class StartupTests
{
    [Fact]
    public void Start_up_builds_the_services_publishes_the_core_facade_and_wakes_the_managers()
    {
        using var run = new GameRun();

        var core = Umbrella.Instance.Core;
        Assert.NotNull(core);
        Assert.NotNull(core.GetUseStats());
        Assert.True(core.CheckForConnectionToPlay());
        Assert.NotNull(Umbrella.Instance.Audio);
        Assert.NotNull(Umbrella.Instance.Haptics);
        var persistent = run.Runtime.Scenes.Persistent.RootObjects.Select(o => o.Name).ToList();
        // The comparison covers order as well as names, so a new persistent object at start-up
        // must be added here at its place. The index 9 used below for GameProgressManager counts
        // from the same list.
        Assert.Equal(new[]
        {
            "Bootstrap", "AppDelegateLoudspeaker", "DeviceSettingsManager",
            "Master Channel (0)", "Music Channel (1)", "SFX Channel (2)", "Example Channel (3)", "Example2 Channel (4)",
            "Haptics", "GameProgressManager", "ScoreManager", "ScenarioManager", "PaletteManager", "GameManager",
            "VantorUserInterface.ScreenManager",
        }, persistent);
        // MAX_SYSTEMS serves as the number of systems, so a system added to the enum needs a name
        // in the overlay too.
        Assert.Equal((int)SharedSystems.Systems.MAX_SYSTEMS, DebugOverlay.Instance.SystemNames.Count);
        Assert.Equal("SERVER", DebugOverlay.Instance.SystemNames[0]);
        // The scene's managers are the instances: nothing was created in their place.
        Assert.Same(run.Runtime.Scenes.Persistent.RootObjects[9].GetComponent<GameProgressManager>(), GameProgressManager.Instance);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void The_activation_list_wakes_in_order_and_a_later_object_can_use_an_earlier_manager()
    {
        using var run = new GameRun(boot: false);
        Waker.Journal.Clear();
        CountingManager.Inits = 0;
        SceneObject? first = null;
        TestScenes.RegisterWithBootstrap(run.Runtime, "Ordered", () =>
        {
            first = TestScenes.With<CountingManager>("Manager");
            return new[] { first, TestScenes.With<ManagerUser>("User"), TestScenes.With<Waker>("Last") };
        });
        run.Boot("Ordered");

        // "Manager" leaves no entry because CountingManager is not a Waker; its place in the order
        // shows in ManagerUser.Seen instead.
        Assert.Equal(new[] { "User.Awake", "Last.Awake" }, Waker.Journal);
        Assert.Same(first!.GetComponent<CountingManager>(), ManagerUser.Seen);
        Assert.Equal(1, CountingManager.Inits);
        Assert.Equal(7, ManagerUser.ValueSeen);
    }

    [Fact]
    public void A_missing_activation_entry_is_reported_and_the_others_still_wake()
    {
        using var run = new GameRun(boot: false);
        Waker.Journal.Clear();
        // The null sits at index 1, and the report must name that zero-based slot so that the gap
        // can be found in the scene.
        TestScenes.RegisterWithBootstrap(run.Runtime, "Gap", () => new[] { TestScenes.With<Waker>("A"), null!, TestScenes.With<Waker>("C") });
        run.Boot("Gap");

        Assert.Equal(new[] { "A.Awake", "C.Awake" }, Waker.Journal);
        Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("m_sceneExecutionOrder[1]"));
    }

    [Fact]
    public void A_second_start_up_component_destroys_its_own_object_and_activates_nothing()
    {
        using var run = new GameRun();
        var first = Bootstrap.Instance;
        Waker.Journal.Clear();
        // The different name lets the test look for the second start-up object by itself after the
        // load.
        TestScenes.RegisterWithBootstrap(run.Runtime, "Later", () => new[] { TestScenes.With<Waker>("Listed") }, "SecondBootstrap");
        run.Runtime.Scenes.LoadAdditive("Later");
        run.Step();

        Assert.Same(first, Bootstrap.Instance);
        // "Listed" is built inactive and would write to the journal on waking, so an empty journal
        // proves that its list was not activated.
        Assert.Empty(Waker.Journal);
        Assert.Null(Objects.Find("SecondBootstrap"));
        Assert.Single(run.Runtime.Scenes.Persistent.RootObjects, o => o.Name == "AppDelegateLoudspeaker");
        // Its pause handling is inert too: one pause counts one session-end stamp, from the first component only.
        run.Pause(true);
        run.Pause(false);
        Assert.Equal(1, Umbrella.Instance.Core!.GetUseStats()!.GetNumberOfSessions());
    }

    [Fact]
    public void The_storage_permission_is_asked_for_once_in_the_life_of_the_install_and_said_in_the_log_not_the_console()
    {
        static int InRecentLog()
        {
            // Reads at most 32 recent lines from the static log, which is separate from
            // run.LogLines; the test relies on that to tell the two apart.
            var recent = new List<string>();
            Log.CopyRecent(recent, 32);
            return recent.Count(l => l.Contains(AndroidPermission.WRITE_EXTERNAL_STORAGE));
        }
        using var run = new GameRun();
        run.Step();
        Assert.Equal(1, run.Settings.GetInt(Bootstrap.PERMISSIONS_ASKED));
        int asked = InRecentLog();
        // The log can carry lines over from earlier runs, so the count is only known to be at
        // least one. It then serves as the upper limit after the restart.
        Assert.True(asked >= 1, "the request is not in the log");

        // Older lines may leave the log's ring, but no new request joins them.
        run.Restart();
        run.Step(2);
        Assert.InRange(InRecentLog(), 0, asked);
        Assert.DoesNotContain(run.LogLines, l => l.Contains(AndroidPermission.WRITE_EXTERNAL_STORAGE));
    }

    [Fact]
    public void Vantor_fails_clearly_before_start_up_and_IncrementAndSetInt_counts_from_nothing()
    {
        using var run = new GameRun(boot: false);
        var error = Assert.Throws<InvalidOperationException>(() => Vantor.GetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX));
        Assert.Contains("before start-up", error.Message);

        run.Boot();
        // A missing key counts as 0, so the first call gives 0 + 1 = 1. The next call, with "x"
        // and a step of 4, gives 0 + 4 = 4 and not 5, because the suffix selects a separate
        // counter.
        Assert.Equal(1, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX));
        Assert.Equal(4, Vantor.IncrementAndSetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX, "x", 4));
        Assert.Equal(1, Vantor.GetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX));
        Assert.Equal(4, Vantor.GetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX, 0, "x"));
    }
}

/// <summary>A manager that counts its Inits and holds a value for its users.</summary>
public sealed class CountingManager : MonoSingleton<CountingManager>
{
    /// <summary>
    /// Shared by all instances and kept across runs; tests set it to 0 before they count.
    /// </summary>
    public static int Inits;
    /// <summary>
    /// Stays 0 until Init has run on this very instance, which then sets it to 7.
    /// </summary>
    public int Value;

    public override void Init()
    {
        Inits++;
        Value = 7;
    }
}

/// <summary>Reads the counting manager while it wakes, as the game's objects read managers.</summary>
public sealed class ManagerUser : Waker
{
    public static CountingManager? Seen;
    public static int ValueSeen;

    protected override void Awake()
    {
        // The base call writes the journal entry, so this object's wake-up is recorded before the
        // manager is touched.
        base.Awake();
        Seen = CountingManager.Instance;
        // Three outcomes can be told apart: 7 for an initialised manager, 0 for one whose Init has
        // not run, and -1 for no instance.
        ValueSeen = Seen?.Value ?? -1;
    }
}
