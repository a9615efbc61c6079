using Arcblade.Engine.UI;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>Sprite textures, loaded from their PNG files on first use and kept until released.</summary>
public sealed class UiTextures
{
    readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    /// <summary>The sprite's texture, or null when its file could not be loaded (said once in the log).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (_loaded.TryGetValue(sprite.FilePath, out var texture)) return texture;
        var loaded = Raylib.LoadTexture(sprite.FilePath);
        if (Raylib.IsTextureValid(loaded))
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            texture = loaded;
        }
        else
        {
            Log.Once("ui-sprite:" + sprite.FilePath, LogLevel.Warning, $"Sprite '{sprite.Path}' ({sprite.FilePath}) could not be loaded; it is drawn as a plain rectangle.");
            texture = null;
        }
        _loaded[sprite.FilePath] = texture;
        return texture;
    }

    /// <summary>Unloads every texture (they belong to the window's graphics context); they load again when next used.</summary>
    public void Release()
    {
        foreach (var t in _loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _loaded.Clear();
    }
}
