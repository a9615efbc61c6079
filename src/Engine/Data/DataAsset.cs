namespace Arcblade.Engine;

/// <summary>
/// Designer data that is not a scene object: a difficulty curve, a sound list, an upgrade's costs. Written as
/// "Data/Name.asset.json" ({"type": "ScenarioDifficulty", fields...}) and loaded once per run by
/// <see cref="Assets.Load{T}"/> or by an {"asset": "Data/Name"} field. Fields keep their code defaults unless
/// the file sets them.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The path it was loaded from ("Data/SoundList"); empty for one made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>The last part of the path, as a designer names the asset.</summary>
    public string Name => AssetPath.Length == 0 ? GetType().Name : AssetPath[(AssetPath.LastIndexOf('/') + 1)..];

    /// <summary>Called once after the file's fields are set, to build lookups from them.</summary>
    protected virtual void OnLoaded() { }

    internal void CallOnLoaded() => OnLoaded();

    public override string ToString() => AssetPath.Length == 0 ? GetType().Name : $"{AssetPath} ({GetType().Name})";
}
