using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Audio;

/// <summary>
/// How audio data files are read: comments and trailing commas allowed, unknown fields refused. The readers are
/// written at compile time (<see cref="AudioJsonContext"/>): nothing about the types is looked up at start-up.
/// The types they read have setters, not init-only members: such a reader sets every init-only member, one the
/// file leaves out to its type's zero, which lost the defaults written beside them.
/// </summary>
static class AudioJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = AudioJsonContext.Default,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowOutOfOrderMetadataProperties = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters =
        {
            new JsonStringEnumConverter<Waveform>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<NoiseColor>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<SweepShape>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<FilterType>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
        },
    };

    /// <summary>Deserialises, turning every failure into one message that names the file and the JSON path.</summary>
    internal static T Parse<T>(string json, string source)
    {
        var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
        try
        {
            return JsonSerializer.Deserialize(json, info)
                ?? throw new InvalidDataException($"{source}: the file holds null.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }
}

[JsonSerializable(typeof(SoundRecipe))]
[JsonSerializable(typeof(AudioMixerFile.MixerData))]
internal sealed partial class AudioJsonContext : JsonSerializerContext;
