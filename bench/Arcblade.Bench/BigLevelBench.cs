using System.Diagnostics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>
/// A level far bigger than any of the game's: the heaviest level's contents eight times over, one copy after
/// another (about 2,000 objects). It is built only here, not among the levels played. The set-up prints its build
/// frames (the frames of the level change, and those after it in which its still pieces are batched) and the draws
/// of a frame once it stands; the benchmark is a steady frame of it, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BigLevelBench
{
    public const int Copies = 8;

    GameBench _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBench();
        // Cold: the first build of the big level in the process (its code runs for the first time in it); warm: the
        // same build again after the heaviest level stood in its place.
        Console.WriteLine($"// {HeaviestLevel.Name} x{Copies}, cold: {Build()}");
        _game.Rebuild(HeaviestLevel.Name);
        Console.WriteLine($"// {HeaviestLevel.Name} x{Copies}, warm: {Build()}");
    }

    /// <summary>Builds the big level and lets its still pieces be batched, timing every frame; says how it went.</summary>
    string Build()
    {
        var build = new List<double>();
        _game.Rebuild(HeaviestLevel.Name, Copies, build);
        int buildFrames = build.Count;
        // Every copy brings its own camera rig; one player looks through one camera.
        foreach (var camera in RenderWorld.Current.Cameras.ToArray())
            if (camera != Camera.Main) camera.Enabled = false;
        // The frames in which the batcher merges the level's still pieces count as its build too.
        for (int i = 0; i < StaticBatcher.SettleFrames + 30; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _game.Host.Runtime.Step(HeadlessHost.FrameTime);
            build.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        int worst = build.IndexOf(build.Max());
        int over = build.Count(ms => ms > 8);
        return $"{RenderWorld.Current.RendererCount} renderers, {DrawsBench.Describe()}; level change {buildFrames} frames " +
               $"({string.Join(", ", build.Take(buildFrames).Select(ms => ms.ToString("0.0")))} ms), worst frame {build.Max():0.0} ms " +
               $"(frame {worst + 1} of {build.Count}, counted from the clean), {over} frames over 8 ms";
    }

    [Benchmark]
    public void SteadyFrame() => _game.Host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
