/*
 * Checks when scenes are created, woken, reloaded and unloaded, by stepping a TestRun frame by
 * frame. A test registers a builder under a scene name, asks for the scene, and calls Step, as
 * requests only take effect during a frame. Probe components write entries such as First.Awake
 * into the run's Journal, and the tests read order and timing from it. SceneTests covers the life
 * of scenes, and WakeOrderTests covers objects that change the lists being walked while they wake.
 */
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
            // The probe's journal entries carry the object's name, so names must differ wherever a
            // test checks order.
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
        // The request alone builds nothing: the journal is empty and the scene cannot be found
        // until the next Step.
        Assert.Empty(run.Journal);
        Assert.Null(run.Runtime.Scenes.Find("Level"));
        run.Step();
        Assert.NotNull(run.Runtime.Scenes.Find("Level"));
        // Awake and OnEnable run as a pair for one object before the next object's turn. Start
        // then runs for all, and Update for all, still within the same frame.
        Assert.Equal(new[] { "First.Awake", "First.OnEnable", "Second.Awake", "Second.OnEnable", "First.Start", "Second.Start", "First.Update", "Second.Update" }, run.Journal);
    }

    [Theory]
    // budget, objects per scene, scenes standing after each of the frames that follow the request
    [InlineData(256, 2, new[] { 4 })]        // a level under the budget stands in the one frame it always did
    [InlineData(4, 2, new[] { 2, 4 })]       // a frame creates scenes until it has made the budget's objects
    [InlineData(1, 3, new[] { 1, 2, 3, 4 })] // a scene over the budget is never split: one a frame
    public void Scenes_asked_for_together_are_created_in_order_within_an_object_budget_a_frame(int budget, int objects, int[] standing)
    {
        using var run = new TestRun();
        var scenes = run.Runtime.Scenes;
        scenes.ObjectsPerFrame = budget;
        string[] names = ["C0", "C1", "C2", "C3"];
        // Objects are named after their scene and index, as in C2.0, so the journal shows both the
        // scene order and the order within a scene.
        foreach (var name in names) scenes.Register(name, s => Build(s, [.. Enumerable.Range(0, objects).Select(i => $"{s.Name}.{i}")]));
        run.Step();
        foreach (var name in names) scenes.LoadAdditive(name);
        // With budget 4 and 2 objects a scene, C0 brings the count to 2 and C1 to 4, which ends
        // the frame with two scenes standing. With budget 1 and 3 objects, C0 alone passes the
        // budget, so each frame creates one scene.
        foreach (int expected in standing)
        {
            // Asserted before every step and denied after the last, so the loads must take exactly
            // as many frames as the case lists.
            Assert.True(scenes.LoadsPending);
            run.Step();
            Assert.Equal(names.Take(expected), scenes.Loaded.Select(s => s.Name).Where(n => n.StartsWith('C')));
        }
        Assert.False(scenes.LoadsPending);
        // Every scene's objects wake in file order, scene after scene, as when they were all made in one frame.
        var awake = run.Journal.Where(e => e.EndsWith(".Awake")).ToArray();
        Assert.Equal(names.SelectMany(n => Enumerable.Range(0, objects).Select(i => $"{n}.{i}.Awake")), awake);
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
        // Unloading only marks the scene here: the operation is unfinished and the object alive
        // until the next Step has run, so code in the current frame can still use it.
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
        // Made outside any builder, the keeper would belong to a loaded scene and go with it;
        // MarkPersistent takes it out of their reach.
        var keeper = new SceneObject("Keeper");
        Objects.MarkPersistent(keeper);
        run.Step();
        Assert.Equal(new[] { "Main", "Chunk" }, run.Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Main", run.Runtime.Scenes.ActiveScene.Name);

        // Reloading the active scene also drops the ones stacked on it: Chunk is gone afterwards
        // and Main is built anew.
        run.Runtime.Scenes.ReloadActive();
        run.Step(2);
        Assert.Equal(new[] { "Main" }, run.Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.False(keeper.IsDestroyed);
        // One Awake comes from the first load and one from the reload, which proves that M is a
        // new object and was not kept.
        Assert.Equal(2, run.Journal.Count(e => e == "M.Awake"));
    }

    [Fact]
    public void Unknown_scenes_cannot_be_loaded()
    {
        using var run = new TestRun();
        Assert.False(run.Runtime.Scenes.CanLoad("Nowhere"));
        // The error comes from the call itself, not from the frame that would have created the
        // scene, so the caller sees its own mistake.
        var e = Assert.Throws<ArgumentException>(() => run.Runtime.Scenes.LoadAdditive("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}

public class WakeOrderTests
{
    /// <summary>
    /// Takes its object or itself out of the list being walked, from inside Awake. A walk by plain
    /// index would then step over whatever moved up into the free place.
    /// </summary>
    sealed class MovesAway : Behaviour
    {
        public bool Persist;
        protected override void Awake()
        {
            if (Persist) Objects.MarkPersistent(SceneObject);
            else Objects.DestroyImmediate(this);
        }
    }

    [Fact]
    public void A_root_that_moves_itself_away_while_waking_does_not_skip_the_next_root()
    {
        using var run = new TestRun();
        run.Runtime.Scenes.Register("S", s =>
        {
            // Persist can be set after AddComponent because Awake waits until the whole scene is
            // built. Woken at once, the component would still see false and destroy itself.
            new SceneObject("Keeper").AddComponent<MovesAway>().Persist = true;
            new SceneObject("Next").AddComponent<Probe>();
        });
        run.Runtime.Scenes.LoadAdditive("S");
        run.Step();
        Assert.Contains("Next.Awake", run.Journal);
    }

    [Fact]
    public void A_component_that_removes_itself_in_awake_does_not_skip_the_next_component()
    {
        using var run = new TestRun();
        var obj = new SceneObject("A");
        // While the object is inactive neither component wakes, so both are in the list when
        // SetActive(true) starts the walk. That puts Probe right behind the component that removes
        // itself.
        obj.SetActive(false);
        obj.AddComponent<MovesAway>();
        obj.AddComponent<Probe>();
        obj.SetActive(true);
        Assert.Contains("A.Awake", run.Journal);
        Assert.Single(obj.Components.OfType<Probe>());
        Assert.Empty(obj.Components.OfType<MovesAway>());
    }

    [Fact]
    public void Objects_built_for_a_scene_loaded_on_top_belong_to_it_and_wake_after_it_is_built()
    {
        using var run = new TestRun();
        // Stands outside the new scene, so finding Built as the only root of Top shows that the
        // builder's objects went to the right scene.
        new SceneObject("Existing");
        bool awakeDuringBuild = false;
        run.Runtime.Scenes.Register("Top", s =>
        {
            var p = new SceneObject("Built").AddComponent<Probe>();
            // Read inside the builder, right after the component was added: an Awake run straight
            // from AddComponent would already be in the journal.
            awakeDuringBuild = run.Journal.Contains("Built.Awake");
        });
        run.Runtime.Scenes.LoadAdditive("Top");
        run.Step();
        var top = run.Runtime.Scenes.Find("Top")!;
        Assert.Equal("Built", Assert.Single(top.RootObjects).Name);
        Assert.False(awakeDuringBuild);
        Assert.Contains("Built.Awake", run.Journal);
    }
}
