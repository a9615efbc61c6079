namespace VantorCore.Utils;

/// <summary>
/// The framework's own JSON writer and reader. They are made for each other rather than for JSON at large:
/// the writer's number text and escapes are fixed, and the reader turns number text back into the narrowest
/// of int, long and float so that the save manager's typed getters accept what its setters stored.
/// </summary>
/// <remarks>
/// Values in memory: string; maps (written from any <see cref="System.Collections.IDictionary"/>, read back as
/// <c>Dictionary&lt;string, object?&gt;</c>); lists (written from any <see cref="System.Collections.IList"/> or
/// <c>object?[]</c>, read back as <c>List&lt;object?&gt;</c>); numbers; bool; null.
/// </remarks>
public static partial class JsonSerializer
{
    /// <summary>Initial size of the output buffer: a typical bucket is written without the buffer growing.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of maps and lists either direction accepts. Keeps a map that contains itself, or hostile
    /// text, from exhausting the stack; saved data never comes near it.
    /// </summary>
    public const int MAX_DEPTH = 512;

    /// <summary>The JSON text of <paramref name="json"/>, or null when some part of it cannot be written.</summary>
    public static string? JsonEncode(object? json) => JsonEncode(json, out _);

    /// <summary>
    /// The JSON text of <paramref name="json"/>, or null when some part of it cannot be written; then
    /// <paramref name="error"/> names the offending value and where it sits, for example
    /// <c>["scores"][2]: a value of type System.DateTime cannot be written</c>.
    /// </summary>
    public static string? JsonEncode(object? json, out string? error)
    {
        var writer = new Writer();
        if (writer.Write(json, 0))
        {
            error = null;
            return writer.ToString();
        }
        error = writer.Error;
        return null;
    }

    /// <summary>The value read from <paramref name="json"/>; null for null, for text that is not JSON, and for no text.</summary>
    public static object? JsonDecode(string? json) => JsonDecode(json, out _, out _);

    /// <summary>
    /// The value read from <paramref name="json"/>. <paramref name="success"/> is false only when the text could not
    /// be read; a missing (null) text gives null with success.
    /// </summary>
    public static object? JsonDecode(string? json, out bool success) => JsonDecode(json, out success, out _);

    /// <summary>As <see cref="JsonDecode(string?, out bool)"/>, with the reason and character offset of a failure.</summary>
    public static object? JsonDecode(string? json, out bool success, out string? error)
    {
        if (json is null)
        {
            success = true;
            error = null;
            return null;
        }
        var reader = new Reader(json);
        success = reader.TryReadDocument(out object? value);
        error = reader.Error;
        return success ? value : null;
    }
}
