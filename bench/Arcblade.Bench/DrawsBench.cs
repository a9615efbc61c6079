using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The draws a frame costs on every level, at the view it starts from, once its still pieces are batched (printed
/// per level in the set-up, with the batches and the meshes drawn alone), and a steady frame of the heaviest level
/// then, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrawsBench
{
    GameBench _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBench();
        foreach (var level in Chunks.SimpleLevels)
        {
            _game.Rebuild(level);
            Settle();
            Console.WriteLine($"// {level}: {Describe()}");
        }
        _game.BuildHeaviest();
        Settle();
    }

    void Settle() => _game.Host.Step(StaticBatcher.SettleFrames + 30);

    string Describe()
    {
        int meshes = 0, batches = 0, ribbons = 0;
        foreach (var pass in DrawList.Current.Passes)
        {
            meshes += pass.Meshes.Count;
            batches += pass.Batches.Count;
            ribbons += pass.Ribbons.Count;
        }
        return $"{meshes + batches + ribbons} draws ({batches} batches, {meshes} meshes alone, {ribbons} ribbons)";
    }

    [Benchmark]
    public void HeaviestSteadyFrame() => _game.Host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
