using Arcblade.Engine;
using VantorCore.SaveData;

namespace VantorCore.Interface;

/// <summary>The scene's hook that adds the project's own save buckets; start-up hands it to the save-data manager.</summary>
public abstract class SaveDataInterface : Behaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
