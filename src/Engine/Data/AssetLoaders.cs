using System.Collections.Concurrent;
using Arcblade.Engine.Data;

namespace Arcblade.Engine;

/// <summary>
/// Loaders for asset kinds that other modules own (sound clips, sprites, materials...). A loader gets the checked
/// asset path ("Sounds/Click") and finds its file with <see cref="Assets.FilePath"/>; each path is loaded once per
/// run, whether asked by code (<see cref="Assets.Load{T}"/>) or by an {"asset": path} field of that type.
/// </summary>
public static class AssetLoaders
{
    static readonly ConcurrentDictionary<Type, Func<string, object>> s_loaders = new();

    /// <summary>Registers (or replaces) the loader of <typeparamref name="T"/>.</summary>
    public static void Register<T>(Func<string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        // Data already read took the type for something else; a loader now would make the same field mean two things.
        if (ValueShape.Decided(typeof(T)) is not null and not LoaderAssetShape)
            throw new InvalidOperationException($"Register the {typeof(T).Name} loader before data that uses {typeof(T).Name} is read.");
        s_loaders[typeof(T)] = path => load(path);
        ValueShape.ForgetUnsupported();
    }

    internal static bool Has(Type type) => s_loaders.ContainsKey(type);
    internal static Func<string, object>? Find(Type type) => s_loaders.GetValueOrDefault(type);
}
