using System.Diagnostics.CodeAnalysis;
using VantorCore.Utils;

namespace VantorCore.SaveData;

// The stored text of a bucket is the envelope of SaveEnvelope. Every call the save manager makes into the
// envelope, the JSON writer/reader and the gzip codec is in this file.
public abstract partial class BucketBase
{
    public const string KEY_VERSION = SaveEnvelope.KEY_VERSION;
    public const string KEY_COMPRESSED = SaveEnvelope.KEY_COMPRESSED;
    public const string KEY_DATA = SaveEnvelope.KEY_DATA;

    /// <summary>A new map holding the envelope's three members for the bucket's current map.</summary>
    /// <exception cref="SaveDataException">A value in the bucket cannot be written.</exception>
    public Dictionary<string, object?> BuildCompressedData() => SaveEnvelope.BuildCompressedData(m_data);

    /// <summary>The bucket's map held by <paramref name="data"/>, the object read from a stored text; null when the payload is not an object.</summary>
    /// <exception cref="SaveDataException">The envelope's members are not what an envelope holds.</exception>
    public Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?> data) => SaveEnvelope.BuildDecompressedData(data);

    /// <summary>The envelope's text, or the plain map text when the envelope cannot be built; null when neither can.</summary>
    string? EncodeForStorage(out string? failure)
    {
        try
        {
            failure = null;
            return SaveEnvelope.WriteStoredText(m_data);
        }
        catch (SaveDataException e)
        {
            failure = e.Message;
        }
        return JsonSerializer.JsonEncode(m_data);
    }

    static bool TryDecodeStored(string text, [NotNullWhen(true)] out Dictionary<string, object?>? map, [NotNullWhen(false)] out string? failure) =>
        SaveEnvelope.TryReadStoredText(text, out map, out failure);
}
