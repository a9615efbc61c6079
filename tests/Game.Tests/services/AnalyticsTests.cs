using Arcblade.Engine;
using VantorCore.Services;
using VantorGameplay;

namespace Arcblade.Game.Tests.Services;

/// <summary>The analytics start-up as its stand-in services record it: what was called, in which order, when.</summary>
public sealed class AnalyticsTests
{
    const string SocialInit = "social-network: initialise";
    const string AnalyticsInit = "analytics: initialise";
    const string Activation = "social-network: activate-app";

    [Fact]
    public void Start_up_fixes_the_frame_rate_starts_both_services_and_counts_the_launch_once_the_kit_is_ready()
    {
        using var run = new GameRun();

        Assert.Equal(Analytics.TARGET_FRAME_RATE, run.Runtime.TargetFrameRate);
        Assert.Equal(new[] { SocialInit, AnalyticsInit }, ServiceCallLog.ReadCalls());
        Assert.False(SocialNetworkKit.Instance.IsInitialized);

        run.Step();
        Assert.True(SocialNetworkKit.Instance.IsInitialized);
        Assert.Equal(new[] { SocialInit, AnalyticsInit, Activation }, ServiceCallLog.ReadCalls());

        run.Pause(true);
        run.Step();
        // Leaving the game adds no call. The two returns that follow add one activation each,
        // which brings the list to five.
        Assert.Equal(3, ServiceCallLog.ReadCalls().Count);
        run.Pause(false);
        run.Pause(true);
        run.Pause(false);
        Assert.Equal(new[] { SocialInit, AnalyticsInit, Activation, Activation, Activation }, ServiceCallLog.ReadCalls());
    }

    [Fact]
    public void A_return_before_the_kit_is_ready_counts_nothing_and_a_failed_set_up_never_counts()
    {
        using var run = new GameRun(boot: false);
        // The failure must be arranged before the boot starts the set-up, so the run is created
        // without booting.
        SocialNetworkKit.Instance.SetUpFails = true;
        run.Boot();

        // This return comes before any step, while the set-up is still pending. The second one
        // comes after three frames, when the set-up has failed, and neither may be counted.
        run.Pause(true);
        run.Pause(false);
        run.Step(3);
        run.Pause(true);
        run.Pause(false);

        Assert.False(SocialNetworkKit.Instance.IsInitialized);
        Assert.Equal(new[] { SocialInit, AnalyticsInit }, ServiceCallLog.ReadCalls());
    }

    [Fact]
    public void Each_run_adds_its_calls_to_the_same_log_and_a_run_without_a_data_directory_keeps_none()
    {
        using (var run = new GameRun())
        {
            run.Step();
            run.Restart();
            run.Step();
            Assert.Equal(new[] { SocialInit, AnalyticsInit, Activation, SocialInit, AnalyticsInit, Activation }, ServiceCallLog.ReadCalls());
            var line = File.ReadLines(ServiceCallLog.FilePath!).First();
            // A log line begins with its time stamp, which ends at the first space.
            Assert.True(DateTime.TryParse(line[..line.IndexOf(' ')], out _), line);
        }

        using var memoryOnly = new Runtime(new RuntimeOptions { DataDirectory = null });
        // Without a data directory there is no file to write to, and the call must pass quietly
        // and leave the log empty.
        ServiceCallLog.Append(AnalyticsService.SERVICE, "initialise");
        Assert.Null(ServiceCallLog.FilePath);
        Assert.Empty(ServiceCallLog.ReadCalls());
    }
}
