using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The draws a frame costs on every level, at the view it starts from, once its still pieces are batched (printed
/// per level in the set-up: the batches and what they merged, the draws of the other meshes, copies drawn
/// together), and a steady frame of the heaviest level then, which must allocate nothing.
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

    /// <summary>The draws of the last frame and what they are made of.</summary>
    internal static string Describe()
    {
        int draws = 0, meshes = 0, groups = 0, batches = 0, merged = 0, ribbons = 0;
        long vertices = 0;
        foreach (var pass in DrawList.Current.Passes)
        {
            draws += pass.DrawCount;
            meshes += pass.Meshes.Count;
            groups += pass.MeshGroups.Count;
            batches += pass.Batches.Count;
            foreach (var batch in pass.Batches)
            {
                merged += batch.Members.Count;
                vertices += batch.Mesh?.VertexCount ?? 0;
            }
            foreach (var mesh in pass.Meshes) vertices += mesh.Mesh?.VertexCount ?? 0;
            foreach (var mesh in pass.SeeThroughMeshes) vertices += mesh.Mesh?.VertexCount ?? 0;
            ribbons += pass.Ribbons.Count;
        }
        var passes = DrawList.Current.Passes.Count;
        return $"{draws} draws in {passes} camera pass(es): {batches} batches of {merged} still meshes, {groups} draws of {meshes} other meshes, {ribbons} ribbons; {vertices} mesh vertices";
    }

    [Benchmark]
    public void HeaviestSteadyFrame() => _game.Host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
