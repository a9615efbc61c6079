using System.Diagnostics;
using Arcblade.Engine;

/// <summary>
/// Data folders the game cannot use as it would like: a lock it cannot take, a folder that is a file or a loop of
/// links, two copies at once, a disk with 1 MB. Each must play, say what it cannot do, and change nothing silently.
/// </summary>
sealed class FolderCampaign(CampaignOptions options, string work)
{
    public void Run()
    {
        var origin = Path.Combine(work, "folders-origin");
        var made = Boot.Run(options.Executable, ["--headless", "--autoplay", "2", "--data-dir", origin]);
        if (made.ExitCode != 0) throw new InvalidOperationException("making the save failed:\n" + made.Output);
        var save = File.ReadAllBytes(Path.Combine(origin, StoredSettings.FileName));

        Console.WriteLine();
        Console.WriteLine($"{"folder",-34} {"exit",5} {"said",5} {"file kept",10}");
        Unusable("the lock file is a folder", dir => Directory.CreateDirectory(Path.Combine(dir, StoredSettings.LockFileName)), save);
        Unusable("the data folder is a file", dir => File.WriteAllText(dir, "not a folder"), save: null);
        Unusable("the data folder is a loop of links", dir =>
        {
            File.CreateSymbolicLink(dir, dir + ".other");
            File.CreateSymbolicLink(dir + ".other", dir);
        }, save: null);
        TwoCopies(save);
        SmallDisk(save);
    }

    /// <summary>The copy plays without saving and says so (exit code 3, a line that says why); the save stays as it was.</summary>
    void Unusable(string name, Action<string> spoil, byte[]? save)
    {
        var dir = Path.Combine(work, "folder-" + name.Replace(' ', '-'));
        if (save != null)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), save);
        }
        spoil(dir);
        var boot = Boot.Run(options.Executable, ["--headless", "--frames", "120", "--data-dir", dir]);
        bool said = boot.ExitCode == 3 && boot.Output.Contains("without saving", StringComparison.Ordinal);
        bool kept = save == null || File.ReadAllBytes(Path.Combine(dir, StoredSettings.FileName)).AsSpan().SequenceEqual(save);
        if (!said || !kept) Totals.Add(silent: 1);
        Console.WriteLine($"{name,-34} {boot.ExitCode,5} {(said ? "yes" : "NO"),5} {(kept ? "yes" : "NO"),10}");
    }

    /// <summary>Two copies on one folder: the second plays without saving; the first's progress is the one kept.</summary>
    void TwoCopies(byte[] save)
    {
        var dir = Path.Combine(work, "folder-two-copies");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), save);
        var first = Task.Run(() => Boot.Run(options.Executable, ["--headless", "--autoplay", "8", "--data-dir", dir]));
        // The first copy takes the folder at its start; the second comes a moment later, while the first plays.
        Thread.Sleep(1000);
        var second = Boot.Run(options.Executable, ["--headless", "--frames", "600", "--data-dir", dir]);
        var owner = first.Result;
        bool said = second.ExitCode == 3 && second.Output.Contains("another copy", StringComparison.Ordinal);
        bool firstSaved = owner.ExitCode == 0 && PlayerState.Level(dir) == 2 + 8;
        if (!said || !firstSaved || PlayerState.Mixed(dir)) Totals.Add(silent: 1);
        Console.WriteLine($"{"two copies at once",-34} {second.ExitCode,5} {(said ? "yes" : "NO"),5} {(firstSaved ? "yes" : "NO"),10}");
    }

    /// <summary>A disk of 1 MB holding the save: the sound cache must leave the room to it, run after run.</summary>
    void SmallDisk(byte[] save)
    {
        var disk = Path.Combine(work, "folder-small-disk");
        Directory.CreateDirectory(disk);
        if (Environment.UserName != "root" || !Command("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk))
        {
            Console.WriteLine($"{"a 1 MB disk",-34}  skipped: mounting a small disk needs root");
            return;
        }
        try
        {
            var dir = Path.Combine(disk, "data");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), save);
            int failed = 0;
            for (int run = 0; run < 2; run++)
            {
                var boot = Boot.Run(options.Executable, ["--headless", "--autoplay", "1", "--data-dir", dir]);
                if (boot.ExitCode != 0) failed++;
            }
            bool saved = failed == 0 && PlayerState.Level(dir) == 2 + 2;
            if (!saved) Totals.Add(silent: 1);
            Console.WriteLine($"{"a 1 MB disk, two runs",-34} {failed,5} {"-",5} {(saved ? "saved" : "NOT SAVED"),10}");
        }
        finally { Command("umount", disk); }
    }

    static bool Command(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
