using System.Globalization;

/// <summary>The figures of the whole campaign, over every kind of boot it made.</summary>
static class Totals
{
    static int s_boots, s_crashes, s_hangs, s_blackWindows, s_silent, s_mixed;

    /// <summary>Every boot of the game passes here: a hang is counted as a hang, not as a crash too.</summary>
    public static void Count(Boot boot)
    {
        Interlocked.Increment(ref s_boots);
        if (boot.Hung) Interlocked.Increment(ref s_hangs);
        else if (boot.Crashed) Interlocked.Increment(ref s_crashes);
    }

    public static void Add(int blackWindows = 0, int silent = 0, int mixed = 0)
    {
        Interlocked.Add(ref s_blackWindows, blackWindows);
        Interlocked.Add(ref s_silent, silent);
        Interlocked.Add(ref s_mixed, mixed);
    }

    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign: boots {s_boots}, crashes {s_crashes}, hangs {s_hangs}, black windows {s_blackWindows}, silent changes {s_silent}, mixed generations {s_mixed}"));
    }
}
