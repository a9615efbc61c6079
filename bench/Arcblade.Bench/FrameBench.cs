using Arcblade.Engine;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>One steady frame of a scene of 1,000 objects, each with an Update: the dispatch cost per frame.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    HeadlessHost _host = null!;

    sealed class Spinner : Behaviour
    {
        float _angle;
        protected override void Update()
        {
            _angle += Time.DeltaTime;
            Transform.LocalRotation = Mathx.AngleAxis(_angle, System.Numerics.Vector3.UnitY);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new SceneObject("Spinner" + i).AddComponent<Spinner>();
        _host.Step(3);
    }

    [Benchmark]
    public void SteadyFrame() => _host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
