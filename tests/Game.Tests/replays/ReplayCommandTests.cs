using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Arcblade.Game.Tests.Replays;

/// <summary>The executable's --record and --replay, in their own processes, as a player runs them.</summary>
[Collection(OwnProcess.Windows)]
public class ReplayCommandTests
{
    static string Golden => Path.Combine(AppContext.BaseDirectory, "replays", "golden.replay");

    static string HashOf(string output, string which) =>
        Regex.Match(output, which + @" hash +([0-9a-f]{16})").Groups[1].Value;

    [Fact]
    public void The_executable_replays_headless_to_the_recorded_hash_and_refuses_a_bad_file_in_one_clear_line()
    {
        var (code, output) = DesktopWindowTests.RunArcblade(["--replay", Golden, "--headless"]);
        Assert.True(code == 0, output);
        Assert.Matches(@"replayed (\d+) of \1 frames level 1 \(B01\)", output);
        Assert.Equal(HashOf(output, "recorded"), HashOf(output, "state"));
        Assert.Contains("the replay ends in the recorded state", output);

        var bad = Path.Combine(Path.GetTempPath(), $"arcblade-{Guid.NewGuid():N}.replay");
        try
        {
            var text = File.ReadAllText(Golden);
            File.WriteAllText(bad, text[..(text.Length / 2)]);
            (code, output) = DesktopWindowTests.RunArcblade(["--replay", bad, "--headless"]);
            Assert.Equal(1, code);
            Assert.Contains($"arcblade: replay '{Path.GetFileName(bad)}' is truncated", output);
            Assert.DoesNotContain("Exception", output);
        }
        finally { File.Delete(bad); }
    }

    [Fact]
    public async Task A_replay_that_cannot_be_read_is_an_error_on_standard_error_not_a_result()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "arcblade.dll"), "--replay", "/no/such/run.replay", "--headless" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000));

        Assert.Equal(1, game.ExitCode);
        Assert.Equal("", await stdout);
        Assert.Equal("arcblade: replay '/no/such/run.replay' does not exist", (await stderr).Trim());
    }

    /// <summary>
    /// A game played in the window through the real mouse (moved by xdotool: press near the top, pull down, let
    /// go, as a player aims a throw) and resized, recorded at the window's real frame times, plays back headless and
    /// in the window to the same hash.
    /// </summary>
    [RealMouseFact]
    public void A_game_played_in_the_window_with_the_real_mouse_replays_headless_to_the_same_hash()
    {
        var dir = Directory.CreateTempSubdirectory("arcblade-hand-").FullName;
        var file = Path.Combine(dir, "hand.replay");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // A data folder of its own: a window run would otherwise play on the player's progress.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "arcblade.dll"), "--record", file, "--frames", "480", "--data-dir", Path.Combine(dir, "data") })
                start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            try
            {
                var window = XdoTool(20, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
                Assert.False(string.IsNullOrEmpty(window), "the game's window never appeared");
                // Two throws' worth of aiming: press near the top, pull down in steps, let go.
                foreach (int x in new[] { 270, 280 })
                {
                    XdoTool(5, "mousemove", "--window", window, x.ToString(), "70");
                    Thread.Sleep(300);
                    XdoTool(5, "mousedown", "1");
                    for (int y = 80; y <= 300; y += 20)
                    {
                        XdoTool(5, "mousemove", "--window", window, x.ToString(), y.ToString());
                        Thread.Sleep(30);
                    }
                    Thread.Sleep(400);
                    XdoTool(5, "mouseup", "1");
                    Thread.Sleep(1500);
                }
                // The player gives the window another shape.
                XdoTool(5, "windowsize", window, "600", "1000");
            }
            finally
            {
                if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
            }
            string recorded = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, recorded);
            Assert.Contains("recorded 480 frames level 1 (B01)", recorded);
            // The mouse reached the game: its presses and releases are in the recording.
            var lines = File.ReadAllLines(file);
            Assert.Contains(lines, l => l.StartsWith("f ") && l.Split(' ')[2].Contains('D'));
            Assert.Contains(lines, l => l.StartsWith("f ") && l.Split(' ')[2].Contains('U'));

            Assert.Contains("size 600 1000", lines);

            var (code, output) = DesktopWindowTests.RunArcblade(["--replay", file, "--headless"]);
            Assert.True(code == 0, output);
            Assert.Equal(HashOf(recorded, "state"), HashOf(output, "state"));

            // In the window again, at the recorded pace: the same state, and the window took the recorded shape.
            var shot = Path.Combine(dir, "end.png");
            (code, output) = DesktopWindowTests.RunArcblade(["--replay", file, "--screenshot", shot]);
            Assert.True(code == 0, output);
            Assert.Equal(HashOf(recorded, "state"), HashOf(output, "state"));
            var png = File.ReadAllBytes(shot);
            Assert.Equal((600, 1000), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
                                       System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static string XdoTool(int timeoutSeconds, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) p.Kill();
        return output.Result;
    }
}
