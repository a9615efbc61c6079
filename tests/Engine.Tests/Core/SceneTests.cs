using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class SceneTests
{
    static void Build(Scene scene, params string[] names)
    {
        foreach (var n in names)
        {
            // Objects built for a scene go straight into it; they wake when the scene is marked loaded.
            var obj = new SceneObject(n);
            obj.AddComponent<Probe>();
        }
    }

    [Fact]
    public void A_requested_scene_is_created_at_the_start_of_the_next_frame_and_wakes_in_file_order()
    {
        using var run = new TestRun();
        run.Runtime.Scenes.Register("Level", s => Build(s, "First", "Second"));
        run.Step();
        run.Runtime.Scenes.LoadAdditive("Level");
        Assert.Empty(run.Journal);
        Assert.Null(run.Runtime.Scenes.Find("Level"));
        run.Step();
        Assert.NotNull(run.Runtime.Scenes.Find("Level"));
        Assert.Equal(new[] { "First.Awake", "First.OnEnable", "Second.Awake", "Second.OnEnable", "First.Start", "Second.Start", "First.Update", "Second.Update" }, run.Journal);
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_at_the_end_of_the_frame()
    {
        using var run = new TestRun();
        run.Runtime.Scenes.Register("Level", s => Build(s, "A"));
        run.Runtime.Scenes.LoadAdditive("Level");
        run.Step();
        var scene = run.Runtime.Scenes.Find("Level")!;
        var a = scene.RootObjects[0];
        var op = run.Runtime.Scenes.UnloadAsync(scene);
        Assert.False(op.IsDone);
        Assert.False(a.IsDestroyed);
        run.Step();
        Assert.True(op.IsDone);
        Assert.True(a.IsDestroyed);
        Assert.Contains("A.OnDestroy", run.Journal);
        Assert.Null(run.Runtime.Scenes.Find("Level"));
    }

    [Fact]
    public void Additive_scenes_stack_and_persistent_objects_survive_a_reload()
    {
        using var run = new TestRun();
        run.Runtime.Scenes.Register("Main", s => Build(s, "M"));
        run.Runtime.Scenes.Register("Chunk", s => Build(s, "C"));
        run.Runtime.Scenes.LoadAdditive("Main");
        run.Step();
        Assert.Equal("Main", run.Runtime.Scenes.ActiveScene.Name);
        run.Runtime.Scenes.LoadAdditive("Chunk");
        var keeper = new SceneObject("Keeper");
        Objects.MarkPersistent(keeper);
        run.Step();
        Assert.Equal(new[] { "Main", "Chunk" }, run.Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Main", run.Runtime.Scenes.ActiveScene.Name);

        run.Runtime.Scenes.ReloadActive();
        run.Step(2);
        Assert.Equal(new[] { "Main" }, run.Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(2, run.Journal.Count(e => e == "M.Awake"));
    }

    [Fact]
    public void Unknown_scenes_cannot_be_loaded()
    {
        using var run = new TestRun();
        Assert.False(run.Runtime.Scenes.CanLoad("Nowhere"));
        var e = Assert.Throws<ArgumentException>(() => run.Runtime.Scenes.LoadAdditive("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
