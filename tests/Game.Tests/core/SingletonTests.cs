/*
 * Exercises MonoSingleton through CountingManager: how an instance is found or created, when Init
 * runs, what becomes of a duplicate and what access gives after the application quits. The results
 * sit in static fields that outlive a test, so the constructor, which xUnit runs before each test,
 * puts them back to their starting state. Each test then opens a GameRun without booting it,
 * builds its objects in the order under test, and reads CountingManager.Instance or what
 * ManagerUser saw as it woke. The last test covers the parent search for components instead.
 */
using Arcblade.Engine;
using VantorCore.Utils;

namespace Arcblade.Game.Tests;

public class SingletonTests
{
    public SingletonTests()
    {
        CountingManager.Inits = 0;
        ManagerUser.Seen = null;
        Waker.Journal.Clear();
    }

    [Fact]
    public void First_access_creates_one_object_named_after_the_class_and_initialises_it_once()
    {
        using var run = new GameRun(boot: false);
        var instance = CountingManager.Instance;

        Assert.NotNull(instance);
        Assert.Same(instance, CountingManager.Instance);
        Assert.Equal(1, CountingManager.Inits);
        Assert.True(instance.isTemporaryInstance);
        Assert.Equal(typeof(CountingManager).FullName, instance.SceneObject.Name);
        Assert.Equal("Arcblade.Game.Tests.CountingManager", instance.SceneObject.Name);
        Assert.Single(run.Runtime.Scenes.Persistent.RootObjects);

        // A new run is a fresh application: its own instance, initialised again.
        run.Restart(boot: false);
        // Inits is static and a restart leaves it alone, so the 2 below is a running total: one
        // Init from each run.
        Assert.NotSame(instance, CountingManager.Instance);
        Assert.Equal(2, CountingManager.Inits);
    }

    [Fact]
    public void Access_before_the_component_has_woken_finds_it_and_its_wake_does_not_initialise_again()
    {
        using var run = new GameRun(boot: false);
        var obj = new SceneObject("Both");
        // The object stays inactive while its components are added, so neither wakes before
        // SetActive(true). ManagerUser goes on first so that its Awake asks for the instance
        // before the manager has woken.
        obj.SetActive(false);
        obj.AddComponent<ManagerUser>();
        var manager = obj.AddComponent<CountingManager>();
        obj.SetActive(true);

        Assert.Same(manager, ManagerUser.Seen);
        // Only Init writes 7, so reading it here shows that the access itself ran Init ahead of
        // the manager's own wake-up.
        Assert.Equal(7, ManagerUser.ValueSeen);
        Assert.Equal(1, CountingManager.Inits);
        Assert.False(manager.IsDestroyed);
        Assert.False(manager.isTemporaryInstance);
    }

    [Fact]
    public void Access_while_the_scene_component_is_still_inactive_creates_another_and_the_scene_one_removes_itself()
    {
        using var run = new GameRun(boot: false);
        SceneObject? sceneManager = null;
        TestScenes.RegisterWithBootstrap(run.Runtime, "Late", () =>
        {
            // User comes first in the list, so it wakes while this manager's object is still
            // inactive and cannot be found.
            sceneManager = TestScenes.With<CountingManager>("SceneManager");
            return new[] { TestScenes.With<ManagerUser>("User"), sceneManager };
        });
        run.Boot("Late");

        Assert.NotNull(ManagerUser.Seen);
        // An object created on access bears the full type name, which tells it apart from
        // "SceneManager".
        Assert.Equal(typeof(CountingManager).FullName, ManagerUser.Seen.SceneObject.Name);
        Assert.Same(ManagerUser.Seen, CountingManager.Instance);
        Assert.Equal(1, CountingManager.Inits);
        Assert.False(sceneManager!.IsDestroyed);
        Assert.Null(sceneManager.GetComponent<CountingManager>());
    }

    [Fact]
    public void The_second_of_two_components_removes_itself_and_leaves_its_object()
    {
        using var run = new GameRun(boot: false);
        // The object is active, so the component wakes as it is added and is already the instance
        // when the duplicate arrives.
        var first = new SceneObject("First").AddComponent<CountingManager>();
        var second = new SceneObject("Second");
        var other = second.AddComponent<Waker>();
        var duplicate = second.AddComponent<CountingManager>();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Same(first, CountingManager.Instance);
        Assert.Equal(1, CountingManager.Inits);
    }

    [Fact]
    public void Init_runs_once_in_a_run_even_when_the_instance_is_replaced()
    {
        using var run = new GameRun(boot: false);
        var first = CountingManager.Instance!;
        Objects.DestroyImmediate(first.SceneObject);

        var second = CountingManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Init is counted per run and not per object, so the replacement never gets it and its
        // Value stays 0.
        Assert.Equal(1, CountingManager.Inits);
    }

    [Fact]
    public void Nothing_is_created_once_the_application_quits()
    {
        using var run = new GameRun(boot: false);
        var existing = CountingManager.Instance!;
        run.Runtime.Quit();
        // Both scenes are counted, so an object created in either one would show up in the final
        // comparison.
        int objects = run.Runtime.Scenes.Persistent.RootObjects.Count + run.Runtime.Scenes.ActiveScene.RootObjects.Count;

        Assert.Null(NeverUsedManager.Instance);
        Assert.Same(existing, CountingManager.Instance);
        Objects.DestroyImmediate(existing.SceneObject);
        Assert.Null(CountingManager.Instance);
        // The one object fewer is the manager destroyed above; neither null access added anything.
        Assert.Equal(objects - 1, run.Runtime.Scenes.Persistent.RootObjects.Count + run.Runtime.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void GetComponentInSelfOrFirstParent_prefers_the_object_then_the_nearest_ancestor()
    {
        using var run = new GameRun(boot: false);
        var root = new SceneObject("Root");
        var rootWaker = root.AddComponent<Waker>();
        var middle = new SceneObject("Middle", root.Transform);
        var middleWaker = middle.AddComponent<Waker>();
        // Leaf has no Waker of its own, so the search has to climb, and must stop at Middle before
        // it reaches Root.
        var leaf = new SceneObject("Leaf", middle.Transform);

        Assert.Same(middleWaker, middle.GetComponentInSelfOrFirstParent<Waker>());
        Assert.Same(middleWaker, leaf.GetComponentInSelfOrFirstParent<Waker>());
        Assert.Same(rootWaker, root.GetComponentInSelfOrFirstParent<Waker>());
        Assert.Null(leaf.GetComponentInSelfOrFirstParent<ManagerUser>());
    }
}

/// <summary>
/// Has no instance when the application quits, so that asking for it afterwards could only be met
/// by creating one.
/// </summary>
public sealed class NeverUsedManager : MonoSingleton<NeverUsedManager>
{
}
