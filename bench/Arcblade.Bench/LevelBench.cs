using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// A frame of the real game on level B01 while the player holds an aim onto the next stump: the level's own rig
/// (an aim line of 200 samples, so two updates cast up to 400 rays), its targets, stones and clouds, the screens.
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    HeadlessHost _host = null!;
    ScriptedPointerSource _pointer = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Assets.IndexTypesOf(typeof(GameManager).Assembly);
        _host.Runtime.Scenes.Load("Game");
        _host.Step(120);
        // Hold an aim of about 23 ahead from the start stump: the line ends on the next stump.
        _pointer = _host.ScriptedPointer();
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.93f);
        _host.Press(at);
        for (int i = 0; i < 30; i++)
        {
            at.Y -= 0.35f * Pointer.AxisUnitShareOfHeight * Screen.Height;
            _host.MoveTo(at);
        }
        if (GameManager.Instance?.CurrentScenarioGenerated != 0 || _pointer.ScriptHeld != true)
            throw new InvalidOperationException("the bench did not start aiming on B01");
    }

    /// <summary>A whole frame with the aim held and the pointer moving a pixel up or down: two updates of the 200-sample line.</summary>
    [Benchmark]
    public void AimingFrame()
    {
        _pointer.MoveTo(_pointer.ScriptPosition + new Vector2(0f, (_frame++ & 1) == 0 ? 1f : -1f));
        _host.Runtime.Step(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
