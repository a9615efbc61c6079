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
    bool _built;

    /// <summary>Boots the game's own scene and lets the first level settle.</summary>
    public GameBench()
    {
        Host = HeaviestLevel.Boot(prepared: false);
        Host.Step(90);
        _scenarios = ScenarioManager.Instance ?? throw new InvalidOperationException("the game has no scenario manager");
        _index = GameManager.Instance!.CurrentScenarioGenerated;
        _onBuilt = () => _built = true;
        _onCleaned = () => _scenarios.GenerateSceneByName(_index, _next, _onBuilt, resetPosition: true, keepSamePos: false);
    }

    public HeadlessHost Host { get; }

    /// <summary>Cleans the level built now and builds <paramref name="scene"/> in its place, stepping every frame until it is built.</summary>
    public void Rebuild(string scene)
    {
        _next = scene;
        _built = false;
        _scenarios.CleanScenario(_index, _onCleaned);
        for (int frames = 0; !_built; frames++)
        {
            if (frames > 30) throw new InvalidOperationException($"'{scene}' was not built after 30 frames");
            Host.Runtime.Step(HeadlessHost.FrameTime);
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
