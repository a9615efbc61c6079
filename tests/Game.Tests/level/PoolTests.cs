/*
 * Checks the life of pooled copies. A Pool fills itself when constructed with inactive copies
 * under a home transform; GetElement takes one from the idle queue and activates it, under the
 * parent given or else still under home, and ReturnElement switches it off and puts it back under
 * home. Make builds the pool around a template named "Shard", and a test then follows single
 * copies by reference to see their order and state.
 */
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>The pool hands out copies oldest first, refuses when fixed and empty, and grows when dynamic.</summary>
public class PoolTests
{
    /// <summary>
    /// The template is not a child of home, so home's child count is the number of copies alone.
    /// </summary>
    static (Pool pool, Transform home, MeshRenderer template) Make(bool dynamic, int size)
    {
        var template = new SceneObject("Shard").AddComponent<MeshRenderer>();
        var home = new SceneObject("Pooled").Transform;
        return (new Pool(dynamic, template, size, home), home, template);
    }

    [Fact]
    public void A_fixed_pool_of_three_hands_out_three_then_nothing_and_a_returned_copy_waits_behind_the_idle_ones()
    {
        using var host = new HeadlessHost();
        var (pool, home, _) = Make(dynamic: false, size: 3);
        Assert.Equal(3, home.ChildCount);
        Assert.All(home.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var holder = new SceneObject("Level").Transform;
        var first = pool.GetElement<MeshRenderer>(holder, false)!;
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(holder, first.Transform.Parent);

        pool.ReturnElement(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(home, first.Transform.Parent);

        // Two copies were still idle when the first came back, so it is third in the queue, and a
        // fourth request gets null.
        var order = new[] { pool.GetElement<MeshRenderer>(), pool.GetElement<MeshRenderer>(), pool.GetElement<MeshRenderer>() };
        Assert.Same(first, order[2]);
        Assert.Equal(3, order.Distinct().Count());
        Assert.Null(pool.GetElement<MeshRenderer>());
        Assert.All(order, c => Assert.Equal("Shard", c!.SceneObject.Name));
    }

    [Fact]
    public void A_dynamic_pool_never_runs_dry_and_each_new_copy_carries_the_templates_name()
    {
        using var host = new HeadlessHost();
        var (pool, home, _) = Make(dynamic: true, size: 1);

        // One copy exists from the start; the other three are made on request, since none is
        // returned in between.
        var copies = Enumerable.Range(0, 4).Select(_ => pool.GetElement<MeshRenderer>()).ToList();

        Assert.All(copies, c => Assert.NotNull(c));
        Assert.Equal(4, copies.Distinct().Count());
        Assert.All(copies, c => Assert.Equal("Shard", c!.SceneObject.Name));
        Assert.All(copies, c => Assert.Same(home, c!.Transform.Parent));
    }

    [Fact]
    public void A_copy_returned_twice_is_queued_once_and_clear_destroys_only_the_idle_copies()
    {
        using var host = new HeadlessHost();
        var (pool, home, _) = Make(dynamic: false, size: 2);
        var a = pool.GetElement<MeshRenderer>()!;
        var b = pool.GetElement<MeshRenderer>()!;

        pool.ReturnElement(a);
        // Were the second return queued as well, the next two requests would both hand out the
        // same copy; instead the second of them gets null.
        pool.ReturnElement(a);
        Assert.Equal(1, pool.IdleCount);
        Assert.Same(a, pool.GetElement<MeshRenderer>());
        Assert.Null(pool.GetElement<MeshRenderer>());

        pool.ReturnElement(b);
        // At this point b is idle and a is still handed out, so b goes and a stays alive with its
        // holder.
        pool.Clear();
        host.Step();
        Assert.True(b.IsDestroyed && b.SceneObject.IsDestroyed);
        Assert.False(a.IsDestroyed);
        Assert.Equal(0, pool.IdleCount);
    }
}
