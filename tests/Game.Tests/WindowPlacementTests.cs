using Arcblade.Engine;
using Arcblade.Engine.Desktop;

namespace Arcblade.Game.Tests;

/// <summary>The window opens where the last run left it, while that still fits the screen.</summary>
[Collection(OwnProcess.Windows)]
public class WindowPlacementTests
{
    static readonly ScreenArea s_laptop = new(0, 0, 1366, 768);
    static readonly ScreenArea s_tall = new(1366, 0, 1080, 1920);

    public static TheoryData<ScreenArea?, ScreenArea[], ScreenArea?> Cases => new()
    {
        // Kept as it was, on either monitor.
        { new(100, 50, 540, 700), [s_laptop, s_tall], new(100, 50, 540, 700) },
        { new(1500, 200, 540, 960), [s_laptop, s_tall], new(1500, 200, 540, 960) },
        // A title bar pushed off the top or side comes back inside the monitor.
        { new(-30, -20, 540, 700), [s_laptop], new(0, 0, 540, 700) },
        // The tall monitor is gone: the size still fits the laptop, so the window is centred there.
        { new(1500, 200, 540, 700), [s_laptop], new(413, 34, 540, 700) },
        // The size no longer fits any screen it could go on: the default.
        { new(1500, 200, 540, 960), [s_laptop], null },
        { new(0, 0, 1400, 700), [s_laptop], null },
        // Nothing kept, or nothing known of the monitors.
        { null, [s_laptop], null },
        { new(100, 50, 540, 700), [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_placement_is_used_while_it_fits_and_the_default_when_it_no_longer_does(ScreenArea? kept, ScreenArea[] monitors, ScreenArea? expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(kept, monitors));

    [Theory]
    [InlineData(0, 700)]
    [InlineData(540, -5)]
    [InlineData(10, 10)]
    public void A_damaged_kept_size_is_no_placement(int width, int height)
    {
        using var settings = new StoredSettings(null);
        WindowPlacement.Write(settings, new ScreenArea(5, 6, width, height));
        Assert.Null(WindowPlacement.Read(settings));
    }

    [Fact]
    public void A_placement_round_trips_through_the_stored_settings()
    {
        using var settings = new StoredSettings(null);
        Assert.Null(WindowPlacement.Read(settings));
        WindowPlacement.Write(settings, new ScreenArea(-1200, 40, 600, 800));
        Assert.Equal(new ScreenArea(-1200, 40, 600, 800), WindowPlacement.Read(settings));
    }

    /// <summary>
    /// Through the real window (Xvfb's screen is 1280x2048): a kept placement that fits opens there and is kept
    /// again at the end; one that no longer fits opens the window at the default size, which is then kept.
    /// </summary>
    [WindowTheory]
    [InlineData(40, 30, 600, 700, 600, 700)]
    [InlineData(0, 0, 1800, 2400, 540, 960)]
    public void The_game_window_opens_at_the_kept_size_or_the_default_when_it_no_longer_fits(int x, int y, int width, int height, int openedWidth, int openedHeight)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"arcblade-window-{Guid.NewGuid():N}");
        try
        {
            using (var settings = new StoredSettings(dir))
            {
                WindowPlacement.Write(settings, new ScreenArea(x, y, width, height));
                Assert.True(settings.Flush());
            }
            var (code, output) = DesktopWindowTests.RunArcblade(["--data-dir", dir, "--frames", "5", "--msaa", "off"]);
            Assert.True(code == 0, output);
            using var after = new StoredSettings(dir);
            var kept = WindowPlacement.Read(after);
            Assert.NotNull(kept);
            Assert.Equal((openedWidth, openedHeight), (kept.Value.Width, kept.Value.Height));
            if (openedWidth == width) Assert.Equal((x, y), (kept.Value.X, kept.Value.Y));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
