/*
 * Parses the options, then runs the chosen campaigns one after another inside a single temporary
 * folder. ByteCampaign and KillCampaign start the game through Boot.Run, which collects exit code,
 * output and peak memory and counts the boot in Totals; PlayerState then reads the data folder the
 * boot left behind, and the difference from the state before is the verdict. Both run their boots
 * in parallel, so no two running boots share a data folder, and figures are merged under a lock.
 * Totals gathers across campaigns and is printed last.
 */
using System.Diagnostics;
using System.Globalization;
using Arcblade.Engine;
using VantorCore.SaveData;
using VantorGameplay;

// Damages a real save file of the game in every byte, several ways (the previous generation too), kills the game
// at random moments of an autoplay run, damages its data files and replays and gives it folders it cannot use;
// then prints how many boots there were, how many crashed or hung, how many left a black window, changed the
// player's data without a word or played on values of two generations, and how many completed levels were lost.
// It runs the built executable, one process per boot.

var options = CampaignOptions.Parse(args);
// Parse has already printed the usage by then. An option without its value does not come here: it
// throws.
if (options == null) return 2;
Console.WriteLine($"executable: {options.Executable}");
Console.WriteLine($"jobs: {options.Jobs}, byte stride: {options.Stride}, kills: {options.Kills} at {options.KillMin}-{options.KillMax} s of --autoplay 200");

// The campaigns share this folder and keep apart by name: "b" plus a case number, "k" plus a
// folder number, "r" plus a replay number.
var work = Directory.CreateTempSubdirectory("arcblade-campaign-").FullName;
try
{
    if (options.Bytes) new ByteCampaign(options, work).Run();
    if (options.Kills > 0) new KillCampaign(options, work).Run();
    if (options.Others)
    {
        new FolderCampaign(options, work).Run();
        new DataFileCampaign(options, work).Run();
        new ReplayCampaign(options, work).Run();
    }
}
finally { Directory.Delete(work, recursive: true); }
// Stands after the finally block, so a campaign that throws leaves no totals, only the cleaned-up
// folder.
Totals.Print();
// Zero means only that the campaign ran to its end; crashes and losses have to be read from the
// printed figures.
return 0;

sealed class CampaignOptions
{
    public string Executable = "";
    /// <summary>
    /// Leaves one processor free, but stays at 1 on a single-core machine: 8 processors give 7
    /// jobs.
    /// </summary>
    public int Jobs = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>
    /// Step between damaged offsets, so it must be at least 1 for the loops over the file to
    /// advance.
    /// </summary>
    public int Stride = 1;
    public int Kills = 100;
    /// <summary>
    /// Seconds after the start of the process; each kill draws its moment evenly from this range.
    /// </summary>
    public double KillMin = 0.5, KillMax = 12;
    /// <summary>
    /// Levels played to make the save that ByteCampaign damages, and so roughly the most that one
    /// damaged boot can lose.
    /// </summary>
    public int SaveLevels = 5;
    public bool Bytes = true;
    public bool Others = true;
    /// <summary>
    /// KillCampaign adds the folder number, so every folder draws its own repeatable series of kill
    /// moments.
    /// </summary>
    public int Seed = 17;

    public static CampaignOptions? Parse(string[] args)
    {
        var o = new CampaignOptions();
        string? exe = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the loop goes on behind it: for "--jobs 4"
            // at index 0, i becomes 1 and the next option is read at 2. With nothing left i stays
            // put, and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--exe": exe = Path.GetFullPath(Next()); break;
                case "--jobs": o.Jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--stride": o.Stride = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--kills": o.Kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                // The invariant culture makes "0.5" mean one half whatever the machine's locale.
                case "--kill-min": o.KillMin = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--kill-max": o.KillMax = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--save-levels": o.SaveLevels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--no-bytes": o.Bytes = false; break;
                case "--no-others": o.Others = false; break;
                default:
                    Console.Error.WriteLine("""
                        usage: SaveCampaign [--exe PATH] [--jobs N] [--stride K] [--kills N] [--kill-min S] [--kill-max S] [--save-levels N] [--seed N] [--no-bytes] [--no-others]
                          --exe PATH     the arcblade executable (default: the Release build in src/Arcblade/bin)
                          --stride K     damage every K-th byte (default 1: every byte)
                          --kills N      kill --autoplay 200 runs N times at random moments (default 100; 0: none)
                          --no-others    leave out the folders, data files and replays
                        """);
                    return null;
            }
        }
        // The search runs only without --exe, since it throws when there is no Release build.
        o.Executable = exe ?? FindDefaultExecutable();
        return o;
    }

    static string FindDefaultExecutable()
    {
        // Climbs from the tool's own binaries, not from the current directory, so the tool can be
        // started from anywhere.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // The framework folder is spelled out, so it has to change together with the game's
            // target framework.
            var candidate = Path.Combine(dir.FullName, "src", "Arcblade", "bin", "Release", "net10.0", "arcblade");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No Release build of arcblade found; build it (dotnet build -c Release src/Arcblade) or pass --exe.");
    }
}

