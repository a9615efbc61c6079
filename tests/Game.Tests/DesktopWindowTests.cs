using System.Diagnostics;
using Arcblade.Engine;

namespace Arcblade.Game.Tests;

/// <summary>
/// Runs the real executable in a window (CI gives the run a virtual display) and checks that a screenshot comes out.
/// The window lives in its own process: a native crash there fails this test instead of taking the test host down.
/// </summary>
[Collection(OwnProcess.Windows)]
public class DesktopWindowTests
{

    internal static (int ExitCode, string Output) RunArcblade(string[] args, bool withoutDisplay = false, string? display = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "arcblade.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowTheory]
    [InlineData("Demo", "540x960")]
    [InlineData("UIDemo", "1080x1920")]
    public void A_scene_renders_in_the_window_and_is_saved_as_a_png(string scene, string size)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunArcblade(["--scene", scene, "--size", size, "--screenshot", shot, "--frames", "10"]);
            Assert.True(code == 0, output);
            var bytes = File.ReadAllBytes(shot);
            Assert.True(bytes.Length > 1000, $"the screenshot is only {bytes.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // With or without a sound card, the sound stack's own search stays out of the output.
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("AUDIO:", output);
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void The_autoplayer_runs_in_the_window_on_the_fixed_clock_and_saves_the_frame_asked_for()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-autoplay-{Guid.NewGuid():N}.png");
        try
        {
            // Frame 275 is the last frame of the first aim on B01 (see --trace): the line shows a good landing.
            var (code, output) = RunArcblade(["--autoplay", "1", "--screenshot", shot, "--frames", "275"]);
            Assert.True(code == 0, output);
            Assert.True(new FileInfo(shot).Length > 1000);
            Assert.Contains("the screenshot ended the run after 0 of 1 level(s) completed", output);
            // The held aim line is drawn in its good blue-leaning green (no grass or sky is that colour), rising from
            // the knife in the lower half.
            var (width, height, at) = PngPixels.Read(shot);
            int green = 0;
            for (int y = height / 2; y < height; y += 2)
                for (int x = width / 4; x < width * 3 / 4; x += 2)
                    if (at(x, y) is var (r, g, b) && g > 220 && b > 180 && r < 130) green++;
            Assert.True(green > 100, $"{green} pixels of the good aim line's green in the lower half");

            // A level lost before the screenshot's frame fails the run, as it does headless.
            (code, output) = RunArcblade(["--autoplay", "1", "--autoplay-miss", "1", "--screenshot", shot, "--frames", "500"]);
            Assert.True(code == 1, output);
            Assert.Contains("B01 failed after 1 throw: ", output);
        }
        finally { File.Delete(shot); }
    }

    /// <summary>A copy of the built game with one data file cut short, as a failed copy or disk leaves it.</summary>
    [WindowTheory]
    [InlineData("Data/Palettes/Meadow.asset.json", 300)]
    [InlineData("Scenes/Game.scene.json", 2000)]
    [InlineData("Prefabs/Screens/GameScreen.template.json", 1500)] // read by the game's first component, not by the scene
    public async Task A_data_file_the_game_cannot_start_without_stops_the_start_in_one_line_instead_of_a_black_window(string file, int keep)
    {
        var copy = Directory.CreateTempSubdirectory("arcblade-damaged-build-").FullName;
        try
        {
            foreach (var from in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, from));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(from, to);
            }
            using (var cut = File.OpenWrite(Path.Combine(copy, "Assets", file))) cut.SetLength(keep);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(copy, "arcblade.dll"), "--frames", "120", "--data-dir", Path.Combine(copy, "data") })
                start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000), "the damaged build did not end");

            Assert.Equal(1, game.ExitCode);
            var output = await stdout + await stderr;
            var errors = output.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
            Assert.Contains(file + ": is not valid JSON (line ", Assert.Single(errors));
            Assert.DoesNotContain("Exception", output);
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    [WindowTheory]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    public void The_title_card_shows_the_name_and_an_arc_over_the_sky(string size)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-title-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunArcblade(["--title-card", shot, "--size", size]);
            Assert.True(code == 0, output);
            Assert.Equal($"arcblade: saved the title card {shot}", output.Trim());
            var (w, h, at) = PngPixels.Read(shot);
            Assert.Equal(size, $"{w}x{h}");
            Assert.Equal((27, 36, 51), at(2, 2)); // the night sky at the top
            // The name: light letters across the middle of the band at 40 % of the height.
            int light = 0, gold = 0;
            for (int y = (int)(h * 0.36); y < (int)(h * 0.44); y++)
                for (int x = 0; x < w; x++)
                    if (at(x, y) is { R: > 220, G: > 220, B: > 200 }) light++;
            Assert.True(light > w * h / 2000, $"only {light} light pixels where the name should be");
            // The arc: gold pixels between the name and the lower part of the sky.
            for (int y = (int)(h * 0.44); y < (int)(h * 0.64); y++)
                for (int x = 0; x < w; x++)
                    if (at(x, y) is { R: > 240, G: > 180 and < 220, B: < 100 }) gold++;
            Assert.True(gold > w / 4, $"only {gold} gold pixels where the arc should be");
            Assert.True(at(w / 2, h - 3).B > at(w / 2, 2).B + 20, "the sky lightens towards the bottom");
        }
        finally { File.Delete(shot); }
    }

    [WindowTheory]
    [InlineData("on", null, "anti-aliasing 4x")]
    [InlineData("on", "off", "anti-aliasing off")] // the command line overrides the stored choice
    public void The_window_opens_with_the_players_stored_choice_of_smooth_edges(string stored, string? flag, string expected)
    {
        var dataDir = Directory.CreateTempSubdirectory("arcblade-aa-").FullName;
        try
        {
            using (var settings = new StoredSettings(dataDir))
            {
                AntiAliasingChoice.Write(settings, stored == "on");
                Assert.True(settings.Flush());
            }
            string[] args = flag == null
                ? ["--scene", "Demo", "--frames", "20", "--report", "--data-dir", dataDir]
                : ["--scene", "Demo", "--frames", "20", "--report", "--data-dir", dataDir, "--msaa", flag];
            var (code, output) = RunArcblade(args);
            Assert.True(code == 0, output);
            Assert.Contains(expected, output);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [WindowTheory]
    [InlineData("off", "anti-aliasing off")]
    [InlineData("on", "anti-aliasing 4x")]
    public void A_measured_window_run_reports_its_frames_with_anti_aliasing_as_asked(string msaa, string expected)
    {
        // Without batching every mesh is a draw of its own, so the figure is the demo's count whatever it has merged by then.
        var (code, output) = RunArcblade(["--scene", "Demo", "--frames", "40", "--report", "--msaa", msaa, "--batching", "off"]);
        Assert.True(code == 0, output);
        Assert.Contains(expected, output);
        Assert.Contains("FIRST_FRAME_EPOCH_MS=", output);
        Assert.Matches(@"report of 40 frames in a 540x960 window: 30 frames measured after 10 warm-up frames", output);
        Assert.Matches(@"frame time: median [0-9.]+ ms \([0-9]+ fps\), 95th [0-9.]+ ms, worst [0-9.]+ ms", output);
        Assert.Matches(@"draws per frame: median 1[0-9], most", output); // the demo's meshes and its arc
        Assert.Matches(@"bytes allocated per frame: median [0-9]+, 95th [0-9]+, most [0-9]+", output);
    }
}
