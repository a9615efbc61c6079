/*
 * Checks loading, unloading and reloading scenes by name through SceneHelper. Each test opens a
 * GameRun without booting it and registers its chunk scenes with that run's runtime, then makes
 * its requests through the static helper. The returned boolean tells at once whether a request was
 * accepted, while its effect on the runtime's scenes is read only after run.Step().
 */
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

public class SceneHelperTests
{
    [Theory]
    [InlineData("ChunkA", true)]
    [InlineData("NoSuchScene", false)]
    [InlineData("", false)]
    public void Only_scenes_that_exist_are_valid_and_loadable(string name, bool exists)
    {
        using var run = new GameRun(boot: false);
        ChunkScenes.Register(run.Runtime, "ChunkA", System.Numerics.Vector3.Zero);

        Assert.Equal(exists, SceneHelper.IsSceneValid(name));
        Assert.Equal(exists, SceneHelper.LoadSceneByName(name, SceneLoadMode.Additive));
        run.Step();
        Assert.Equal(exists ? new[] { name } : Array.Empty<string>(), ChunkScenes.LoadedChunkScenes(run.Runtime));
    }

    [Fact]
    public void Unloading_needs_a_loaded_scene_of_that_name_and_completes_by_the_end_of_the_frame()
    {
        using var run = new GameRun(boot: false);
        ChunkScenes.Register(run.Runtime, "ChunkA", System.Numerics.Vector3.Zero);
        // Being registered is not enough: the scene can be loaded by name, but unloading is
        // refused until it has been loaded.
        Assert.False(SceneHelper.UnloadScene("ChunkA"));
        SceneHelper.LoadSceneByName("ChunkA", SceneLoadMode.Additive);
        run.Step();

        Assert.True(SceneHelper.UnloadScene("ChunkA"));
        // A second request in the same frame is refused, although the step that completes the
        // first has not run yet.
        Assert.False(SceneHelper.UnloadScene("ChunkA"));
        Assert.False(SceneHelper.UnloadScene(""));
        run.Step();
        Assert.Empty(ChunkScenes.LoadedChunkScenes(run.Runtime));
    }

    [Fact]
    public void Loading_in_place_replaces_the_loaded_scenes_and_reloading_builds_the_active_scene_again()
    {
        using var run = new GameRun(boot: false);
        ChunkScenes.Register(run.Runtime, "ChunkA", System.Numerics.Vector3.Zero);
        ChunkScenes.Register(run.Runtime, "ChunkB", System.Numerics.Vector3.Zero);
        SceneHelper.LoadSceneByName("ChunkA", SceneLoadMode.Additive);
        run.Step();
        var first = run.Runtime.Scenes.Find("ChunkA")!;

        Assert.True(SceneHelper.LoadSceneByName("ChunkB", SceneLoadMode.Replace));
        run.Step();
        Assert.Equal(new[] { "ChunkB" }, ChunkScenes.LoadedChunkScenes(run.Runtime));
        Assert.Equal("ChunkB", run.Runtime.Scenes.ActiveScene.Name);
        // The reference was taken before the replacement, so this shows that the old scene itself
        // was unloaded, not just dropped from the list.
        Assert.False(first.IsLoaded);

        var before = run.Runtime.Scenes.ActiveScene;
        SceneHelper.ReloadScene();
        run.Step();
        Assert.Equal(new[] { "ChunkB" }, ChunkScenes.LoadedChunkScenes(run.Runtime));
        // The name is the same after a reload, so the handle is what tells a rebuilt scene from
        // one left untouched.
        Assert.NotEqual(before.Handle, run.Runtime.Scenes.ActiveScene.Handle);
    }
}
