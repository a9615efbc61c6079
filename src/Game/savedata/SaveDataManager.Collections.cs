using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Arcblade.Engine;

namespace VantorCore.SaveData;

// Lists and dictionaries travel as the JSON text of a holder object, stored with the string setter. A value that
// cannot be converted is not stored (setters) or not read (getters); either way the failure is logged, not thrown.
// The holders' readers are written at compile time (SaveHolderJson): a list or dictionary of another kind is
// refused with a message, never read by reflection.
public partial class SaveDataManager
{
    static JsonTypeInfo<THolder>? HolderInfo<THolder>(string key, string? subKey)
    {
        if (SaveHolderJson.Default.GetTypeInfo(typeof(THolder)) is JsonTypeInfo<THolder> info) return info;
        Log.Error($"Saved '{key}{subKey}': a {typeof(THolder).Name} over {string.Join(", ", typeof(THolder).GetGenericArguments().Select(static t => t.Name))} is not among the kinds of stored lists and dictionaries (see {nameof(SaveHolderJson)}).");
        return null;
    }

    public List<T> GetList<T>(string key, string? subKey)
    {
        var list = new List<T>();
        var text = GetString(key, subKey, "");
        if (string.IsNullOrEmpty(text) || HolderInfo<ListSaveHolder<T>>(key, subKey) is not { } info) return list;
        try
        {
            var holder = JsonSerializer.Deserialize(text, info);
            if (holder?.savedList != null) list.AddRange(holder.savedList);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Saved list '{key}{subKey}' could not be read ({e.Message}); an empty list is returned.");
        }
        return list;
    }

    public void SetList<T>(string key, string? subKey, List<T> list)
    {
        if (HolderInfo<ListSaveHolder<T>>(key, subKey) is not { } info) return;
        string text;
        try
        {
            text = JsonSerializer.Serialize(new ListSaveHolder<T> { savedList = list }, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"List '{key}{subKey}' could not be saved ({e.Message}); nothing was stored.");
            return;
        }
        SetString(key, subKey, text);
    }

    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string key, string? subKey) where TKey : notnull
    {
        var dictionary = new Dictionary<TKey, TValue>();
        var text = GetString(key, subKey, "");
        if (string.IsNullOrEmpty(text) || HolderInfo<TemplateDictionary<TKey, TValue>>(key, subKey) is not { } info) return dictionary;
        try
        {
            var holder = JsonSerializer.Deserialize(text, info);
            if (holder?.key == null || holder.value == null) return dictionary;
            int count = Math.Min(holder.key.Count, holder.value.Count);
            for (int i = 0; i < count; i++) dictionary[holder.key[i]] = holder.value[i];
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Saved dictionary '{key}{subKey}' could not be read ({e.Message}); what was read so far is returned.");
        }
        return dictionary;
    }

    public void SetDictionary<TKey, TValue>(string key, string? subKey, Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        if (HolderInfo<TemplateDictionary<TKey, TValue>>(key, subKey) is not { } info) return;
        string text;
        try
        {
            var holder = new TemplateDictionary<TKey, TValue> { key = new List<TKey>(dictionary.Keys), value = new List<TValue>(dictionary.Values) };
            text = JsonSerializer.Serialize(holder, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Dictionary '{key}{subKey}' could not be saved ({e.Message}); nothing was stored.");
            return;
        }
        SetString(key, subKey, text);
    }
}

/// <summary>The stored form of a saved list: {"savedList":[…]}.</summary>
public sealed class ListSaveHolder<T>
{
    /// <summary>
    /// The field name is the stored JSON name: renaming it makes existing saves read as empty.
    /// </summary>
    public List<T>? savedList;
}

/// <summary>The stored form of a saved dictionary: its keys and values as two lists of equal length.</summary>
public sealed class TemplateDictionary<TKey, TValue>
{
    public List<TKey>? key;
    public List<TValue>? value;
}

/// <summary>The kinds of stored lists and dictionaries, their readers and writers made at compile time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ListSaveHolder<string>))]
[JsonSerializable(typeof(ListSaveHolder<int>))]
[JsonSerializable(typeof(ListSaveHolder<long>))]
[JsonSerializable(typeof(ListSaveHolder<float>))]
[JsonSerializable(typeof(ListSaveHolder<bool>))]
[JsonSerializable(typeof(TemplateDictionary<string, string>))]
[JsonSerializable(typeof(TemplateDictionary<string, int>))]
[JsonSerializable(typeof(TemplateDictionary<string, long>))]
[JsonSerializable(typeof(TemplateDictionary<string, float>))]
[JsonSerializable(typeof(TemplateDictionary<string, bool>))]
internal sealed partial class SaveHolderJson : JsonSerializerContext;
