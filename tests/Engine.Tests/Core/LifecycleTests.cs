/*
 * Checks when behaviours get their callbacks as objects are created, activated, disabled and
 * destroyed. Probe components write entries such as "A.Awake" to the run's Journal, and the tests
 * compare that list, so both the order and the absence of extra calls count. Some callbacks come
 * at once from the call that causes them, while Start, Update and destruction wait for a step.
 */
using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_and_start_waits_for_the_next_frame_steps()
    {
        using var run = new TestRun();
        var obj = new SceneObject("A");
        obj.AddComponent<Probe>();
        // No step has run yet: adding a component to an active object wakes and enables it within
        // the call.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, run.Journal);
        run.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update" }, run.Journal);
        run.Step();
        Assert.Equal("A.Update", run.Journal[^1]);
        // Four entries after the first step and one more now, so Start did not run again.
        Assert.Equal(5, run.Journal.Count);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_later()
    {
        using var run = new TestRun();
        var obj = new SceneObject("A");
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        run.Step(2);
        Assert.Empty(run.Journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, run.Journal);
        run.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update" }, run.Journal);
        obj.SetActive(false);
        run.Step();
        // The step after deactivation adds nothing, or "A.Update" would be last.
        Assert.Equal("A.OnDisable", run.Journal[^1]);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_is_not_active_in_the_hierarchy()
    {
        using var run = new TestRun();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        child.AddComponent<Probe>();
        // Drops the child's waking entries, so that what follows comes from the parent's change
        // alone.
        run.Journal.Clear();
        parent.SetActive(false);
        // The child's own flag stays set; only the state worked out through its parents changes.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "C.OnDisable" }, run.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first()
    {
        using var run = new TestRun();
        var parent = new SceneObject("P");
        parent.AddComponent<Probe>();
        var child = new SceneObject("C", parent.Transform);
        child.AddComponent<Probe>();
        run.Step();
        run.Journal.Clear();
        Objects.Destroy(parent);
        // Destroy only marks the object. Both probes therefore still get their Update in the next
        // step, before the teardown.
        Assert.False(parent.IsDestroyed);
        run.Step();
        Assert.Equal(new[] { "P.Update", "C.Update", "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy" }, run.Journal);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.False(Objects.Alive(child));
        Assert.Empty(run.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_and_no_start_until_enabled()
    {
        using var run = new TestRun();
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        probe.Enabled = false;
        run.Step(2);
        // The probe was enabled when added, so it woke at once and was then disabled. Two steps
        // later there is still no Start, which comes only after it is enabled again.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable" }, run.Journal);
        probe.Enabled = true;
        run.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update" }, run.Journal);
    }

    sealed class SelfDestroyer : Behaviour
    {
        public SceneObject? Victim;
        protected override void Update()
        {
            // Destroys another object and switches itself off while the runtime is going through
            // its updates. Being disabled afterwards, it asks for the destruction only once.
            Objects.Destroy(Victim);
            Enabled = false;
        }
    }

    [Fact]
    public void Disabling_and_destroying_during_update_is_safe()
    {
        using var run = new TestRun();
        var victim = new SceneObject("V");
        victim.AddComponent<Probe>();
        var killer = new SceneObject("K").AddComponent<SelfDestroyer>();
        killer.Victim = victim;
        // The steps after the first would show a second teardown, which the count of one OnDestroy
        // rules out.
        run.Step(3);
        Assert.True(victim.IsDestroyed);
        Assert.False(killer.Enabled);
        Assert.Equal(1, run.Journal.Count(e => e == "V.OnDestroy"));
    }

    [Fact]
    public void Find_active_skips_inactive_and_disabled_components()
    {
        using var run = new TestRun();
        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();
        a.Enabled = false;
        // One condition at a time: a is disabled on an active object, and below b stays enabled
        // while its object is inactive. Either is enough to be skipped.
        Assert.Same(b, Objects.FindActive<Probe>());
        b.SceneObject.SetActive(false);
        Assert.Null(Objects.FindActive<Probe>());
    }
}
