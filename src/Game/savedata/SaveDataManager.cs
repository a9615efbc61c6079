using Arcblade.Engine;

namespace VantorCore.SaveData;

/// <summary>
/// Owns the save buckets, knows which bucket registered which key, and writes the changed buckets to the stored
/// settings when the application pauses or quits, or when a save is asked for. Setters change memory only: a value
/// set during a run and never followed by a pause, a quit or a save is lost.
/// </summary>
public partial class SaveDataManager
{
    /// <summary>The project's hook that adds its own buckets after the framework's.</summary>
    public interface IDelegate
    {
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    IDelegate? m_delegate;
    Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    List<BucketBase> m_buckets = new();

    readonly StoredSettings m_settings;

    /// <summary>A manager over the current run's stored settings.</summary>
    public SaveDataManager() => m_settings = Runtime.CurrentOrThrow.Settings;

    /// <summary>The buckets in the order they were added, which is the order of loading and saving.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>Creates the buckets, registers their keys and loads them. A key registered twice stops start-up.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_buckets = new List<BucketBase>();
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        CreateBuckets();
        CreateBucketDictionary();
        foreach (var bucket in m_buckets) bucket.LoadFromDisk();
        TransferAnyDataBetweenBuckets();
        foreach (var bucket in m_buckets) bucket.RemoveAnyOldKeys();
        // The first save would otherwise compile the encoder in the frame the first level ends.
        SaveEnvelope.PrepareWriter();
    }

    /// <summary>The framework's four buckets, then the project's, in the order its hook appends them.</summary>
    protected virtual void CreateBuckets()
    {
        AddBucket(new BucketDevice(), false);
        AddBucket(new BucketUseStats(), false);
        AddBucket(new BucketAudio(), false);
        AddBucket(new BucketHaptic(), false);
        if (m_delegate == null) return;
        var projectBuckets = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(projectBuckets);
        foreach (var bucket in projectBuckets) AddBucket(bucket, false);
    }

    /// <summary>Migration hook: lets every bucket move keys to another bucket.</summary>
    protected virtual void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets) bucket.TransferAnyKeysToAnotherBucket();
    }

    /// <summary>Adds a bucket; one whose bucket key is taken is ignored, or replaces the old one when allowed.</summary>
    protected void AddBucket(BucketBase bucket, bool allowReplaceBucket)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        var bucketKey = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(bucketKey, out var old))
        {
            if (!allowReplaceBucket)
            {
                Log.Warning($"Save bucket '{bucketKey}' was added twice; the second one is ignored.");
                return;
            }
            m_buckets.Remove(old);
        }
        bucket.AttachTo(m_settings);
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[bucketKey] = bucket;
    }

    void CreateBucketDictionary()
    {
        foreach (var bucket in m_buckets) bucket.AddKeys(m_keyBucketDict);
    }

    /// <summary>Writes every changed bucket to the stored settings, in bucket order.</summary>
    public void SaveToDisk()
    {
        foreach (var bucket in m_buckets) bucket.SaveToDisk();
    }

    /// <summary>
    /// Writes the changed buckets, then flushes the stored settings to permanent storage, on another thread when
    /// <paramref name="inBackground"/>. A flush that fails is logged by the store; the values stay in memory and the
    /// next save tries again.
    /// </summary>
    public void Save(bool inBackground = false)
    {
        SaveToDisk();
        if (inBackground) m_settings.FlushInBackground();
        else m_settings.Flush();
    }

    /// <summary>Pausing saves; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (pause) Save();
    }

    public void DoOnApplicationQuit() => Save();

    /// <summary>Empties every bucket and deletes its stored text; the next save stores each again, empty.</summary>
    public void DeleteAll()
    {
        foreach (var bucket in m_buckets) bucket.DeleteAll();
    }

    public void DeleteKey(string key, string? subKey)
    {
        RequireBucket(key, "delete").DeleteKey(StoredName(key, subKey));
    }

    /// <summary>The bucket that registered <paramref name="key"/>, or null.</summary>
    public BucketBase? GetBucketForKey(string key) => m_keyBucketDict.GetValueOrDefault(key);

    /// <summary>The bucket stored under <paramref name="bucketKey"/>, or null.</summary>
    public BucketBase? GetBucket(string bucketKey) => m_storageKeyBucketDict.GetValueOrDefault(bucketKey);

    static string StoredName(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    BucketBase RequireBucket(string key, string action)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_keyBucketDict.TryGetValue(key, out var bucket)
            ? bucket
            : throw new ArgumentException($"Cannot {action} save key '{key}': no save bucket registers it.", nameof(key));
    }
}
