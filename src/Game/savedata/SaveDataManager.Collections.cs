/*
 * Converts whole lists and dictionaries to text and back, on top of the class's string getter and
 * setter. A setter serializes a holder and passes the text to SetString, so the value lands in its
 * key's bucket in memory; a getter takes the text from GetString, deserializes the holder and
 * copies its content into a fresh collection. The getters never return null.
 */
using Arcblade.Engine;

namespace VantorCore.SaveData;

// Lists and dictionaries travel as the JSON text of a holder object, stored with the string setter. A value that
// cannot be converted is not stored (setters) or not read (getters); either way the failure is logged, not thrown.
public partial class SaveDataManager
{
    /// <summary>
    /// The holders expose public fields, which System.Text.Json skips by default; without
    /// IncludeFields they would be written as {} and read back empty.
    /// </summary>
    static readonly System.Text.Json.JsonSerializerOptions s_holderOptions = new() { IncludeFields = true };

    public List<T> GetList<T>(string key, string? subKey)
    {
        var list = new List<T>();
        // This sits outside the try, so a stored value that is not text still throws from
        // GetString.
        var text = GetString(key, subKey, "");
        if (string.IsNullOrEmpty(text)) return list;
        try
        {
            var holder = System.Text.Json.JsonSerializer.Deserialize<ListSaveHolder<T>>(text, s_holderOptions);
            // A null list is stored as {"savedList":null} and comes back empty here.
            if (holder?.savedList != null) list.AddRange(holder.savedList);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Saved list '{key}{subKey}' could not be read ({e.Message}); an empty list is returned.");
        }
        return list;
    }

    public void SetList<T>(string key, string? subKey, List<T> list)
    {
        string text;
        try
        {
            text = System.Text.Json.JsonSerializer.Serialize(new ListSaveHolder<T> { savedList = list }, s_holderOptions);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"List '{key}{subKey}' could not be saved ({e.Message}); nothing was stored.");
            return;
        }
        // Kept outside the try so that the ArgumentException for an unregistered key reaches the
        // caller instead of being logged.
        SetString(key, subKey, text);
    }

    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string key, string? subKey) where TKey : notnull
    {
        // Uses the default key comparer; a custom one on the saved dictionary is not stored.
        var dictionary = new Dictionary<TKey, TValue>();
        var text = GetString(key, subKey, "");
        if (string.IsNullOrEmpty(text)) return dictionary;
        try
        {
            var holder = System.Text.Json.JsonSerializer.Deserialize<TemplateDictionary<TKey, TValue>>(text, s_holderOptions);
            if (holder?.key == null || holder.value == null) return dictionary;
            int count = Math.Min(holder.key.Count, holder.value.Count);
            // Three keys with two values give two entries. A repeated key keeps its last value,
            // and a null key throws into the catch below, leaving the earlier entries.
            for (int i = 0; i < count; i++) dictionary[holder.key[i]] = holder.value[i];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Saved dictionary '{key}{subKey}' could not be read ({e.Message}); what was read so far is returned.");
        }
        return dictionary;
    }

    public void SetDictionary<TKey, TValue>(string key, string? subKey, Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        string text;
        try
        {
            // Keys and Values enumerate in the same order, so equal indexes form a pair.
            var holder = new TemplateDictionary<TKey, TValue> { key = new List<TKey>(dictionary.Keys), value = new List<TValue>(dictionary.Values) };
            text = System.Text.Json.JsonSerializer.Serialize(holder, s_holderOptions);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException)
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
