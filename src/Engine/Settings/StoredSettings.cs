using System.Text;
using System.Text.Json;

namespace Arcblade.Engine;

/// <summary>
/// The engine's key-value store of ints, floats and strings. Setters change memory only; <see cref="Flush"/> writes
/// one file in the data directory atomically (a temporary file, synced, renamed over the old one). A file that cannot
/// be read is kept aside with a ".corrupt" suffix and the store starts empty, so a bad file never stops the game
/// and is never silently destroyed.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    bool _dirty;

    /// <param name="directory">The data directory; null keeps everything in memory.</param>
    public StoredSettings(string? directory)
    {
        Directory = directory;
        if (directory != null) Load();
    }

    public string? Directory { get; }
    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);
    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        _dirty = true;
    }

    /// <summary>Writes the store to its file if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty || FilePath == null) return;
        System.IO.Directory.CreateDirectory(Directory!);
        var path = FilePath;
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartObject(key);
                    switch (e.Kind)
                    {
                        case Kind.Int: writer.WriteNumber("int", e.Int); break;
                        case Kind.Float: writer.WriteNumber("float", e.Float); break;
                        default: writer.WriteString("string", e.Text); break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        _dirty = false;
    }

    void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = ReadEntry(p.Name, p.Value);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = path + ".corrupt";
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException move) { Log.Error($"Stored settings: could not keep the unreadable file aside: {move.Message}"); }
            Log.Once("stored-settings-corrupt", LogLevel.Error,
                $"Stored settings in '{path}' could not be read ({e.Message}); kept as '{aside}', starting empty.");
        }
    }

    static Entry ReadEntry(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in value.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "int": return new Entry(Kind.Int, p.Value.GetInt64(), 0f, null);
                    case "float": return new Entry(Kind.Float, 0, p.Value.GetSingle(), null);
                    case "string": return new Entry(Kind.String, 0, 0f, p.Value.GetString() ?? "");
                }
            }
        }
        throw new FormatException($"key '{key}' has no int, float or string value");
    }
}
