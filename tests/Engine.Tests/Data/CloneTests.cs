/*
 * Checks what Objects.Instantiate copies, shares and redirects when it clones an object from a
 * loaded scene. LoadSource loads the CloneSource scene and hands out its Source object, whose
 * CloneProbe holds references to its own child, to an outside object and to a data asset, along
 * with lists, arrays and nested classes. References into the cloned tree must lead to the copy's
 * counterparts, those leading out of it stay as they are, and changes to the copy must not reach
 * the source. Further tests cover waking, bound action lists and placement.
 */
using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

public class CloneTests
{
    static (Scene scene, SceneObject source) LoadSource(DataRun run)
    {
        var scene = run.Load("CloneSource");
        return (scene, DataRun.Find(scene, "Source"));
    }

    [Fact]
    public void A_clone_points_inside_itself_and_shares_what_lies_outside()
    {
        using var run = new DataRun();
        var (scene, source) = LoadSource(run);
        var original = source.GetComponent<CloneProbe>()!;
        // Makes two fields point to one nested object, so the test can see whether the clone keeps
        // that sharing.
        original.m_sameLeg = original.m_leg;
        // Set on the source only to show that it is not carried over: the copy must read 0.
        original.m_runtimeOnly = 5;

        // Given a component, Instantiate clones the object that holds it, children included, and
        // returns the matching component of the copy.
        var copy = Objects.Instantiate(original);
        var root = copy.SceneObject;
        var child = root.Transform.Find("Child")!.SceneObject;
        var outside = DataRun.Find(scene, "Outside");

        Assert.NotSame(source, root);
        Assert.Equal("Source", root.Name);
        Assert.Same(child, copy.m_child);
        Assert.Same(child.GetComponent<AimProbe>(), copy.m_childAim);
        // The reference from child up to root is redirected too, not only those pointing down.
        Assert.Same(root, child.GetComponent<AimProbe>()!.Owner);
        Assert.Equal(5f, child.GetComponent<AimProbe>()!.Length);
        Assert.Same(outside.GetComponent<AimProbe>(), copy.m_outside);
        // Entries of a list are decided one by one: the first leads to the clone's child, the
        // second stays with the outside object.
        Assert.Equal([child.GetComponent<AimProbe>()!, outside.GetComponent<AimProbe>()!], copy.m_aims);
        Assert.Same(child.Transform.Find("Hidden"), copy.m_leg.m_anchor);
        // A nested class shared by two fields stays one (copied) instance.
        Assert.NotSame(original.m_leg, copy.m_leg);
        Assert.Same(copy.m_leg, copy.m_sameLeg);
        // A data asset is shared, unlike a nested class such as m_leg, which is copied.
        Assert.Same(original.m_table, copy.m_table);
        Assert.Equal((new Vector3(1, 2, 3), 1f), (copy.m_path[0].m_point, copy.m_path[0].m_wait));
        Assert.Equal(0, copy.m_runtimeOnly);
    }

    [Fact]
    public async Task Accessors_compiled_ahead_on_a_pool_thread_build_and_clone_the_same()
    {
        // The probes of this assembly hold every odd member shape the binders know; none may stop the warmer.
        Assert.True(await CodeWarmer.Start(typeof(CloneProbe).Assembly) > 0);
        using var run = new DataRun();
        var (_, source) = LoadSource(run);
        var original = source.GetComponent<CloneProbe>()!;
        original.m_runtimeOnly = 5;
        var copy = Objects.Instantiate(original);

        Assert.Equal([1, 2, 3], copy.m_numbers);
        Assert.NotSame(original.m_leg, copy.m_leg);
        Assert.Equal((new Vector3(1, 2, 3), 1f), (copy.m_path[0].m_point, copy.m_path[0].m_wait));
        Assert.Equal(0, copy.m_runtimeOnly);
    }

    [Fact]
    public void Lists_and_arrays_of_a_clone_are_its_own()
    {
        using var run = new DataRun();
        var (_, source) = LoadSource(run);
        var original = source.GetComponent<CloneProbe>()!;
        var copy = Objects.Instantiate(original);

        // Changes the copy in a list, in an array inside a nested class and in an array element,
        // three places where a shallow copy would also alter the source.
        copy.m_numbers.Add(4);
        copy.m_leg.m_weights[0] = 10;
        copy.m_path[0].m_wait = 7;
        Assert.Equal([1, 2, 3], original.m_numbers);
        Assert.Equal(1f, original.m_leg.m_weights[0]);
        Assert.Equal(1f, original.m_path[0].m_wait);
    }

    [Fact]
    public void A_clone_wakes_with_its_fields_copied_and_keeps_flags()
    {
        using var run = new DataRun();
        var (_, source) = LoadSource(run);
        var copy = Objects.Instantiate(source);
        var probe = copy.GetComponent<CloneProbe>()!;

        // Recorded while waking, so these values show that fields were copied and references
        // redirected before Awake ran.
        Assert.Equal(9f, probe.AwakeSpeed);
        Assert.Same(copy.Transform.Find("Child")!.SceneObject.GetComponent<AimProbe>(), probe.AwakeChildAim);
        // A disabled component and an inactive child stay that way in the copy, while the active
        // child next to them stays active.
        Assert.False(copy.GetComponent<Receiver>()!.Enabled);
        Assert.False(copy.Transform.Find("Child/Hidden")!.SceneObject.ActiveSelf);
        Assert.True(copy.Transform.Find("Child")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_clones_action_list_calls_the_clones_targets()
    {
        using var run = new DataRun();
        var (_, source) = LoadSource(run);
        var copy = Objects.Instantiate(source);
        // Renamed so that the journal tells the copy's receivers from those of the source.
        copy.Name = "Copy";
        copy.Transform.Find("Child")!.SceneObject.Name = "CopyChild";
        DataRun.Journal.Clear();

        copy.GetComponent<CloneProbe>()!.m_onHit.Invoke();
        source.GetComponent<CloneProbe>()!.m_onHit.Invoke();

        // The first three entries come from the copy. Its target and its argument both lead to
        // CopyChild, while Outside, which lies beyond the cloned tree, is hit by both lists.
        Assert.Equal(["CopyChild.Hit", "Outside.Hit", "Copy.Ping CopyChild", "Child.Hit", "Outside.Hit", "Source.Ping Child"], DataRun.Journal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_clone_takes_the_world_pose_unless_placed_locally_under_a_parent(bool withParent, bool worldPositionStays)
    {
        using var run = new DataRun();
        var (_, source) = LoadSource(run);
        var child = source.Transform.Find("Child")!.SceneObject;   // world (5, 1, 0), local (0, 1, 0)
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);

        var copy = Objects.Instantiate(child, withParent ? parent.Transform : null, worldPositionStays);

        Assert.Equal(withParent ? parent.Transform : null, copy.Transform.Parent);
        // Placed locally, the child keeps its local (0, 1, 0) under a parent at z = 10 and lands
        // at (0, 1, 10). Otherwise it stays at the world position (5, 1, 0), which under that
        // parent means a local z of -10.
        var expected = withParent && !worldPositionStays ? new Vector3(0, 1, 10) : new Vector3(5, 1, 0);
        // Allows for rounding when the position is converted between world and parent space.
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
    }
}
