using Arcblade.Engine;

namespace VantorCore.SaveData;

/// <summary>
/// A named map of saved values, stored as one text under its bucket key in the stored settings. Setters change
/// the map and mark the bucket changed; <see cref="SaveToDisk"/> writes a changed bucket back.
/// </summary>
public abstract partial class BucketBase
{
    /// <summary>Where an unreadable stored text is kept: the bucket key followed by this suffix (and a number if taken).</summary>
    public const string RECOVERY_SUFFIX = ".unreadable";

    protected Dictionary<string, object?> m_data = new(StringComparer.Ordinal);
    protected bool m_needsSaveToDisk;

    StoredSettings? m_settings;

    /// <summary>The run's stored settings, or those the manager attached this bucket to.</summary>
    StoredSettings Settings => m_settings ??= Runtime.CurrentOrThrow.Settings;

    internal void AttachTo(StoredSettings settings) => m_settings = settings;

    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>Registers the bucket's keys, each mapped to this bucket. The base registers none.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict) { }

    public virtual void RemoveAnyOldKeys() { }

    public virtual void TransferAnyKeysToAnotherBucket() { }

    /// <summary>The storage key of the whole bucket in the stored settings.</summary>
    public abstract string GetBucketKey();

    /// <summary>Runs at the end of every load, also when nothing was stored.</summary>
    public virtual void ProcessDataFromDisk() { }

    /// <summary>Registers <paramref name="key"/> for this bucket; a key that another bucket already holds stops start-up.</summary>
    protected void AddKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        if (keyBucketDict.TryGetValue(key, out var holder))
            throw new InvalidOperationException(
                $"Save key '{key}' is registered by both bucket '{holder.GetBucketKey()}' and bucket '{GetBucketKey()}'.");
        keyBucketDict.Add(key, this);
    }

    /// <summary>The stored value and <paramref name="hasKey"/> = true, or <paramref name="defaultValue"/> with the flag untouched.</summary>
    public object? GetValue(string key, object? defaultValue, ref bool hasKey)
    {
        if (!m_data.TryGetValue(key, out var value)) return defaultValue;
        hasKey = true;
        return value;
    }

    public void SetValue(string key, object? value)
    {
        m_data[key] = value;
        m_needsSaveToDisk = true;
    }

    public void DeleteKey(string key)
    {
        if (m_data.Remove(key)) m_needsSaveToDisk = true;
    }

    /// <summary>Empties the bucket and deletes its stored text; the next save stores it again, empty.</summary>
    public void DeleteAll()
    {
        m_data.Clear();
        Settings.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    public Dictionary<string, object?> GetData() => m_data;

    /// <summary>Writes the bucket to the stored settings if it changed since it was loaded or last written.</summary>
    public void SaveToDisk()
    {
        if (!m_needsSaveToDisk) return;
        string? text = EncodeForStorage(out string? failure);
        if (text == null)
        {
            // Writing an empty or partial text would destroy what is stored; keep it, and keep the bucket changed.
            Log.Error($"Save bucket '{GetBucketKey()}' could not be written ({failure}); its stored text is left as it was.");
            return;
        }
        Settings.SetString(GetBucketKey(), text);
        m_needsSaveToDisk = false;
    }

    /// <summary>
    /// Replaces the map with the stored one. Nothing stored gives an empty bucket. A stored text that does not read
    /// back also gives an empty bucket, but the text is first kept under a recovery key, so nothing is lost.
    /// </summary>
    public void LoadFromDisk()
    {
        var bucketKey = GetBucketKey();
        var settings = Settings;
        m_data = new Dictionary<string, object?>(StringComparer.Ordinal);
        m_needsSaveToDisk = false;
        string text = settings.GetString(bucketKey, "");
        if (text.Length == 0 && settings.HasKey(bucketKey))
        {
            Log.Error($"Save bucket '{bucketKey}' is stored as a number, not as text; the bucket starts empty.");
            m_needsSaveToDisk = true;
        }
        else if (text.Length > 0)
        {
            if (TryDecodeStored(text, out var map, out string? failure))
            {
                m_data = map;
            }
            else
            {
                string recoveryKey = KeepUnreadableText(settings, bucketKey, text);
                Log.Error($"Save bucket '{bucketKey}' could not be read ({failure}); it starts empty, and the stored text is kept under '{recoveryKey}'.");
                // The next save replaces the unreadable text with the bucket's new contents.
                m_needsSaveToDisk = true;
            }
        }
        ProcessDataFromDisk();
    }

    static string KeepUnreadableText(StoredSettings settings, string bucketKey, string text)
    {
        string key = bucketKey + RECOVERY_SUFFIX;
        for (int n = 2; settings.HasKey(key); n++)
        {
            if (settings.GetString(key, "") == text) return key; // kept already by an earlier run
            key = bucketKey + RECOVERY_SUFFIX + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        settings.SetString(key, text);
        return key;
    }
}