/// <summary>One process of the game and what it left behind.</summary>
sealed record Boot(int ExitCode, string Output, bool Killed, bool Hung = false)
{
    /// <summary>
    /// Ended other than by its documented exit codes or with an unhandled exception, or had to be stopped without
    /// being meant to be (a hang counts as a crash). A kill the campaign planned is neither.
    /// </summary>
    public bool Crashed => Hung || !Killed && (ExitCode is not (0 or 1 or 3) || Output.Contains("Unhandled exception", StringComparison.Ordinal));
    /// <summary>The run said something went wrong (an error or a warning in the log, or a failing exit code).</summary>
    public bool Reported => ExitCode != 0 || Output.Contains("error:", StringComparison.Ordinal) || Output.Contains("warning:", StringComparison.Ordinal);
    /// <summary>
    /// Counts log lines, not levels in the save; KillCampaign compares the two to find levels that
    /// were announced but not kept.
    /// </summary>
    public int Completed => Output.Split('\n').Count(l => l.Contains(" completed: ", StringComparison.Ordinal));

    /// <summary>The most memory the process held, in bytes (sampled while it ran).</summary>
    public long PeakMemory { get; init; }

    /// <param name="hangAfterSeconds">How long a run may take before it counts as hung.</param>
    public static Boot Run(string exe, IEnumerable<string> args, double? killAfterSeconds = null, double hangAfterSeconds = 120)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList quotes each argument by itself, so paths with spaces arrive whole.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained from the start: a game that filled an unread pipe would block on
        // writing and look hung.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool killed = false;
        // One limit serves both uses: a planned kill when killAfterSeconds is given, otherwise the
        // time after which the run counts as hung.
        var limit = TimeSpan.FromSeconds(killAfterSeconds ?? hangAfterSeconds);
        var watch = Stopwatch.StartNew();
        long peak = 0;
        // Wakes every 50 ms to sample memory and check the time, so a kill can come about that
        // much later than asked.
        while (!p.WaitForExit(50))
        {
            try
            {
                p.Refresh();
                peak = Math.Max(peak, p.PeakWorkingSet64);
            }
            catch (InvalidOperationException) { } // it ended between the two calls
            // Looked at only while the process still runs: a game that ends before its planned
            // kill is not marked Killed and is judged by its exit code.
            if (watch.Elapsed < limit) continue;
            p.Kill(entireProcessTree: true); // SIGKILL: no quit, no flush
            killed = true;
            p.WaitForExit();
            break;
        }
        // Result waits until both pipes are closed, so the output is complete. A kill counts as a
        // hang only if the caller planned none.
        var boot = new Boot(p.ExitCode, output.Result + errors.Result, killed, Hung: killed && killAfterSeconds == null) { PeakMemory = peak };
        Totals.Count(boot);
        return boot;
    }
}

