using VantorCore.Utils;

namespace VantorCore.SaveData;

// The stored text of a bucket: a JSON envelope whose "data" is the Base64 of the gzip of the map's JSON text.
// Every call into the framework's JSON writer/reader and gzip codec made by the save manager is in this file.
public abstract partial class BucketBase
{
    public const string KEY_VERSION = "version";
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";

    /// <summary>A new map holding the envelope's three members for the bucket's current map.</summary>
    /// <exception cref="InvalidOperationException">A value in the map cannot be written.</exception>
    public Dictionary<string, object?> BuildCompressedData()
    {
        string payload = JsonSerializer.JsonEncode(m_data)
            ?? throw new InvalidOperationException("a value in the bucket cannot be written as JSON");
        return new Dictionary<string, object?>
        {
            [KEY_VERSION] = EmbededVersion.Version,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = Compression.CompressStringGZip(payload),
        };
    }

    /// <summary>
    /// The bucket's map held by <paramref name="data"/>, the object read from a stored text: the unpacked payload of
    /// an envelope, or the object itself when it is no envelope. Null when the payload is not a JSON object.
    /// </summary>
    /// <exception cref="FormatException">The envelope's members are not what an envelope holds, or "data" is not Base64.</exception>
    /// <exception cref="InvalidDataException">"data" is not a gzip stream.</exception>
    public Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?> data)
    {
        if (!data.TryGetValue(KEY_COMPRESSED, out var compressed)) return data;
        if (compressed is not bool isCompressed) throw new FormatException($"\"{KEY_COMPRESSED}\" is not true or false");
        if (!isCompressed) return data;
        if (!data.TryGetValue(KEY_DATA, out var packed) || packed is not string base64)
            throw new FormatException($"\"{KEY_DATA}\" is not a text");
        return JsonSerializer.JsonDecode(Compression.DecompressStringGZip(base64)) as Dictionary<string, object?>;
    }

    /// <summary>The envelope's text, or the plain map text when the envelope cannot be built; null when neither can.</summary>
    string? EncodeForStorage(out string? failure)
    {
        failure = null;
        try
        {
            var text = JsonSerializer.JsonEncode(BuildCompressedData());
            if (text != null) return text;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            failure = e.Message;
        }
        var plain = JsonSerializer.JsonEncode(m_data);
        if (plain == null) failure ??= "a value in the bucket cannot be written as JSON";
        return plain;
    }

    bool TryDecodeStored(string text, out Dictionary<string, object?> map, out string? failure)
    {
        map = null!;
        var stored = JsonSerializer.JsonDecode(text, out bool success);
        if (!success || stored is not Dictionary<string, object?> data)
        {
            failure = success ? "the stored text is not a JSON object" : "the stored text is not valid JSON";
            return false;
        }
        Dictionary<string, object?>? unpacked;
        try
        {
            unpacked = BuildDecompressedData(data);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            failure = "the envelope's data cannot be unpacked: " + e.Message;
            return false;
        }
        if (unpacked == null)
        {
            failure = "the envelope's data is not a JSON object";
            return false;
        }
        map = unpacked;
        failure = null;
        return true;
    }
}
