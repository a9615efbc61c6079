using Arcblade.Engine;

namespace Arcblade.Game.Tests.Motion;

/// <summary>
/// Scenes written as data for one test: a copy of the game's assets, made once per test run, to which a test
/// adds its own scene files, so that they load exactly as level scenes do (with the game's templates and materials).
/// </summary>
internal static class DataScenes
{
    static readonly Lazy<string> s_root = new(CopyGameAssets);

    public static string Root => s_root.Value;

    /// <summary>Writes "Scenes/<paramref name="name"/>.scene.json" and returns a headless run on these assets.</summary>
    public static HeadlessHost HostWith(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "Scenes", name + ".scene.json"), json);
        return new HeadlessHost(assetsRoot: Root);
    }

    static string CopyGameAssets()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Assets");
        var root = Path.Combine(Path.GetTempPath(), "arcblade-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return root;
    }
}
