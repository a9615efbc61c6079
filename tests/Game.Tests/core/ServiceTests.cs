/*
 * Exercises the small services around the game: web images, the routine runner, device settings,
 * platform calls, the memory warning and the debug overlay. Tests that need only the engine skip
 * booting the game; the others reach their service through Umbrella, Bootstrap, Vantor or a static
 * Instance. Time moves only when a test steps the host, so callbacks, routine ticks and warnings
 * can be counted exactly.
 */
using System.Globalization;
using System.Collections;
using Arcblade.Engine;
using VantorCore;
using VantorCore.Services;
using VantorCore.Utils;

namespace Arcblade.Game.Tests;

public class ServiceTests
{
    [Fact]
    public void A_web_image_request_fails_in_the_next_frame_unless_its_component_is_destroyed_before()
    {
        using var run = new GameRun(boot: false);
        var asker = new SceneObject("Asker").AddComponent<ImageAsker>();
        var doomed = new SceneObject("Doomed").AddComponent<ImageAsker>();
        var failures = new List<string>();
        asker.ImageRequest("https://example.invalid/a.png", _ => failures.Add("success"), failures.Add, null, "a", 5f);
        doomed.ImageRequest("https://example.invalid/b.png", _ => failures.Add("success"), m => failures.Add("doomed " + m), null, "b", 5f);

        // The request must not call back from inside the call itself; the failure arrives with the
        // next frame.
        Assert.Empty(failures);
        // Destroyed at once, so that the component is gone before the frame that would deliver its
        // failure.
        Objects.DestroyImmediate(doomed.SceneObject);
        run.Step();

        var failure = Assert.Single(failures);
        Assert.Contains("https://example.invalid/a.png", failure);
        Assert.Contains(WebImageService.NOT_AVAILABLE, failure);
        // The destroyed component's request has to leave the queue as well, not just stay silent.
        Assert.Equal(0, WebImageService.Instance.PendingCount);
    }

    [Fact]
    public void The_routine_runner_is_created_on_first_use_and_stops_a_routine_by_its_enumerator()
    {
        using var run = new GameRun(boot: false);
        int ticksA = 0, ticksB = 0;
        // The enumerator is kept because Stop identifies the routine by that same object.
        var a = Count(() => ticksA++);
        RoutineRunner.Instance!.Run(a);
        RoutineRunner.Instance!.Run(Count(() => ticksB++));
        run.Step(2);
        RoutineRunner.Instance!.Stop(a);
        run.Step(3);

        // A routine ticks once as it is started and then once per frame: 1 + 2 = 3 for the stopped
        // one, 1 + 2 + 3 = 6 for the other.
        Assert.Equal(3, ticksA);
        Assert.Equal(6, ticksB);
        // Both calls to Run share a single runner object, which lives in the persistent scene.
        Assert.Single(run.Runtime.Scenes.Persistent.RootObjects, o => o.Name == typeof(RoutineRunner).FullName);
    }

    static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Theory]
    [InlineData("fr-CA", "fr", "CA")]
    [InlineData("en-GB", "en", "GB")]
    [InlineData("de", "de", null)]
    [InlineData("", null, null)]
    public void Device_settings_read_language_and_region_from_the_culture(string culture, string? language, string? region)
    {
        // The culture belongs to the thread and would leak into later tests, so it is saved here
        // and restored even when an assertion fails.
        var (ui, current) = (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture);
        try
        {
            using var run = new GameRun();
            // Set after booting, so the language and region have to be read when asked for. A
            // culture such as "de" names a language only, hence the null region.
            CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(language, Umbrella.Instance.Core!.DeviceGetLanguageCode());
            Assert.Equal(region, Umbrella.Instance.Core!.DeviceGetRegion());
        }
        finally
        {
            (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture) = (ui, current);
        }
    }

    [Fact]
    public void Platform_services_let_play_go_on_and_schedule_no_notification()
    {
        using var run = new GameRun();
        var core = Umbrella.Instance.Core!;
        bool closed = false;

        Assert.True(Vantor.CheckCanPlay(() => closed = true));
        Assert.False(closed);
        // Compared with the machine's own network state, so the test holds both online and
        // offline.
        Assert.Equal(!System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), Vantor.IsInAirplaneMode());
        core.CreateLocalPushNotification(60000, "Come back", "Your knife misses you", "k1");
        core.CreateLocalPushNotification(60000, "Come back", "Your knife misses you", "k2");
        // Two requests leave only one line: the notice is logged the first time and not repeated.
        Assert.Single(run.LogLines, l => l.Contains("Local notifications are not available"));
    }

    [Fact]
    public void The_memory_warning_is_raised_once_when_the_load_passes_the_threshold()
    {
        using var run = new GameRun();
        var loudspeaker = Bootstrap.Instance!.AppDelegateLoudspeaker!;
        int warnings = 0;
        loudspeaker.MemoryWarning += () => warnings++;
        run.Host.StepSeconds(3);
        Assert.Equal(0, warnings);
        Assert.InRange(loudspeaker.MemoryLoad, 0f, loudspeaker.MemoryLoadThreshold);
        Assert.True(loudspeaker.MemoryLoad > 0f, "the resident size of a running process cannot be zero");

        // A threshold of 0 puts any positive load above it, so the warning can be provoked without
        // using up memory.
        loudspeaker.MemoryLoadThreshold = 0f;
        run.Host.StepSeconds(7);
        // The load stays above the threshold for the whole 7 s, yet the event comes once and not
        // at every check.
        Assert.Equal(1, warnings);
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains("Memory load"));
    }

    [Fact]
    public void The_debug_overlay_shows_frame_time_objects_and_the_last_log_lines_per_channel()
    {
        using var run = new GameRun();
        var overlay = DebugOverlay.Instance;
        overlay.Log(SharedSystems.Systems.SAVE_DATA, "saved");
        overlay.SetChannelEnabled((int)SharedSystems.Systems.AUDIO, false);
        overlay.Log(SharedSystems.Systems.AUDIO, "muted");
        run.Step();
        overlay.Refresh();

        Assert.Equal(HeadlessHost.FrameTime * 1000f, overlay.FrameTimeMilliseconds, 3);
        // Counts an object together with its descendants, giving a total worked out independently
        // of the overlay's own.
        static int Count(SceneObject o) => 1 + o.Transform.Children.Sum(c => Count(c.SceneObject));
        int expected = run.Runtime.Scenes.Loaded.Concat(new[] { run.Runtime.Scenes.Persistent }).Sum(s => s.RootObjects.Sum(Count));
        Assert.Equal(expected, overlay.ObjectCount);
        // "muted" was logged later, but its channel is switched off, so the last line is still the
        // saved one.
        Assert.Equal("[SAVE_DATA] saved", overlay.RecentLines[^1]);
        Assert.DoesNotContain(overlay.RecentLines, l => l.Contains("muted"));
    }
}

/// <summary>
/// A bare component that serves as the owner of an image request, since a request lives only as
/// long as the component that made it.
/// </summary>
public sealed class ImageAsker : BaseBehaviour
{
}
