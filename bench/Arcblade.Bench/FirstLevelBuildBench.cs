using System.Diagnostics;
using Arcblade.Engine;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Engines;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The frame in which the heaviest level appears for the first time in a fresh process: each launch is a new
/// process that boots the game on its first level, then builds the heaviest one in its place and measures that
/// frame once. Prepared = as the executable starts (level files read ahead during the start screen, the game's
/// code compiled ahead on another core); not prepared = everything on first use. The first measured frame of each
/// process is also printed, since that one is what a player meets.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FreshProcesses))]
public class FirstLevelBuildBench
{
    HeadlessHost _host = null!;
    bool _first = true;

    [Params(false, true)]
    public bool Prepared { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Prepared)
        {
            long start = Stopwatch.GetTimestamp();
            int methods = CodeWarmer.Start(typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(Jitter2.World).Assembly).GetAwaiter().GetResult();
            Console.WriteLine(FormattableString.Invariant($"// compiled ahead: {methods} methods and binders in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms"));
        }
        _host = HeaviestLevel.Boot(Prepared);
    }

    [IterationSetup]
    public void Clean() => HeaviestLevel.Clean(_host);

    [Benchmark]
    public void FirstBuildFrame()
    {
        long start = Stopwatch.GetTimestamp();
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        HeaviestLevel.Request();
        _host.Runtime.Step(HeadlessHost.FrameTime);
        if (_first)
        {
            _first = false;
            double frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double compiling = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
            Console.WriteLine(FormattableString.Invariant(
                $"// first build of {HeaviestLevel.Name} (prepared: {Prepared}): {frame:0.0} ms, of which compiling {compiling:0.0} ms ({methods} methods)"));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Five new processes, one measured call each; none in the smoke run (its dry job is enough there).</summary>
    sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses()
        {
            if (!Program.Quick)
                AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1));
        }
    }
}

/// <summary>A steady frame of the heaviest level without the desktop: its updates, physics, aim and draw list.</summary>
[MemoryDiagnoser]
public class HeaviestLevelFrameBench
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeaviestLevel.Boot(prepared: true);
        HeaviestLevel.Clean(_host);
        HeaviestLevel.Request();
        _host.Step(180);
    }

    [Benchmark]
    public void Frame() => _host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
