using System.Globalization;

namespace VantorCore.SaveData;

// Typed getters and setters. A value lives in its key's bucket under the key followed directly by the sub-key.
// Ints, bools, floats and strings not found in their bucket fall back to a value stored by older builds directly in
// the stored settings under the bare key. Longs travel as decimal text, bools as the integers 1 and 0.
public partial class SaveDataManager
{
    public int GetInt(string key, string? subKey, int defaultValue)
    {
        if (!TryGet(key, subKey, out var bucket, out var name, out var value))
            return bucket != null && m_settings.HasKey(key) ? m_settings.GetInt(key, defaultValue) : defaultValue;
        return value switch
        {
            int i => i,
            // The reader gives back a 64-bit integer for number text of ten or more characters even when it fits
            // in 32 bits (the smallest int has eleven); such a value is the int that was written.
            long l when l >= int.MinValue && l <= int.MaxValue => (int)l,
            _ => throw WrongKind(bucket!, name, value, "an integer"),
        };
    }

    public bool GetBool(string key, string? subKey, bool defaultValue) => GetInt(key, subKey, defaultValue ? 1 : 0) == 1;

    public float GetFloat(string key, string? subKey, float defaultValue)
    {
        if (!TryGet(key, subKey, out var bucket, out var name, out var value))
            return bucket != null && m_settings.HasKey(key) ? m_settings.GetFloat(key, defaultValue) : defaultValue;
        switch (value)
        {
            case float f: return f;
            case int i: return i;
            case long l: return l;
            case double d: return (float)d;
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed): return parsed;
            default: throw WrongKind(bucket!, name, value, "a number");
        }
    }

    /// <summary>The stored decimal text as a 64-bit integer (0 if it does not parse, logged); anything else gives the default.</summary>
    public long GetLong(string key, string? subKey, long defaultValue)
    {
        if (!TryGet(key, subKey, out _, out var name, out var value) || value is not string text) return defaultValue;
        return VantorGameplay.StoredNumber.ReadLong(name, text, whenEmpty: 0);
    }

    public string? GetString(string key, string? subKey, string? defaultValue)
    {
        if (!TryGet(key, subKey, out var bucket, out var name, out var value))
            return bucket != null && m_settings.HasKey(key) ? m_settings.GetString(key, defaultValue!) : defaultValue;
        return value switch
        {
            string s => s,
            null => defaultValue,
            _ => throw WrongKind(bucket!, name, value, "a text"),
        };
    }

    public void SetInt(string key, string? subKey, int value) => Set(key, subKey, value);
    public void SetBool(string key, string? subKey, bool value) => Set(key, subKey, value ? 1 : 0);
    public void SetFloat(string key, string? subKey, float value) => Set(key, subKey, value);
    public void SetLong(string key, string? subKey, long value) => Set(key, subKey, value.ToString(CultureInfo.InvariantCulture));
    public void SetString(string key, string? subKey, string? value) => Set(key, subKey, value ?? "");

    void Set(string key, string? subKey, object value) => RequireBucket(key, "set").SetValue(StoredName(key, subKey), value);

    /// <summary>
    /// Looks the entry up. False when the key is unregistered (<paramref name="bucket"/> null) or the bucket lacks
    /// the entry (<paramref name="bucket"/> set).
    /// </summary>
    bool TryGet(string key, string? subKey, out BucketBase? bucket, out string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        name = StoredName(key, subKey);
        value = null;
        if (!m_keyBucketDict.TryGetValue(key, out bucket)) return false;
        bool found = false;
        value = bucket.GetValue(name, null, ref found);
        return found;
    }

    static InvalidOperationException WrongKind(BucketBase bucket, string name, object? value, string wanted) =>
        new($"Save value '{name}' in bucket '{bucket.GetBucketKey()}' is {Describe(value)}, not {wanted}.");

    static string Describe(object? value) => value switch
    {
        null => "null",
        string => "a text",
        int or long => "an integer",
        float or double => "a decimal number",
        bool => "a boolean",
        _ => "a " + value.GetType().Name,
    };
}
