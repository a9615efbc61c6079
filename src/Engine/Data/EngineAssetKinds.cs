using Arcblade.Engine.Audio;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Data;

/// <summary>
/// The engine's own asset kinds that are not data assets: materials and meshes (by path, shared by every field
/// that names them), sound clips and mixers. Registered once, before any data is read.
/// </summary>
internal static class EngineAssetKinds
{
    /// <summary>Paths under this folder name the built-in primitive meshes ("Primitives/Cube").</summary>
    public const string PrimitivesFolder = "Primitives/";

    static int s_registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        AssetLoaders.Register<Material>(path => Assets.Load<MaterialDefinition>(path).Material);
        AssetLoaders.Register<Mesh>(LoadMesh);
        AssetLoaders.Register<AudioClip>(LoadClip);
        AssetLoaders.Register<AudioMixer>(path => AudioMixerFile.Load(Assets.FilePath(path, AudioMixerFile.Extension)));
    }

    static Mesh LoadMesh(string path)
    {
        if (!path.StartsWith(PrimitivesFolder, StringComparison.Ordinal)) return Assets.Load<MeshDefinition>(path).Mesh;
        var name = path[PrimitivesFolder.Length..];
        return Enum.TryParse<PrimitiveType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type)
            ? Mesh.Primitive(type)
            : throw new FormatException($"'{path}' names no primitive mesh; use {string.Join(", ", Enum.GetNames<PrimitiveType>().Select(n => PrimitivesFolder + n))}.");
    }

    static AudioClip LoadClip(string path)
    {
        // A recorded sound wins over a recipe of the same name.
        var wav = Assets.FilePath(path, AudioClipFile.WavExtension);
        return AudioClipFile.Load(File.Exists(wav) ? wav : Assets.FilePath(path, Arcblade.Engine.Audio.Synthesis.SoundSynthesizer.Extension));
    }
}
