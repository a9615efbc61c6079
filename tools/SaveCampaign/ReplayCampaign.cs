/*
 * Builds damaged copies of one recorded replay in memory, writes each to its own file and plays it
 * in a headless boot through Boot.Run. The cases run in parallel; each outcome is sorted by exit
 * code and output into crashed, played out or refused, under one lock. Time and peak memory are
 * listed for the three large or special cases, and Boot.Run adds the boots to Totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>
/// The golden replay damaged: every byte of its header flipped, the file cut at every line of its header, another
/// scene in its header, 50,000 pauses, a line of 63 MB. Each must end in time, without an exception, refused in
/// one line or played to its end, in bounded memory.
/// </summary>
sealed class ReplayCampaign(CampaignOptions options, string work)
{
    public void Run()
    {
        var golden = FindGolden();
        // A missing golden replay skips this campaign instead of ending the whole run.
        if (golden == null)
        {
            Console.WriteLine("replays: no golden replay found (tests/Game.Tests/replays/golden.replay); skipped");
            return;
        }
        var text = File.ReadAllBytes(golden);
        int headerEnd = 0;
        // Each round moves to the start of the next line, so after nine rounds headerEnd is the
        // offset just behind the header; the file must have at least nine line ends.
        for (int line = 0; line < 9; line++) headerEnd = Array.IndexOf(text, (byte)'\n', headerEnd) + 1;
        var cases = new List<(string Name, byte[] Bytes)>();
        for (int at = 0; at < headerEnd; at++)
        {
            // Flipping also hits the line ends: 0x0A becomes 0x0B, which joins two lines.
            var flipped = (byte[])text.Clone();
            flipped[at] ^= 1;
            cases.Add(("header byte flipped", flipped));
        }
        // Cuts before each header line, from an empty file up to eight whole lines.
        for (int at = 0; at < headerEnd; at = Array.IndexOf(text, (byte)'\n', at) + 1) cases.Add(("cut in the header", text[..at]));
        string s = Encoding.UTF8.GetString(text);
        cases.Add(("another scene", Encoding.UTF8.GetBytes(s.Replace("\nscene Game\n", "\nscene Demo\n"))));
        // The +1 steps over the line end, so insertions land right before the first frame line.
        int firstFrame = s.IndexOf("\nf ", StringComparison.Ordinal) + 1;
        // 100,000 short lines, 650,000 bytes in all.
        cases.Add(("50,000 pauses", Encoding.UTF8.GetBytes(s[..firstFrame] + string.Concat(Enumerable.Repeat("pause\nresume\n", 50_000)) + s[firstFrame..])));
        cases.Add(("a line of 63 MB", Encoding.UTF8.GetBytes(s[..firstFrame] + "f " + new string('1', 63 * 1024 * 1024) + "\n" + s[firstFrame..])));

        int refused = 0, playedOut = 0, crashes = 0, noisy = 0;
        long mostMemory = 0;
        var examples = new List<string>();
        var figures = new List<string>();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, (c, _, i) =>
        {
            var file = Path.Combine(work, "r" + i.ToString(CultureInfo.InvariantCulture) + ".replay");
            File.WriteAllBytes(file, c.Bytes);
            var took = Stopwatch.StartNew();
            // Half the usual limit, since each case must end in time.
            var boot = Boot.Run(options.Executable, ["--replay", file, "--headless"], hangAfterSeconds: 60);
            took.Stop();
            File.Delete(file);
            // Wider than the test in Boot.Crashed: an exception the game caught and printed counts
            // too.
            bool exception = boot.Output.Contains("Exception", StringComparison.Ordinal);
            lock (examples)
            {
                // Crashes are sorted out first; a failing exit code still counts as played out if
                // the game reported "replayed ".
                if (boot.Crashed) crashes++;
                else if (boot.ExitCode == 0 || boot.Output.Contains("replayed ", StringComparison.Ordinal)) playedOut++;
                else refused++;
                if (exception) noisy++;
                mostMemory = Math.Max(mostMemory, boot.PeakMemory);
                if (c.Name is "another scene" or "50,000 pauses" or "a line of 63 MB")
                    figures.Add($"{c.Name}: exit {boot.ExitCode} in {took.Elapsed.TotalSeconds:0.0} s, at most {boot.PeakMemory / (1024 * 1024)} MB: " +
                                boot.Output.Split('\n').FirstOrDefault(l => l.StartsWith("arcblade:", StringComparison.Ordinal)));
                if ((boot.Crashed || exception) && examples.Count < 5)
                    examples.Add($"{c.Name} #{i}: exit {boot.ExitCode} {boot.Output.Split('\n').FirstOrDefault(l => l.Length > 0)}");
            }
        });
        Totals.Add(silent: noisy);
        Console.WriteLine();
        Console.WriteLine($"replays: {cases.Count} damaged ({watch.Elapsed.TotalSeconds:0} s): refused {refused}, played out {playedOut}, " +
                          $"crashes and hangs {crashes}, with an exception in the output {noisy}, most memory {mostMemory / (1024 * 1024)} MB");
        // Sorted because the parallel boots finish in no fixed order.
        foreach (var f in figures.Order(StringComparer.Ordinal)) Console.WriteLine("  " + f);
        foreach (var e in examples) Console.WriteLine("  e.g. " + e);
    }

    static string? FindGolden()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "replays", "golden.replay");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
