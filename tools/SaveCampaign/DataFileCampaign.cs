/*
 * Damages one data file per case in a separate copy of the build, boots that copy and sorts the
 * result into stopped, played on or crashed. Run gathers the cases and works through them in
 * parallel, CopyBuild makes each copy, and Dark judges the screenshot. The counters and the list
 * of examples are shared by the workers and change only under the lock on that list. Without a
 * display the boots run headless and no window can count as black.
 */
using System.Globalization;
using Raylib_cs;

/// <summary>
/// Every data file of a copy of the build cut in half, one at a time, and a level of 100,000 stones: each boot in
/// the window must either stop in one line that names the file (exit 1) or show the game. A window that ends
/// well with nothing but black in it, or a boot that crashes or hangs, is what this looks for.
/// </summary>
sealed class DataFileCampaign(CampaignOptions options, string work)
{
    public void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var build = Path.GetDirectoryName(options.Executable)!;
        var assets = Path.Combine(build, "Assets");
        // Relative paths in ordinal order give the cases the same sequence whatever order the file
        // system lists them in.
        var files = Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f)).Order(StringComparer.Ordinal).ToList();
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int stopped = 0, played = 0, unnamed = 0, black = 0, crashes = 0;
        var examples = new List<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Keeps the first half, rounded down: 101 bytes become 50.
        var cases = files.Select(f => (File: f, Damage: (Func<byte[], byte[]>)(b => b[..(b.Length / 2)]))).ToList();
        // Ignores the old bytes and writes a whole new scene. The same file is also among the
        // halved ones, so it is tested twice.
        cases.Add(("Scenes/B01.scene.json", _ => System.Text.Encoding.UTF8.GetBytes(
            "{\"objects\": [" + string.Join(",", Enumerable.Repeat("{\"template\": \"Prefabs/StoneSmall\"}", 100_000)) + "]}")));
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(options.Jobs, 8) }, (c, _, i) =>
        {
            // Named by the case's index and not by its file, which keeps the two cases for B01 in
            // separate folders.
            var copy = Path.Combine(work, "build-" + i.ToString(CultureInfo.InvariantCulture));
            CopyBuild(build, copy);
            var target = Path.Combine(copy, "Assets", c.File);
            File.WriteAllBytes(target, c.Damage(File.ReadAllBytes(target)));
            var shot = Path.Combine(copy, "last.png");
            var exe = Path.Combine(copy, Path.GetFileName(options.Executable));
            var boot = window
                ? Boot.Run(exe, ["--screenshot", shot, "--frames", "90", "--data-dir", Path.Combine(copy, "data")], hangAfterSeconds: 90)
                : Boot.Run(exe, ["--headless", "--frames", "90", "--data-dir", Path.Combine(copy, "data")], hangAfterSeconds: 90);
            // The message may leave out the extension and uses forward slashes, so
            // "Scenes/B01.scene" is enough to count as naming the file.
            bool named = boot.Output.Contains(c.File.Replace('\\', '/')[..^".json".Length], StringComparison.Ordinal);
            // A boot that ends well but leaves no screenshot counts as black too.
            bool isBlack = window && boot.ExitCode == 0 && (!File.Exists(shot) || Dark(shot));
            lock (examples)
            {
                // Crashes are taken out first, so a crash that ends with exit code 1 is not
                // counted as an orderly stop.
                if (boot.Crashed) crashes++;
                else if (boot.ExitCode == 1)
                {
                    stopped++;
                    if (!named) unnamed++;
                }
                else played++;
                if (isBlack) black++;
                if ((boot.Crashed || isBlack || boot.ExitCode == 1 && !named) && examples.Count < 5)
                    examples.Add($"{c.File}: exit {boot.ExitCode} {boot.Output.Split('\n').FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal))}");
            }
            // Removed as soon as the case is counted, so the disk holds only the copies of cases
            // still running.
            Directory.Delete(copy, recursive: true);
        });
        Totals.Add(blackWindows: black, silent: unnamed);
        Console.WriteLine();
        Console.WriteLine($"data files: {cases.Count} damaged ({(window ? "in the window" : "headless: no display")}, {watch.Elapsed.TotalSeconds:0} s): " +
                          $"stopped in one line {stopped} (not naming the file {unnamed}), played on {played}, black windows {black}, crashes and hangs {crashes}");
        foreach (var e in examples) Console.WriteLine("  e.g. " + e);
    }

    static void CopyBuild(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy throws when the target exists, so the destination has to be a fresh
            // folder.
            File.Copy(file, target);
        }
        // The copy needs the source's permission to execute; the call is not supported on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(to, "arcblade"), File.GetUnixFileMode(Path.Combine(from, "arcblade")));
    }

    /// <summary>True when nearly the whole picture is black: a window that shows nothing.</summary>
    static bool Dark(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // A picture that could not be loaded has no width and counts as dark; without this
            // line nothing would be sampled and 0 > 0 would call it bright.
            if (image.Width == 0) return true;
            int dark = 0, seen = 0;
            // Samples every fourth pixel both ways, one in sixteen: 540 × 960 gives 135 × 240 =
            // 32,400 samples, and more than 30,780 must be dark.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4, seen++)
                    if (Raylib.GetImageColor(image, x, y) is { R: < 16, G: < 16, B: < 16 }) dark++;
            return dark > seen * 95 / 100;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
