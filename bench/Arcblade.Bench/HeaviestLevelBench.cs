using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>
/// The work of the level-complete transition on the heaviest level (<see cref="HeaviestLevel.Name"/>): cleaning
/// the level and building the next, here the heaviest again, the worst
/// case. It must fit in one 60 Hz frame (16.7 ms); the frames it takes are measured whole, their other work included.
/// </summary>
[MemoryDiagnoser]
public class HeaviestLevelBench
{
    GameBench _game = null!;
    string _heaviest = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBench();
        _heaviest = _game.BuildHeaviest();
    }

    [Benchmark]
    public void CleanAndBuild() => _game.Rebuild(_heaviest);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
