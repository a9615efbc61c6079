using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>
/// A frame of the real game while the player holds an aim onto the next target: the level's own rig (an aim line of
/// 200 samples, so two updates cast up to 400 rays), its targets, stones and clouds, its moving pieces, the screens.
/// On B01, and on the heaviest level (the most template pieces), which must allocate nothing either.
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    GameBench _game = null!;
    ScriptedPointerSource _pointer = null!;
    int _frame;

    [Params("B01", "heaviest")]
    public string Level { get; set; } = "B01";

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBench();
        if (Level == "heaviest") _game.BuildHeaviest();
        _pointer = _game.HoldAim();
    }

    /// <summary>A whole frame with the aim held and the pointer moving a pixel up or down: two updates of the 200-sample line.</summary>
    [Benchmark]
    public void AimingFrame()
    {
        _pointer.MoveTo(_pointer.ScriptPosition + new Vector2(0f, (_frame++ & 1) == 0 ? 1f : -1f));
        _game.Host.Runtime.Step(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
