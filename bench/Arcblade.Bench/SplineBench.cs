using System.Numerics;
using Arcblade.Engine;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The spline's hot paths: sampling a one-curve arc into 101 points as the aim line does each time the aim
/// moves, and a closest-point search at the default accuracy.
/// </summary>
[MemoryDiagnoser]
public class SplineBench
{
    HeadlessHost _host = null!;
    Spline _spline = null!;
    readonly Vector3[] _line = new Vector3[101];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _spline = new SceneObject("AimLine").AddComponent<Spline>();
        _spline.SetControlPoint(2, new Vector3(6f, 5f, 8f));
        _spline.SetControlPoint(3, new Vector3(8f, 0f, 12f));
    }

    [Benchmark]
    public Vector3 SampleAimArc()
    {
        const int accuracy = 100;
        float step = 1f / accuracy, t = 0f;
        for (int k = 0; k <= accuracy; k++)
        {
            _line[k] = _spline.GetPoint(t);
            t += step;
        }
        return _line[accuracy];
    }

    [Benchmark]
    public float FindClosestPoint()
    {
        _spline.FindClosestPoint(new Vector3(5f, 1f, 6f), out float t, 100f);
        return t;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
