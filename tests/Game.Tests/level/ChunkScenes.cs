using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>Chunk scenes built in code for the level tests: a root carrying a chunk, as a designer lays one out.</summary>
public static class ChunkScenes
{
    /// <summary>Names of the scenes loaded now, in load order, that are chunk scenes of the tests (not the game's own).</summary>
    public static List<string> LoadedChunkScenes(Runtime runtime) =>
        runtime.Scenes.Loaded.Where(s => s.IsLoaded && !s.IsUnloading && IsChunkScene(s.Name)).Select(s => s.Name).ToList();

    static bool IsChunkScene(string name) => name == "Template" || name.StartsWith("Chunk", StringComparison.Ordinal) || name.Length == 3 && name[0] == 'B';

    /// <summary>A scene whose root carries a chunk ending at <paramref name="endPoint"/>, laid out with the given pose.</summary>
    public static void Register(Runtime runtime, string name, Vector3 endPoint, Quaternion? rotation = null, Vector3? scale = null)
    {
        runtime.Scenes.Register(name, _ =>
        {
            var root = new SceneObject(name);
            root.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            root.Transform.LocalScale = scale ?? Vector3.One;
            // A designer places the chunk anywhere; it moves itself to the end of the previous one.
            root.Transform.LocalPosition = new Vector3(100, 100, 100);
            root.AddComponent<Chunk>().SetEndPoint(endPoint);
            new SceneObject("Piece", root.Transform);
        });
    }

    /// <summary>A scene with content but no chunk on its root.</summary>
    public static void RegisterWithoutChunk(Runtime runtime, string name) =>
        runtime.Scenes.Register(name, _ => new SceneObject(name + "Root"));

    /// <summary>"B01" … "B25" and "Template", each a chunk ending <paramref name="height"/> above its start.</summary>
    public static void RegisterGameLevels(Runtime runtime, float height = 10f)
    {
        foreach (var name in Chunks.SimpleLevels) Register(runtime, name, new Vector3(0, height, 0));
        Register(runtime, "Template", new Vector3(0, height, 0));
    }

    /// <summary>
    /// "B01" … "B25" as playable levels: a chunk root holding a start target, an end target 20 ahead and the
    /// level's own knife at the start target.
    /// </summary>
    public static void RegisterPlayableLevels(Runtime runtime)
    {
        foreach (var name in Chunks.SimpleLevels)
        {
            runtime.Scenes.Register(name, _ =>
            {
                var root = new SceneObject(name);
                root.AddComponent<Chunk>().SetEndPoint(new Vector3(0, 10, 0));
                var start = new SceneObject("StartTarget", root.Transform).AddComponent<Target>();
                start.m_startTarget = true;
                var end = new SceneObject("EndTarget", root.Transform).AddComponent<Target>();
                end.m_endTarget = true;
                end.Transform.LocalPosition = new Vector3(0, 0, 20);
                new SceneObject("Knife", root.Transform).AddComponent<Knife>();
            });
        }
    }
}
