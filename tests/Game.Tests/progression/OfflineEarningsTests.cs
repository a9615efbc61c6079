/*
 * Tests that time spent away is stamped on pause or quit and paid for, through a pop-up, on resume
 * or when a new run is configured. OfflineAssets copies the assets to a temporary folder and
 * plants a template there whose component is RecordingOfflinePopUp; GameRun starts the game on
 * that folder, and each pop-up the manager configures adds an entry to the static Calls list the
 * tests read. A ManualClock supplies the time, so absences of hours take no real time. Calls is
 * shared by all the tests here and has to be emptied before each one.
 */
using Arcblade.Engine;
using VantorCore;
using VantorCore.UI;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

/// <summary>Stands in for the offline-earnings pop-up: records what the manager asked it to pay for.</summary>
public sealed class RecordingOfflinePopUp : PopUpBase, IOfflineEarningsPopUp
{
    /// <summary>
    /// Static because the game creates the pop-up from its template, so a test holds no instance to
    /// ask.
    /// </summary>
    public static readonly List<(int Time, float PerMinute)> Calls = new();

    public void Configure(int time, float earningsPerMinute) => Calls.Add((time, earningsPerMinute));
}

/// <summary>The game's assets copied aside, with the recording pop-up at the offline-earnings pop-up's path (or none).</summary>
public sealed class OfflineAssets : IDisposable
{
    public OfflineAssets() : this(withPopUp: true) { }

    /// <summary>The same without any pop-up at that path.</summary>
    public static OfflineAssets WithoutPopUp() => new(withPopUp: false);

