/*
 * Counts the whole object tree of each prepared level against Assets.MaxObjectsPerScene, then
 * loads a generated scene past that limit and expects a DataException.
 */
using Arcblade.Engine;
using Arcblade.Game.Tests.Motion;

namespace Arcblade.Game.Tests.Level;

/// <summary>The limit on a scene's objects: far above every level, and a file beyond it refused in one line.</summary>
public class SceneSizeTests
{
    /// <summary>
    /// Counts the object itself and all its descendants, so one without children gives 1.
    /// </summary>
    static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.Children) n += Count(child.SceneObject);
        return n;
    }

    [Fact]
    public void Every_level_makes_a_small_share_of_the_objects_a_scene_may_make()
    {
        using var host = new HeadlessHost();
        foreach (var level in VantorGameplay.Chunks.SimpleLevels)
        {
            var scene = host.Runtime.Scenes.LoadNow(level);
            int objects = scene.RootObjects.Sum(Count);
            // The factor of ten keeps each level under a tenth of the limit, not merely within it.
            Assert.True(objects * 10 < Assets.MaxObjectsPerScene, $"{level} makes {objects} objects");
        }
    }

    [Fact]
    public void A_scene_of_more_objects_than_a_scene_may_make_is_refused_naming_its_file()
    {
        // Each entry makes at least one object, so one entry more than the limit is enough to
        // exceed it.
        var objects = string.Join(",", Enumerable.Repeat("{\"template\": \"Prefabs/StoneSmall\"}", Assets.MaxObjectsPerScene + 1));
        using var host = DataScenes.HostWith("Crowd", "{\"objects\": [" + objects + "]}");

        var e = Assert.Throws<DataException>(() => host.Runtime.Scenes.LoadNow("Crowd"));

        Assert.Equal("Scenes/Crowd.scene.json", e.File);
        Assert.Contains($"a scene may make at most {Assets.MaxObjectsPerScene}", e.Message);
    }
}
