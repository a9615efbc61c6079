using System.Numerics;
using Arcblade.Engine;
using Arcblade.Game.Tests.Level;
using VantorUserInterface;
using Screen = VantorUserInterface.Screen;

namespace Arcblade.Game.Tests.Gameplay;

/// <summary>The game booted on playable test levels, with the first level built and its knife and targets registered.</summary>
public static class PlayRun
{
    public static GameRun Boot(string? dataDirectory = null)
    {
        var run = new GameRun(boot: false, dataDirectory);
        StartOn(run);
        return run;
    }

    /// <summary>Restarts on the same data and plays again.</summary>
    public static void Restart(GameRun run)
    {
        run.Restart(boot: false);
        StartOn(run);
    }

    static void StartOn(GameRun run)
    {
        ChunkScenes.RegisterPlayableLevels(run.Runtime);
        run.Boot();
        // The level's scenes are created the next frame and their knife and targets start.
        run.Step(2);
    }

    public static Screen? Current => ScreenManager.Instance!.GetCurrentScreen();

    /// <summary>The names of the prepared levels loaded now.</summary>
    public static List<string> Levels(GameRun run) => ChunkScenes.LoadedChunkScenes(run.Runtime);

    /// <summary>An object of the level scene <paramref name="level"/> by its path below the level's root.</summary>
    public static SceneObject InLevel(GameRun run, string level, string path) =>
        run.Runtime.Scenes.Find(level)!.RootObjects[0].Transform.Find(path)!.SceneObject;

    public static void PlaceKnife(GameRun run, Vector3 position) =>
        InLevel(run, "B01", "Knife").Transform.Position = position;
}