/// <summary>What the player has in a data folder: every stored value but the use statistics, buckets decoded.</summary>
static class PlayerState
{
    /// <summary>
    /// Gives an empty state when there is no settings file, which then differs from any state that
    /// holds values.
    /// </summary>
    public static SortedDictionary<string, string> Read(string dataDir)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(dataDir, StoredSettings.FileName);
        if (!File.Exists(path)) return state;
        foreach (var (key, value) in StoredSettingsFile.Read(File.ReadAllBytes(path)).Values)
        {
            // Left out so that a change in these statistics alone does not count as a change to
            // the player's data.
            if (key.StartsWith(BucketUseStats.BUCKET_KEY, StringComparison.Ordinal)) continue;
            // Numbers are written culture-free, with "R" for floats so that no change is rounded
            // away. Buckets are listed in key order, so the same content stored in another order
            // compares equal. Text that does not decode keeps a "text:" prefix and is compared as
            // it stands.
            state[key] = value.Kind switch
            {
                StoredKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => SaveEnvelope.TryReadStoredText(value.Text!, out var map, out _)
                    ? string.Join(",", map.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"))
                    : "text:" + value.Text,
            };
        }
        return state;
    }

    /// <summary>The 0-based level the folder would start the player on.</summary>
    public static int Level(string dataDir)
    {
        var path = Path.Combine(dataDir, StoredSettings.FileName);
        if (!File.Exists(path)) return 0;
        var values = StoredSettingsFile.Read(File.ReadAllBytes(path)).Values;
        // No file, no bucket, an undecodable bucket and a missing level all read as 0, the first
        // level, so losing them shows up as losing every level.
        if (!values.TryGetValue(BucketGameplaySubmodule.BUCKET_KEY, out var bucket) || bucket.Text == null) return 0;
        return SaveEnvelope.TryReadStoredText(bucket.Text, out var map, out _)
               && map.GetValueOrDefault(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL) is int level ? level : 0;
    }

    /// <summary>
    /// True when the level the folder starts on and the level it shows come from two generations: every completed
    /// level moves both by one, from level index 0 shown as 1.
    /// </summary>
    public static bool Mixed(string dataDir)
    {
        var path = Path.Combine(dataDir, StoredSettings.FileName);
        if (!File.Exists(path)) return false;
        var values = StoredSettingsFile.Read(File.ReadAllBytes(path)).Values;
        // A missing display level counts as 1, which fits level index 0: an empty folder is not
        // mixed. Index 5 shown as 6 is consistent; index 5 shown as 5 is mixed.
        long shown = values.TryGetValue(GameManager.DISPLAY_LEVEL_KEY, out var d) && d.Kind == StoredKind.Int ? d.Int : 1;
        return shown != Level(dataDir) + 1;
    }

    /// <summary>
    /// With equal counts, finding every entry of a in b is enough: b has no room for an extra key.
    /// </summary>
    public static bool Same(SortedDictionary<string, string> a, SortedDictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}

/// <summary>
/// Plays one real save, then gives each damaged copy a folder and a boot of its own and compares
/// what the folder holds afterwards with the undamaged state.
/// </summary>
sealed class ByteCampaign(CampaignOptions options, string work)
{
    enum Kind { Nul, Ff, FlipLowBit, CutHere }

    /// <summary>
    /// Figures of one boot, or the sum over many. A boot falls into exactly one of Crashes,
    /// Unchanged, Reported and Silent; Mixed, Overwritten and the lost levels are counted besides.
    /// </summary>
    sealed class Tally
    {
        public int Boots, Crashes, Silent, Reported, Unchanged, LevelsLost, MostLost, Mixed, Overwritten;
        public void Add(Tally t)
        {
            // Everything is summed but MostLost, which keeps the largest: boots that lost 2 and 5
            // levels give LevelsLost 7, MostLost 5.
            Boots += t.Boots; Crashes += t.Crashes; Silent += t.Silent; Reported += t.Reported; Unchanged += t.Unchanged;
            LevelsLost += t.LevelsLost; MostLost = Math.Max(MostLost, t.MostLost); Mixed += t.Mixed; Overwritten += t.Overwritten;
        }
    }

