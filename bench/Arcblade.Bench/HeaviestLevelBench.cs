using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The heaviest built level, the one with the most scene objects once built (found when the bench starts): the
/// work of the level-complete transition, cleaning the level and building the next (here the heaviest again, the
/// worst case), which must fit in one 60 Hz frame; and a frame of play on it with the aim held and its pieces
/// moving, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeaviestLevelBench
{
    HeadlessHost _host = null!;
    ScenarioManager _scenarios = null!;
    ScriptedPointerSource _pointer = null!;
    string _heaviest = "";
    int _index, _frame;
    bool _built;
    Action _onBuilt = null!, _onCleaned = null!;

    void Boot()
    {
        _host = new HeadlessHost();
        Assets.IndexTypesOf(typeof(GameManager).Assembly);
        _host.Runtime.Scenes.Load("Game");
        _host.Step(120);
        _scenarios = ScenarioManager.Instance ?? throw new InvalidOperationException("the game has no scenario manager");
        _index = GameManager.Instance!.CurrentScenarioGenerated;
        _onBuilt = () => _built = true;
        _onCleaned = () => _scenarios.GenerateSceneByName(_index, _heaviest, _onBuilt, resetPosition: true, keepSamePos: false);

        int most = -1;
        var objects = new List<Transform>();
        foreach (var name in Chunks.SimpleLevels)
        {
            if (!SceneHelper.IsSceneValid(name)) continue;
            _heaviest = name;
            CleanAndBuild();
            objects.Clear();
            foreach (var chunk in _scenarios.GetChunksForLevel(_index)) chunk.SceneObject.GetComponentsInChildren(objects, includeInactive: true);
            if (objects.Count > most) (most, HeaviestName) = (objects.Count, name);
        }
        _heaviest = HeaviestName;
        CleanAndBuild();
        Console.WriteLine($"// heaviest level: {_heaviest}, {most} scene objects");
    }

    /// <summary>The level benchmarked.</summary>
    public string HeaviestName { get; private set; } = "";

    [GlobalSetup(Target = nameof(CleanAndBuild))]
    public void SetupSwitch() => Boot();

    [GlobalSetup(Target = nameof(PlayingFrame))]
    public void SetupPlay()
    {
        Boot();
        // Wait for the knife to sit, then hold an aim of about 23 ahead, as a player does before letting go.
        _host.Step(120);
        _pointer = _host.ScriptedPointer();
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.93f);
        _host.Press(at);
        for (int i = 0; i < 30; i++)
        {
            at.Y -= 0.35f * Pointer.AxisUnitShareOfHeight * Screen.Height;
            _host.MoveTo(at);
        }
        if (_pointer.ScriptHeld != true) throw new InvalidOperationException($"the bench did not start aiming on {_heaviest}");
    }

    /// <summary>Cleans the level and builds the heaviest in its place: every frame until it is built, its frames' other work included.</summary>
    [Benchmark]
    public void CleanAndBuild()
    {
        _built = false;
        _scenarios.CleanScenario(_index, _onCleaned);
        for (int frames = 0; !_built; frames++)
        {
            if (frames > 30) throw new InvalidOperationException($"'{_heaviest}' was not built after 30 frames");
            _host.Runtime.Step(HeadlessHost.FrameTime);
        }
    }

    /// <summary>A whole frame on the heaviest level with the aim held and the pointer moving a pixel up or down.</summary>
    [Benchmark]
    public void PlayingFrame()
    {
        _pointer.MoveTo(_pointer.ScriptPosition + new Vector2(0f, (_frame++ & 1) == 0 ? 1f : -1f));
        _host.Runtime.Step(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
