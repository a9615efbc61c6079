using Arcblade.Engine;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// One frame in which a quarter of 200 competitors gain points: the ranking's one sort of the frame and its
/// announcement. A steady frame of it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RankingBench
{
    HeadlessHost _host = null!;
    readonly List<RankedPlayer> _players = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 200; i++)
        {
            var player = new SceneObject("Competitor" + i).AddComponent<RankedPlayer>();
            player.Init(RandomAINameManager.GetRandomNameRestricted(), isLocalPlayer: i == 0);
            player.SetPoints(i * 7 % 113);
            _players.Add(player);
        }
        Ranking.RankingChanged += static () => { };
        _host.Step(3);
    }

    [Benchmark]
    public void FrameWithPointChanges()
    {
        _frame++;
        for (int i = _frame % 4; i < _players.Count; i += 4) _players[i].AddPoints((i + _frame) % 5);
        _host.Runtime.Step(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