    public void Run()
    {
        var origin = Path.Combine(work, "origin");
        var made = Boot.Run(options.Executable, ["--headless", "--autoplay", options.SaveLevels.ToString(CultureInfo.InvariantCulture), "--data-dir", origin]);
        // Without a good save every comparison below would be meaningless, so this stops the
        // campaign.
        if (made.ExitCode != 0) throw new InvalidOperationException("making the save failed:\n" + made.Output);
        var main = File.ReadAllBytes(Path.Combine(origin, StoredSettings.FileName));
        var previousPath = Path.Combine(origin, StoredSettings.FileName + StoredSettings.PreviousSuffix);
        byte[]? previous = File.Exists(previousPath) ? File.ReadAllBytes(previousPath) : null;
        // Taken before any damage, as the yardstick for all cases.
        var original = PlayerState.Read(origin);
        int level = PlayerState.Level(origin);
        Console.WriteLine();
        Console.WriteLine($"save: {main.Length} bytes after {options.SaveLevels} levels (level index {level}), previous generation: {(previous == null ? "none" : previous.Length + " bytes")}");

        // The current file damaged (the previous one intact), or the previous one damaged (the current one intact).
        var cases = new List<(string Name, byte[] Bytes, byte[]? Previous)> { ("byte order mark", [0xEF, 0xBB, 0xBF, .. main], previous) };
        // Each kind of damage visits every Stride-th offset: 1,000 bytes at stride 4 give 250
        // cases per kind, 1,000 for the four.
        foreach (var kind in Enum.GetValues<Kind>())
            for (int at = 0; at < main.Length; at += options.Stride)
                cases.Add((kind.ToString(), Damage(main, kind, at), previous));
        // The previous generation gets only the bit flip, at a quarter of the density. Damage
        // returns a new array, and the check for overwriting tells these cases by that reference.
        if (previous != null)
            for (int at = 0; at < previous.Length; at += options.Stride * 4)
                cases.Add(("previous " + Kind.FlipLowBit, main, Damage(previous, Kind.FlipLowBit, at)));

        var tallies = new Dictionary<string, Tally>();
        var examples = new List<string>();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, (c, _, i) =>
        {
            // The case number makes the folder name unique among the parallel boots.
            var dir = Path.Combine(work, "b" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), c.Bytes);
            if (c.Previous != null) File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName + StoredSettings.PreviousSuffix), c.Previous);
            var boot = Boot.Run(options.Executable, ["--headless", "--frames", "3", "--data-dir", dir]);
            // Filled without the lock, which is taken only to merge, so boots do not wait for each
            // other.
            var t = new Tally { Boots = 1 };
            // Read after the boot, so it sees what the game recovered or wrote, not the damage put
            // in.
            bool same = PlayerState.Same(original, PlayerState.Read(dir));
            // From level index 5 down to 3 is 2 lost; a higher level than before counts as none.
            int lost = Math.Max(0, level - PlayerState.Level(dir));
            if (boot.Crashed) t.Crashes = 1;
            else if (same) t.Unchanged = 1;
            else if (boot.Reported) t.Reported = 1;
            else t.Silent = 1;
            t.LevelsLost = t.MostLost = lost;
            if (PlayerState.Mixed(dir)) t.Mixed = 1;
            // A damaged file, the previous generation too, is kept aside under some name: never written over.
            if (!c.Bytes.AsSpan().SequenceEqual(main) && !Kept(dir, c.Bytes) || c.Previous != previous && !Kept(dir, c.Previous!)) t.Overwritten = 1;
            lock (tallies)
            {
                if (!tallies.TryGetValue(c.Name, out var sum)) tallies[c.Name] = sum = new Tally();
                sum.Add(t);
                if ((boot.Crashed || t.Silent == 1 || t.Mixed == 1 || t.Overwritten == 1) && examples.Count < 5) examples.Add($"{c.Name} #{i}: exit {boot.ExitCode} {boot.Output.Split('\n').FirstOrDefault(l => l.Length > 0)}");
            }
            // Comes after the checks that read the folder, and keeps thousands of cases from
            // piling up on disk.
            Directory.Delete(dir, recursive: true);
        });

        Console.WriteLine($"{"damage",-20} {"boots",6} {"crashes",8} {"silent",7} {"reported",9} {"same",6} {"levels lost",12} {"most in one",12} {"mixed",6} {"overwritten",12}");
        var total = new Tally();
        foreach (var (name, t) in tallies.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"{name,-20} {t.Boots,6} {t.Crashes,8} {t.Silent,7} {t.Reported,9} {t.Unchanged,6} {t.LevelsLost,12} {t.MostLost,12} {t.Mixed,6} {t.Overwritten,12}");
            total.Add(t);
        }
        Console.WriteLine($"{"all",-20} {total.Boots,6} {total.Crashes,8} {total.Silent,7} {total.Reported,9} {total.Unchanged,6} {total.LevelsLost,12} {total.MostLost,12} {total.Mixed,6} {total.Overwritten,12}");
        // Only these two, because Boot.Run has already counted the boots, crashes and hangs.
        Totals.Add(silent: total.Silent, mixed: total.Mixed);
        Console.WriteLine($"({watch.Elapsed.TotalSeconds:0} s)");
        foreach (var e in examples) Console.WriteLine("  e.g. " + e);
    }

    /// <summary>
    /// Any file name will do, the original one included. Comparing lengths first avoids reading
    /// files that cannot match.
    /// </summary>
    static bool Kept(string dir, byte[] bytes) =>
        Directory.EnumerateFiles(dir).Any(f => new FileInfo(f).Length == bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

    static byte[] Damage(byte[] good, Kind kind, int at)
    {
        // Keeps the bytes before the offset, so offset 0 gives an empty file.
        if (kind == Kind.CutHere) return good[..at];
        // The good bytes are shared by all cases and must stay intact.
        var bytes = (byte[])good.Clone();
        // Flipping the low bit always changes the byte and can leave the file well formed: the
        // digit 5 (0x35) becomes 4 (0x34). Nul and Ff change nothing where the byte already has
        // that value.
        bytes[at] = kind switch { Kind.Nul => 0, Kind.Ff => 0xFF, _ => (byte)(bytes[at] ^ 1) };
        return bytes;
    }
}

