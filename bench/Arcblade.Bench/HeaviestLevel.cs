using System.Text.RegularExpressions;
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>The game booted headless onto its first level, and the level scene with the most pieces.</summary>
static partial class HeaviestLevel
{
    /// <summary>The prepared level whose scene file places the most templates (ties: the later level).</summary>
    public static string Name { get; } = Find();

    static string Find()
    {
        var scenes = Path.Combine(new RuntimeOptions().AssetsRoot, "Scenes");
        string best = "B01";
        int most = -1;
        foreach (var level in Chunks.SimpleLevels)
        {
            var file = Path.Combine(scenes, level + ".scene.json");
            if (!File.Exists(file)) continue;
            int pieces = TemplateKey().Count(File.ReadAllText(file));
            if (pieces >= most) (best, most) = (level, pieces);
        }
        return best;
    }

    [GeneratedRegex("\"template\"\\s*:")]
    private static partial Regex TemplateKey();

    /// <summary>A headless run of the game on its first level; with <paramref name="prepared"/> as the executable
    /// starts it (the level files read ahead in the first frames).</summary>
    public static HeadlessHost Boot(bool prepared)
    {
        // Chosen before the game boots: finding it reads every scene file, which no measured frame should include.
        _ = Name;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Load("Game");
        if (prepared) host.Runtime.Scenes.PrepareAhead(Chunks.SimpleLevels);
        // The frame that creates the scene comes first: asking for a manager before it exists would make one.
        host.Step();
        if (!host.RunUntil(() => GameManager.Instance is { CurrentScenarioGenerated: >= 0 } && host.Runtime.Scenes.PreparingAhead == 0, 600))
            throw new InvalidOperationException("the game did not build its first level");
        host.Step(30);
        return host;
    }

    /// <summary>Removes the level built now; the next <see cref="Request"/> builds another in its place.</summary>
    public static void Clean(HeadlessHost host)
    {
        bool cleaned = false;
        ScenarioManager.Instance!.CleanScenario(GameManager.Instance!.CurrentScenarioGenerated, () => cleaned = true);
        if (!host.RunUntil(() => cleaned, 120)) throw new InvalidOperationException("the level was not cleaned");
        host.Step(2);
    }

    /// <summary>Asks for the heaviest level in place of the one cleaned; its scenes are created in the next frame.</summary>
    public static void Request() =>
        ScenarioManager.Instance!.GenerateSceneByName(GameManager.Instance!.CurrentScenarioGenerated, Name, null, resetPosition: true, keepSamePos: false);
}