    OfflineAssets(bool withPopUp)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // This copy throws if the target exists, so Root must be a folder that nothing has
            // filled yet.
            File.Copy(file, target);
        }
        var popUp = Path.Combine(Root, UpgradeManager.OFFLINE_EARNINGS_POPUP + ".template.json");
        // Needed in both branches: neither WriteAllText nor File.Delete accepts a missing folder,
        // though Delete does accept a missing file.
        Directory.CreateDirectory(Path.GetDirectoryName(popUp)!);
        // The component is named by a string, so renaming RecordingOfflinePopUp means changing
        // this text too; the compiler will not notice.
        if (withPopUp) File.WriteAllText(popUp, """{"name": "OfflineEarningsPopUp", "rect": {}, "components": [{"type": "RecordingOfflinePopUp"}]}""");
        else File.Delete(popUp);
        RecordingOfflinePopUp.Calls.Clear();
    }

    /// <summary>
    /// Set by an initializer, which runs before the constructor body that copies into it. The Guid
    /// gives each instance its own folder, so the class fixture and the copy without a pop-up can
    /// exist side by side.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "arcblade-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class OfflineEarningsTests : IClassFixture<OfflineAssets>
{
    readonly OfflineAssets m_assets;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case but shares one OfflineAssets
    /// among them, so the recorded calls are cleared here.
    /// </summary>
    public OfflineEarningsTests(OfflineAssets assets)
    {
        m_assets = assets;
        RecordingOfflinePopUp.Calls.Clear();
    }

    const string Stamp = BucketGameplaySubmodule.KEY_WHILE_AWAY_TIME_STAMP;
    static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reads the settings file and not the live values, so it proves the stamp was actually saved.
    /// Null means that either the bucket or the stamp inside it is absent.
    /// </summary>
    static object? StampOnDisk(GameRun run) =>
        run.ReadSettingsFile().TryGetValue(BucketGameplaySubmodule.BUCKET_KEY, out var text)
            ? GameRun.DecodeBucket(text.Text!).GetValueOrDefault(Stamp)
            : null;

    /// <summary>
    /// The upgrade is registered before Configure, which is what makes the manager start stamping
    /// and paying. The tests expect 5 per minute at level 3 and 2 per minute at level 0.
    /// </summary>
    static UpgradeManager SetUp(int level = 3)
    {
        var upgrades = UpgradeManager.Instance!;
        upgrades.RegisterOfflineEarnings("offline", Assets.Load<UpgradeData>("Data/Examples/ExampleOfflineEarnings"), level);
        upgrades.Configure(false);
        return upgrades;
    }

    /// <summary>
    /// The cases mark the edges of the paid window: 60 seconds pays nothing and 61 pays in full,
    /// while 3 hours (10800 seconds) is cut to 7200. At -600 the clock has gone backwards, and
    /// nothing is paid.
    /// </summary>
    [Theory]
    // seconds away, time paid for (0: no pop-up)
    [InlineData(30, 0)]
    [InlineData(60, 0)]
    [InlineData(61, 61)]
    [InlineData(3599, 3599)]
    [InlineData(7200, 7200)]
    [InlineData(3 * 3600, 7200)]
    [InlineData(-600, 0)]
    public void A_pause_stamps_the_time_in_the_save_it_makes_and_the_resume_pays_for_the_window(int away, int paid)
    {
        using var clock = new ManualClock(Start);
        using var run = new GameRun(assetsRoot: m_assets.Root);
        SetUp();
        Assert.Empty(RecordingOfflinePopUp.Calls);

        run.Pause(true);
        Assert.Equal((int)Start.ToUnixTimeSeconds(), StampOnDisk(run));
        clock.Advance(TimeSpan.FromSeconds(away));
        run.Pause(false);

        Assert.Equal(paid == 0 ? [] : new[] { (paid, 5f) }, RecordingOfflinePopUp.Calls);
        Assert.Equal(paid == 0 ? 0 : 1, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// The pause stamps minute 0 and the restart comes at minute 10. A clean quit stamps again
    /// there, leaving 30 minutes (1800 seconds) to pay; without one the old stamp stands, and all
    /// 40 minutes (2400 seconds) count.
    /// </summary>
    [Theory]
    // quit cleanly (a quit stamps too) or end without a quit (the last pause's stamp counts)
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_run_pays_for_the_time_since_the_last_stamp_once_configured(bool quitCleanly)
    {
        using var clock = new ManualClock(Start);
        using var run = new GameRun(assetsRoot: m_assets.Root);
        SetUp(level: 0);
        run.Pause(true);
        run.Pause(false);
        clock.Advance(TimeSpan.FromMinutes(10));

        run.Restart(quitCleanly);
        clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Empty(RecordingOfflinePopUp.Calls);
        SetUp(level: 0);

        Assert.Equal(new[] { (quitCleanly ? 1800 : 2400, 2f) }, RecordingOfflinePopUp.Calls);
    }

    [Fact]
    public void One_pop_up_at_a_time_and_a_reset_starts_the_next_absence()
    {
        using var clock = new ManualClock(Start);
        using var run = new GameRun(assetsRoot: m_assets.Root);
        var upgrades = SetUp();
        run.Pause(true);
        clock.Advance(TimeSpan.FromMinutes(5));
        run.Pause(false);
        run.Pause(true);
        clock.Advance(TimeSpan.FromMinutes(5));
        run.Pause(false);
        // The second absence ended with the first pop-up still open, so it opened no other.
        Assert.Single(RecordingOfflinePopUp.Calls);
        Assert.True(upgrades.IsOfflineEarningsPopUpShowing);

        upgrades.ResetOfflineTime();
        Assert.Equal((int)clock.UtcNow.ToUnixTimeSeconds(), Vantor.GetInt(Stamp));
        Objects.Destroy(Objects.FindActive<RecordingOfflinePopUp>()!.SceneObject);
        // A frame runs after the destroy, before the manager is asked whether the pop-up is still
        // showing.
        run.Step();
        Assert.False(upgrades.IsOfflineEarningsPopUpShowing);
        clock.Advance(TimeSpan.FromMinutes(2));
        upgrades.CheckOfflineEarnings();
        Assert.Equal(2, RecordingOfflinePopUp.Calls.Count);
        // Only the 120 seconds since ResetOfflineTime are paid, not the earlier absences.
        Assert.Equal((120, 5f), RecordingOfflinePopUp.Calls[1]);
    }

    /// <summary>
    /// Two separate conditions: first a configured manager with no earnings upgrade, then, after a
    /// restart, an earnings upgrade on a manager that was never configured. The instance is fetched
    /// again because the restart begins a new run.
    /// </summary>
    [Fact]
    public void Nothing_is_stamped_or_paid_without_an_earnings_upgrade_or_before_configure()
    {
        using var clock = new ManualClock(Start);
        using var run = new GameRun(assetsRoot: m_assets.Root);
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("power", Assets.Load<UpgradeData>("Data/Examples/ExampleThrowPower"), 0);
        upgrades.Configure(false);
        run.Pause(true);
        Assert.Null(StampOnDisk(run));

        run.Restart();
        UpgradeManager.Instance!.RegisterOfflineEarnings("offline", Assets.Load<UpgradeData>("Data/Examples/ExampleOfflineEarnings"), 0);
        run.Pause(true);
        clock.Advance(TimeSpan.FromHours(1));
        run.Pause(false);
        Assert.Null(StampOnDisk(run));
        Assert.Empty(RecordingOfflinePopUp.Calls);
    }

    [Fact]
    public void Without_the_pop_up_template_the_check_logs_once_and_keeps_the_earnings_due()
    {
        // Declared first so it is disposed last: the folder is deleted only after the run using it
        // has ended.
        using var assets = OfflineAssets.WithoutPopUp();
        using var clock = new ManualClock(Start);
        using var run = new GameRun(assetsRoot: assets.Root);
        var upgrades = SetUp();
        run.Pause(true);
        clock.Advance(TimeSpan.FromMinutes(5));
        run.Pause(false);
        // A second check after the one made by the resume; the single log line below shows that
        // the failure is not reported again. The stamp still holds the pause time, so the five
        // minutes remain owed.
        upgrades.CheckOfflineEarnings();

        Assert.Single(run.LogLines, l => l.StartsWith("Error") && l.Contains("offline-earnings pop-up could not be opened"));
        Assert.Equal((int)Start.ToUnixTimeSeconds(), Vantor.GetInt(Stamp));
    }
}
