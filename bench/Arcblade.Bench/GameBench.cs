using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>The real game booted headless for a benchmark, and the levels rebuilt in it as the level-complete transition does.</summary>
public sealed class GameBench : IDisposable
{
    readonly ScenarioManager _scenarios;
    readonly int _index;
    readonly Action _onBuilt, _onCleaned;
    string _next = "";
    int _copies = 1, _builtCopies;
    bool _built;

    /// <summary>Boots the game's own scene and lets the first level settle.</summary>
    public GameBench()
    {
        Host = HeaviestLevel.Boot(prepared: false);
        Host.Step(90);
        _scenarios = ScenarioManager.Instance ?? throw new InvalidOperationException("the game has no scenario manager");
        _index = GameManager.Instance!.CurrentScenarioGenerated;
        _onBuilt = () => _built = ++_builtCopies == _copies;
        _onCleaned = () =>
        {
            // Each copy is a chunk placed where the one before ends, as the chunks of one level are.
            for (int i = 0; i < _copies; i++)
                _scenarios.GenerateSceneByName(_index, _next, _onBuilt, resetPosition: i == 0, keepSamePos: false);
        };
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Cleans the level built now and builds <paramref name="scene"/> in its place (<paramref name="copies"/> times
    /// over, one after another), stepping every frame until it is built; with <paramref name="frameTimes"/>, each
    /// frame's time in milliseconds goes there.
    /// </summary>
    public void Rebuild(string scene, int copies = 1, List<double>? frameTimes = null)
    {
        _next = scene;
        _copies = copies;
        _builtCopies = 0;
        _built = false;
        _scenarios.CleanScenario(_index, _onCleaned);
        for (int frames = 0; !_built; frames++)
        {
            if (frames > 30) throw new InvalidOperationException($"'{scene}' was not built after 30 frames");
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Host.Runtime.Step(HeadlessHost.FrameTime);
            frameTimes?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>Builds the heaviest level (<see cref="HeaviestLevel.Name"/>, the one every benchmark of it uses) and leaves it built.</summary>
    public string BuildHeaviest()
    {
        string heaviest = HeaviestLevel.Name;
        Rebuild(heaviest);
        var objects = new List<Transform>();
        foreach (var chunk in _scenarios.GetChunksForLevel(_index)) chunk.SceneObject.GetComponentsInChildren(objects, includeInactive: true);
        Console.WriteLine($"// heaviest level: {heaviest}, {objects.Count} scene objects");
        return heaviest;
    }

    /// <summary>Lets the knife sit, then presses and pulls to an aim of about 23 ahead, as a player does before letting go.</summary>
    public ScriptedPointerSource HoldAim()
    {
        Host.Step(120);
        var pointer = Host.ScriptedPointer();
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.93f);
        Host.Press(at);
        for (int i = 0; i < 30; i++)
        {
            at.Y -= 0.35f * Pointer.AxisUnitShareOfHeight * Screen.Height;
            Host.MoveTo(at);
        }
        if (pointer.ScriptHeld != true) throw new InvalidOperationException("the bench did not start aiming");
        return pointer;
    }

    public void Dispose() => Host.Dispose();
}