/// <summary>
/// Kills pile up: each folder goes through its kills in turn, and every run starts from what the
/// kill before left.
/// </summary>
sealed class KillCampaign(CampaignOptions options, string work)
{
    public void Run()
    {
        int folders = Math.Min(options.Jobs, 10);
        int boots = 0, crashes = 0, completed = 0, lost = 0, mostLost = 0, failedBoots = 0;
        var watch = Stopwatch.StartNew();
        Parallel.For(0, folders, new ParallelOptions { MaxDegreeOfParallelism = folders }, f =>
        {
            var random = new Random(options.Seed + f);
            var dir = Path.Combine(work, "k" + f.ToString(CultureInfo.InvariantCulture));
            int myBoots = 0, myCrashes = 0, myCompleted = 0, myLost = 0, myMost = 0;
            // Deals the kills out in turn: with 100 kills and 7 folders, folder 2 takes 2, 9, 16
            // and so on up to 93.
            for (int k = f; k < options.Kills; k += folders)
            {
                int before = PlayerState.Level(dir);
                double at = options.KillMin + random.NextDouble() * (options.KillMax - options.KillMin);
                var boot = Boot.Run(options.Executable, ["--headless", "--autoplay", "200", "--data-dir", dir], at);
                myBoots++;
                // A planned kill is no crash, so this counts runs that ended badly by themselves
                // before their moment came.
                if (boot.Crashed) myCrashes++;
                int done = boot.Completed, kept = PlayerState.Level(dir) - before;
                // Levels announced but not in the save: 3 completed while the level rose from 4 to
                // 6 means 1 lost.
                int gone = Math.Max(0, done - kept);
                myCompleted += done;
                myLost += gone;
                myMost = Math.Max(myMost, gone);
            }
            // The folder as the kills left it must still start the game, on one generation's level.
            var check = Boot.Run(options.Executable, ["--headless", "--frames", "3", "--data-dir", dir]);
            if (PlayerState.Mixed(dir)) Totals.Add(mixed: 1);
            lock (this)
            {
                // The extra one is the check boot, which a folder makes even if no kill fell to
                // it.
                boots += myBoots + 1;
                crashes += myCrashes + (check.Crashed ? 1 : 0);
                if (check.ExitCode != 0) failedBoots++;
                completed += myCompleted;
                lost += myLost;
                mostLost = Math.Max(mostLost, myMost);
            }
        });
        Console.WriteLine();
        Console.WriteLine($"kills: {options.Kills} in {folders} folders ({watch.Elapsed.TotalSeconds:0} s)");
        Console.WriteLine($"boots {boots}, crashes {crashes}, failing boots after the kills {failedBoots}, levels completed {completed}, levels lost {lost} (most in one kill {mostLost})");
    }
}
