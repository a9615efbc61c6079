/*
 * Declares the framework's own save buckets: device, use statistics, audio and vibration. Each
 * supplies the settings key its whole map is stored under and registers its value names through
 * AddKey; loading, saving and the changed flag are inherited from BucketBase. Both kinds of
 * constant are part of the stored data, so editing their text cuts the game off from values
 * already saved. A value name must be unique across all buckets registered in the same dictionary,
 * since AddKey throws on a second holder.
 */
namespace VantorCore.SaveData;

/// <summary>Device values: "BUCKET_DEVICE".</summary>
public sealed class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";
    public const string KEY_VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, KEY_VENDOR_ID);
}

/// <summary>Use statistics: "BUCKET_USE_STATS".</summary>
public sealed class BucketUseStats : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_USE_STATS";
    public const string KEY_SESSION_COUNT = "stats_session_count";
    public const string KEY_BOOT_COUNT = "stats_boot_count";
    public const string KEY_INSTALL_TIME = "stats_install_time";
    public const string KEY_SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string KEY_BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string KEY_SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    /// <summary>
    /// From here on the names carry no "stats_" prefix, so a key's text cannot be worked out from
    /// its bucket; use the constants.
    /// </summary>
    public const string KEY_ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string KEY_TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";
    public const string KEY_INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string KEY_CURRENT_INSTALL_VERSION = "current_install_version";
    public const string KEY_ORIGINAL_INSTALL_VERSION = "original_install_version";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// Registration stops at the first key that is already taken, and the exception names both
    /// buckets.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, KEY_SESSION_COUNT);
        AddKey(keyBucketDict, KEY_BOOT_COUNT);
        AddKey(keyBucketDict, KEY_INSTALL_TIME);
        AddKey(keyBucketDict, KEY_SESSION_COUNT_THIS_VERSION);
        AddKey(keyBucketDict, KEY_BOOT_COUNT_THIS_VERSION);
        AddKey(keyBucketDict, KEY_SESSION_FINISHED_TIME_STAMP);
        AddKey(keyBucketDict, KEY_ACCUMULATIVE_SESSION_TIME);
        AddKey(keyBucketDict, KEY_TOTAL_NUMBER_OF_PLAYS);
        AddKey(keyBucketDict, KEY_INTERSTITIALS_WATCHED);
        AddKey(keyBucketDict, KEY_CURRENT_INSTALL_VERSION);
        AddKey(keyBucketDict, KEY_ORIGINAL_INSTALL_VERSION);
    }
}

/// <summary>The audio switches: "Audio".</summary>
public sealed class BucketAudio : BucketBase
{
    /// <summary>
    /// Has no "BUCKET_" prefix, unlike the other bucket keys here. An unreadable stored text goes
    /// to "Audio.unreadable", or to "Audio.unreadable2" if the first holds a different text.
    /// </summary>
    public const string BUCKET_KEY = "Audio";
    /// <summary>
    /// The bucket's map compares keys ordinally, so "music_enabled" would be another entry.
    /// </summary>
    public const string KEY_MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string KEY_SFX_ENABLED = "SFX_ENABLED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, KEY_MUSIC_ENABLED);
        AddKey(keyBucketDict, KEY_SFX_ENABLED);
    }
}

/// <summary>The vibration switch: "BUCKET_HAPTIC_MANAGER".</summary>
public sealed class BucketHaptic : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_HAPTIC_MANAGER";
    public const string KEY_HAPTIC_ENABLED = "haptic_enabled";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, KEY_HAPTIC_ENABLED);
}
