using Arcblade.Engine.Data;

namespace Arcblade.Engine;

/// <summary>
/// The run's assets under <see cref="RuntimeOptions.AssetsRoot"/>, by path without extension: object templates
/// ("Prefabs/Screens/GameScreen"), data assets ("Data/SoundList") and the kinds registered in
/// <see cref="AssetLoaders"/>. Each is loaded once per run. A path with "..", a rooted path or a backslash is refused.
/// </summary>
public static class Assets
{
    /// <summary>
    /// The most objects one scene file may make, its templates' objects counted; a larger one is refused when it
    /// is read. Every level stays under a tenth of it (a test holds them to that): a file far beyond is damaged or
    /// made by mistake, and building it would take all the memory there is.
    /// </summary>
    public const int MaxObjectsPerScene = 20_000;

    /// <summary>
    /// Loads an asset: <see cref="ObjectTemplate"/>; a <see cref="DataAsset"/> type; <see cref="SceneObject"/> or a
    /// component type for a template's own (never awake) object or its component; or a registered kind.
    /// Throws <see cref="DataException"/> naming the file when it is missing, refused or wrong.
    /// </summary>
    public static T Load<T>(string path) where T : class => (T)AssetStore.Current.Load(typeof(T), path, from: null);

    /// <summary>The file of an asset path with the given extension (".wav"), for asset loaders; the path is checked.</summary>
    public static string FilePath(string path, string extension)
    {
        if (AssetPath.Problem(path) is { } problem) throw new DataException(path, null, null, null, problem);
        return AssetPath.FullPath(AssetStore.Current.Root, path, extension);
    }
}
