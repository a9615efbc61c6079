using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

/// <summary>A headless run on the fixture assets, with a journal that the probe components write to.</summary>
public sealed class DataRun : IDisposable
{
    public static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures");
    public static readonly List<string> Journal = new();

    static DataRun()
    {
        // The fixtures' stand-in for a sound clip, loaded from a text file as other modules load theirs.
        AssetLoaders.Register(path =>
        {
            FakeClip.Loads++;
            var file = Assets.FilePath(path, ".txt");
            return File.Exists(file) ? new FakeClip(path, File.ReadAllText(file)) : null!;
        });
    }

    public DataRun()
    {
        Journal.Clear();
        Host = new HeadlessHost(assetsRoot: AssetsRoot);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public Scene Load(string scene) => Runtime.Scenes.LoadNow(scene);

    public static SceneObject Find(Scene scene, string path)
    {
        var parts = path.Split('/', 2);
        var root = scene.RootObjects.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    public static T Get<T>(Scene scene, string path) where T : class =>
        Find(scene, path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public void Dispose() => Host.Dispose();
}
