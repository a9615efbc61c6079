using System.Buffers.Binary;

namespace Arcblade.Engine.UI;

/// <summary>
/// A picture from a PNG file among the assets, addressed by its path without extension ("Sprites/Icons/Coin").
/// The engine reads only the size from the file; a backend that draws loads the pixels from <see cref="FilePath"/>.
/// </summary>
public sealed class Sprite
{
    static readonly RunLocal<Dictionary<string, Sprite>> s_loaded = new(() => new Dictionary<string, Sprite>(StringComparer.Ordinal));
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    Sprite(string path, string filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Loads the sprite at an asset path (once per run). Throws with the path and the file when it cannot.</summary>
    public static Sprite Load(string path)
    {
        var cache = s_loaded.Value;
        if (cache.TryGetValue(path, out var sprite)) return sprite;
        ValidatePath(path);
        var root = Runtime.CurrentOrThrow.Options.AssetsRoot;
        var file = System.IO.Path.Combine(root, path + ".png");
        if (!File.Exists(file)) throw new FileNotFoundException($"Sprite '{path}' not found: there is no file '{file}'.", file);
        Span<byte> header = stackalloc byte[24];
        int read;
        using (var stream = File.OpenRead(file)) read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < 24 || !header[..8].SequenceEqual(PngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"Sprite '{path}': '{file}' is not a PNG image.");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"Sprite '{path}': '{file}' declares a size of {width}×{height}.");
        sprite = new Sprite(path, file, width, height);
        cache.Add(path, sprite);
        return sprite;
    }

    static void ValidatePath(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A sprite path is empty.", nameof(path));
        if (path.Contains('\\') || System.IO.Path.IsPathRooted(path) || path.StartsWith('/'))
            throw new ArgumentException($"Sprite path '{path}' must be relative to the assets, with '/' between folders.", nameof(path));
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                throw new ArgumentException($"Sprite path '{path}' may not contain empty, '.' or '..' parts.", nameof(path));
    }

    public override string ToString() => Path;
}
