using Arcblade.Engine.Data;

namespace Arcblade.Engine.Tests.Data;

public class ScenePreparerTests
{
    [Fact]
    public void Scenes_asked_for_ahead_are_read_at_the_ends_of_frames_and_a_broken_one_still_fails_when_loaded()
    {
        using var run = new DataRun();
        string[] names = ["Values", "Nowhere", "Broken/UnknownType", "Refs", "Instances"];
        run.Runtime.Scenes.PrepareAhead(names);
        Assert.Equal(names.Length, run.Runtime.Scenes.PreparingAhead);
        Assert.False(AssetStore.Current.HasReadScene("Values")); // nothing happens before a frame ends

        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.PreparingAhead == 0, 50));
        Assert.All(["Values", "Refs", "Instances"], name => Assert.True(AssetStore.Current.HasReadScene(name), name));
        Assert.False(AssetStore.Current.HasReadScene("Nowhere"));

        // Read ahead, the scene builds as it would have; the broken one reports its fault where it is loaded.
        Assert.NotEmpty(run.Load("Values").RootObjects);
        var e = Assert.Throws<DataException>(() => run.Load("Broken/UnknownType"));
        Assert.Contains("Broken/UnknownType", e.Message);
    }
}
