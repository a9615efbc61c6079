using System.Diagnostics.CodeAnalysis;
using VantorCore.Utils;

namespace VantorCore.SaveData;

/// <summary>
/// The stored form of a save bucket: a JSON object {"version", "compressed": true, "data"} whose "data" is the
/// Base64 of the gzip of the bucket map's JSON text. A stored object without "compressed" is read as the map itself,
/// which is how plain, uncompressed buckets load.
/// </summary>
public static class SaveEnvelope
{
    public const string KEY_VERSION = "version";
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";

    /// <summary>A new map holding the envelope's three members for <paramref name="map"/>.</summary>
    /// <exception cref="SaveDataException">A value in the map cannot be written; the message names its key.</exception>
    public static Dictionary<string, object?> BuildCompressedData(Dictionary<string, object?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        string payload = JsonSerializer.JsonEncode(map, out string? error)
            ?? throw new SaveDataException($"The bucket cannot be saved: {error}.");
        return new Dictionary<string, object?>
        {
            [KEY_VERSION] = EmbededVersion.Version,
            [KEY_COMPRESSED] = true,
            // The payload is pure ASCII (the writer escapes everything else), so compressing it cannot fail.
            [KEY_DATA] = Compression.CompressStringGZip(payload),
        };
    }

    /// <summary>
    /// The bucket's map held by <paramref name="data"/>, the object read from a stored text: the unpacked payload
    /// when "compressed" is true, otherwise the object itself. Null when the payload is not a JSON object.
    /// </summary>
    /// <exception cref="SaveDataException">"compressed" is not a boolean, or "data" is missing, not Base64 or not gzip.</exception>
    public static Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.TryGetValue(KEY_COMPRESSED, out object? compressed))
        {
            // No bucket registers "version" or "data": an object with both is an envelope whose "compressed" name was
            // damaged, and reading it as a plain map would reset the bucket without a word.
            if (data.ContainsKey(KEY_VERSION) && data.GetValueOrDefault(KEY_DATA) is string)
                throw new SaveDataException($"The envelope's \"{KEY_COMPRESSED}\" member is missing though it holds \"{KEY_VERSION}\" and \"{KEY_DATA}\": it is damaged.");
            return data;
        }
        if (compressed is not bool isCompressed)
            throw new SaveDataException($"The envelope's \"{KEY_COMPRESSED}\" member is {Describe(compressed)}, not true or false.");
        if (!isCompressed)
            return data;
        if (!data.TryGetValue(KEY_DATA, out object? packed) || packed is not string base64)
            throw new SaveDataException($"The envelope's \"{KEY_DATA}\" member is {Describe(packed)}, not a text.");

        string payload;
        try
        {
            payload = Compression.DecompressStringGZip(base64);
        }
        catch (FormatException e)
        {
            throw new SaveDataException($"The envelope's \"{KEY_DATA}\" member is not Base64.", e);
        }
        catch (InvalidDataException e)
        {
            throw new SaveDataException($"The envelope's \"{KEY_DATA}\" member: {e.Message}", e);
        }
        return JsonSerializer.JsonDecode(payload) as Dictionary<string, object?>;
    }

    /// <summary>The text to store for a bucket holding <paramref name="map"/>.</summary>
    /// <exception cref="SaveDataException">A value in the map cannot be written; the message names its key.</exception>
    /// <remarks>
    /// There is no fallback to the plain map text: the envelope fails only when the map cannot be written,
    /// and the plain text would fail on the same value.
    /// </remarks>
    public static string WriteStoredText(Dictionary<string, object?> map) =>
        JsonSerializer.JsonEncode(BuildCompressedData(map))!;

    /// <summary>
    /// Writes a throwaway bucket holding a value of every kind a bucket stores, so that the code of the first real
    /// save is compiled before it (at start-up rather than in the frame a level ends).
    /// </summary>
    public static void PrepareWriter()
    {
        if (s_writerPrepared) return;
        s_writerPrepared = true;
        _ = WriteStoredText(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["int"] = 1, ["long"] = 2L, ["float"] = 0.5f, ["double"] = 0.25, ["bool"] = true, ["text"] = "a \"quoted\" é",
            ["list"] = new List<object?> { 1, "b" }, ["map"] = new Dictionary<string, object?> { ["c"] = 3 }, ["none"] = null,
        });
    }

    // Compiled code stays compiled: once a process is enough.
    static bool s_writerPrepared;

    /// <summary>
    /// Reads a bucket's stored text back into its map. Never throws for bad text: it returns false with the reason.
    /// Accepts the envelope and the plain map text, and ignores text after the first value.
    /// </summary>
    public static bool TryReadStoredText(
        string storedText,
        [NotNullWhen(true)] out Dictionary<string, object?>? map,
        [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(storedText);
        map = null;
        object? stored = JsonSerializer.JsonDecode(storedText, out bool success, out string? jsonError);
        if (!success)
        {
            error = $"The stored text is not valid JSON: {jsonError}.";
            return false;
        }
        if (stored is not Dictionary<string, object?> data)
        {
            error = $"The stored text is {Describe(stored)}, not a JSON object.";
            return false;
        }
        try
        {
            map = BuildDecompressedData(data);
        }
        catch (SaveDataException e)
        {
            error = e.Message;
            return false;
        }
        if (map is null)
        {
            error = $"The envelope's \"{KEY_DATA}\" member does not unpack to a JSON object.";
            return false;
        }
        error = null;
        return true;
    }

    private static string Describe(object? value) => value switch
    {
        null => "missing or null",
        string => "a text",
        bool => "a boolean",
        Dictionary<string, object?> => "an object",
        List<object?> => "an array",
        _ => "a number",
    };
}
