/*
 * Keeps one saved key, "sample_ley", in a bucket stored whole under "BUCKET_GAMEPLAY"; loading,
 * saving and change tracking come from BucketBase.
 */
using VantorCore.SaveData;

/// <summary>The game's own bucket: "BUCKET_GAMEPLAY".</summary>
public sealed class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";
    public const string KEY_SAMPLE_LEY = "sample_ley";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, KEY_SAMPLE_LEY);
}
