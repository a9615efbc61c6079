namespace Arcblade.Game.Tests;

/// <summary>The real executable run headless in processes of its own, as CI and a player's scripts run it.</summary>
[Collection(OwnProcess.Headless)]
public class HeadlessExecutableTests
{
    [Fact]
    public void The_executable_boots_the_game_scene_headless_without_errors()
    {
        // The executable names the game's types only from data files, so this catches a game assembly it never loads.
        var (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--frames", "30"]);
        Assert.True(code == 0, output);
        Assert.Contains("scene 'Game'", output);
        Assert.DoesNotContain("report of", output);

        (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--frames", "30", "--report"]);
        Assert.True(code == 0, output);
        Assert.Contains("report of 30 headless frames: 23 frames measured after 7 warm-up frames", output);
        Assert.Matches(@"draws per frame: median [1-9][0-9]*, most", output);
    }

    [Fact]
    public void The_executable_autoplays_headless_with_a_line_per_level_and_fails_a_missed_level()
    {
        var (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--autoplay", "5"]);
        Assert.True(code == 0, output);
        foreach (var line in new[] { "B01 completed: 3 throws", "B02 completed: 4 throws", "B03 completed: 4 throws", "B04 completed: 5 throws", "B05 completed: 4 throws" })
            Assert.Contains(line, output);

        // The trace gives every throw's landing window and the level's tightest.
        (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--autoplay", "1", "--trace"]);
        Assert.True(code == 0, output);
        Assert.Matches(@"B01 throw 1, frame \d+: .* -> Stump; lands from \d+\.\d\d to \d+\.\d\d \(\d\.\d\d of length\)", output);
        Assert.Matches(@"B01 windows: 3 throws, tightest length \d\.\d\d, tightest time -", output);

        (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--autoplay", "1", "--autoplay-miss", "1", "--trace"]);
        Assert.Equal(1, code);
        Assert.Contains("B01 throw 1, frame ", output);
        Assert.Contains("bad aim -> missed on purpose", output);
        Assert.Contains("B01 failed after 1 throw: ", output);
    }

    [Theory]
    [InlineData("the data folder is a file")]
    [InlineData("a folder in place of settings.json")]
    public void A_run_whose_progress_cannot_be_written_plays_on_and_says_so_in_its_exit_code(string fault)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"arcblade-unwritable-{Guid.NewGuid():N}");
        var dataDir = fault.StartsWith("the data folder") ? Path.Combine(dir, "file") : dir;
        Directory.CreateDirectory(dir);
        if (dataDir != dir) File.WriteAllText(dataDir, "not a folder");
        else Directory.CreateDirectory(Path.Combine(dir, "settings.json"));
        try
        {
            // Neither folder can be used (one cannot be locked, the other's file cannot be read), so the run saves
            // nothing from the start and says so in a pop-up, which would hold up the autoplayer: it runs frames.
            var (code, output) = DesktopWindowTests.RunArcblade(["--headless", "--frames", "30", "--data-dir", dataDir]);
            Assert.True(code == 3, output);
            Assert.Contains($"progress could not be saved to '{dataDir}'", output);
            Assert.DoesNotContain("Unhandled", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":9876")] // named, but nothing listens there: refused on every retry
    public void Without_a_display_the_window_run_says_so_in_one_line_and_fails(string? staleDisplay)
    {
        var (code, output) = DesktopWindowTests.RunArcblade(["--screenshot", Path.Combine(Path.GetTempPath(), "never.png"), "--frames", "3"],
                                         withoutDisplay: staleDisplay == null, display: staleDisplay);
        Assert.Equal(1, code);
        Assert.Contains("no display found", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

}
