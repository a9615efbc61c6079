using VantorCore.Interface;
using VantorCore.SaveData;
using VantorGameplay;

/// <summary>The game's save buckets: the gameplay kit's, then the game's own.</summary>
public sealed class ProjectSaveDataInterface : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
        bucketsToAdd.Add(new BucketGameplaySubmodule());
        bucketsToAdd.Add(new BucketGameplay());
    }
}
