using Arcblade.Engine;

namespace Arcblade;

/// <summary>Readies a run of the game: registers the scenes built in code and asks for the first scene.</summary>
public static class GameBoot
{
    /// <summary>The game's own scene, started when no other is asked for and it exists.</summary>
    public const string GameScene = "Game";

    /// <summary>The scene a run starts in: the one asked for, else the game's own when it exists, else the demo.</summary>
    public static string SceneName(Runtime runtime, string? scene) =>
        scene ?? (runtime.Scenes.CanLoad(GameScene) ? GameScene : DemoScene.Name);

    /// <summary>
    /// Prepares <paramref name="runtime"/> (with still meshes batched unless <paramref name="batching"/> is false);
    /// returns an error message for an unknown scene, or null.
    /// </summary>
    public static string? Prepare(Runtime runtime, string? scene, bool batching = true)
    {
        Arcblade.Engine.Rendering.RenderSettings.Batching = batching;
        UIDemoScene.Register(runtime);
        PopUpPreview.Register(runtime);
        string name = SceneName(runtime, scene);
        if (!runtime.Scenes.CanLoad(name))
            return $"arcblade: there is no scene named '{name}'; the scenes are: {string.Join(", ", runtime.Scenes.Names())}";
        runtime.Scenes.Load(name);
        // The level scenes are read ahead in the short frames of the start screen, in the order they are played,
        // so that no level's first build stops to read its files (the ones not made yet are passed over).
        if (name == GameScene) runtime.Scenes.PrepareAhead(VantorGameplay.Chunks.SimpleLevels);
        return null;
    }
}
