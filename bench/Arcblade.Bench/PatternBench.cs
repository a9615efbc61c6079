using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// One steady frame of 200 pattern movements playing at once (180 on their own, 20 the current steps of patterns), as a busy level has them: turns, pulses, slides and
/// spline rides that face along their rail, on easing curves with ping-pong, and patterns that hand time on from
/// one short step to the next every few frames. A frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PatternBench
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var rail = new SceneObject("Rail").AddComponent<Spline>();
        rail.Points = [new(0, 0, 0), new(4, 2, 3), new(4, 0, 9), new(0, 1, 12)];
        var ease = Curve.EaseInOut();

        PatternMovement.TYPE[] kinds = [PatternMovement.TYPE.ROTATION, PatternMovement.TYPE.SCALE, PatternMovement.TYPE.POSITION, PatternMovement.TYPE.SPLINE];
        for (int i = 0; i < 180; i++)
        {
            var obj = new SceneObject("Piece" + i);
            obj.SetActive(false);
            var m = obj.AddComponent<PatternMovement>();
            m.m_type = kinds[i % 4];
            m.m_initial = m.m_type == PatternMovement.TYPE.SCALE ? Vector3.One : Vector3.Zero;
            m.m_end = new Vector3(2, 90, 3);
            m.m_duration = 0.5f + i % 7 * 0.25f;
            m.m_initialTime = i % 3 * 0.1f;
            m.m_loops = -1;
            m.m_pingpong = true;
            m.m_curve = ease;
            m.m_spline = rail;
            m.m_orientateToSplineDirection = true;
            m.m_playAtStart = true;
            obj.SetActive(true);
        }
        // Twenty patterns of two steps of about a tenth of a second: a hand-over every few frames.
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject("Pattern" + i);
            obj.SetActive(false);
            for (int k = 0; k < 2; k++)
            {
                var m = obj.AddComponent<PatternMovement>();
                m.m_type = k == 0 ? PatternMovement.TYPE.POSITION : PatternMovement.TYPE.ROTATION;
                m.m_end = new Vector3(1, 45, 0);
                m.m_duration = 0.09f + i * 0.004f;
                m.m_curve = ease;
            }
            obj.AddComponent<Pattern>().m_pingpong = i % 2 == 0;
            obj.SetActive(true);
        }
        _host.Step(120);
    }

    [Benchmark]
    public void SteadyFrame() => _host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
