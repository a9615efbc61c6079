namespace Arcblade.Engine;

/// <summary>
/// Frame figures of a measured run (<c>--frames N --report</c>): how long each frame took, how many draws it made
/// and how many bytes the main thread allocated in it. The first frames build the scene and warm the code, so the
/// figures leave them out (<see cref="WarmUpFrames"/>); the report says how many.
/// </summary>
public sealed class FrameReport
{
    readonly double[] _milliseconds;
    readonly long[] _allocated;
    readonly int[] _draws;
    readonly double[] _collecting;
    int _count;

    public FrameReport(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        _milliseconds = new double[frames];
        _allocated = new long[frames];
        _draws = new int[frames];
        _collecting = new double[frames];
    }

    public int Count => _count;

    /// <summary>The frames at the start left out of the figures: a quarter of the run, at most 120.</summary>
    public int WarmUpFrames => _count < 4 ? 0 : Math.Min(120, _count / 4);

    /// <summary>Runs one frame of <paramref name="runtime"/> and records it; returns its milliseconds.</summary>
    public double Step(Runtime runtime, float deltaTime)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var paused = GC.GetTotalPauseDuration();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        runtime.Step(deltaTime);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Add(ms, GC.GetAllocatedBytesForCurrentThread() - allocated, runtime.Renderer?.DrawCount ?? 0,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        return ms;
    }

    /// <summary>
    /// Records one frame; frames beyond the size given are ignored. <paramref name="collectingMilliseconds"/> is how
    /// long the garbage collector held the process in it (a collection stops every thread, whichever allocated).
    /// </summary>
    public void Add(double milliseconds, long allocatedBytes, int draws, double collectingMilliseconds = 0)
    {
        if (_count == _milliseconds.Length) return;
        _milliseconds[_count] = milliseconds;
        _allocated[_count] = allocatedBytes;
        _draws[_count] = draws;
        _collecting[_count] = collectingMilliseconds;
        _count++;
    }

    /// <summary>The frame time at <paramref name="fraction"/> (0.5 the median, 1 the worst) of the measured frames.</summary>
    public double FrameMilliseconds(double fraction) => Percentile(_milliseconds, fraction);

    /// <summary>The bytes allocated in a measured frame at <paramref name="fraction"/> (1 the most).</summary>
    public double AllocatedBytes(double fraction) => Percentile(_allocated.Select(static b => (double)b).ToArray(), fraction);

    public double Draws(double fraction) => Percentile(_draws.Select(static d => (double)d).ToArray(), fraction);

    double Percentile(double[] values, double fraction)
    {
        int skip = WarmUpFrames, n = _count - skip;
        if (n <= 0) return 0;
        var sorted = values.AsSpan(skip, n).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * n) - 1;
        return sorted[Math.Clamp(index, 0, n - 1)];
    }

    /// <summary>
    /// The measured frames that took longest, slowest first: their index in the run (0 the first frame), their
    /// milliseconds and how many of those the garbage collector held the process.
    /// </summary>
    public IReadOnlyList<(int Frame, double Milliseconds, double Collecting)> Slowest(int count)
    {
        int skip = WarmUpFrames;
        return Enumerable.Range(skip, _count - skip)
            .OrderByDescending(i => _milliseconds[i]).ThenBy(static i => i)
            .Take(count).Select(i => (i, _milliseconds[i], _collecting[i])).ToArray();
    }

    static string Describe((int Frame, double Milliseconds, double Collecting) f) => f.Collecting >= 0.05
        ? FormattableString.Invariant($"{f.Frame} ({f.Milliseconds:0.0} ms, {f.Collecting:0.0} of it collecting garbage)")
        : FormattableString.Invariant($"{f.Frame} ({f.Milliseconds:0.0} ms)");

    /// <summary>The report's lines, for the console.</summary>
    public string Format(string what)
    {
        double median = FrameMilliseconds(0.5);
        string first = _count > 0 ? FormattableString.Invariant($"; first frame {_milliseconds[0]:0.0} ms") : "";
        return string.Join('\n',
            FormattableString.Invariant($"arcblade: report of {what}: {_count - WarmUpFrames} frames measured after {WarmUpFrames} warm-up frames"),
            FormattableString.Invariant($"  frame time: median {median:0.00} ms ({(median > 0 ? 1000 / median : 0):0} fps), 95th {FrameMilliseconds(0.95):0.00} ms, worst {FrameMilliseconds(1):0.00} ms{first}"),
            FormattableString.Invariant($"  draws per frame: median {Draws(0.5):0}, most {Draws(1):0}"),
            FormattableString.Invariant($"  bytes allocated per frame: median {AllocatedBytes(0.5):0}, 95th {AllocatedBytes(0.95):0}, most {AllocatedBytes(1):0}"),
            "  slowest frames: " + string.Join(", ", Slowest(3).Select(Describe)));
    }
}
