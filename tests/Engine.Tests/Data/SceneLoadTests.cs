/*
 * Checks that a scene file becomes live objects with the right hierarchy, field values, references
 * and waking order. Most tests load a scene at once through DataRun.Load, then pick objects by
 * slash-separated paths with Find and components with Get. The Values scene covers value binding
 * and Refs covers references and waking. The waking tests compare the whole journal, which is
 * exact because each DataRun starts by clearing it.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Tests.Data.Left;

namespace Arcblade.Engine.Tests.Data;

public class SceneLoadTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.99999 lets through a difference
    /// of about half a degree.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");

    [Fact]
    public void Objects_get_their_names_tags_layers_flags_and_transforms()
    {
        using var run = new DataRun();
        var scene = run.Load("Values");

        var player = DataRun.Find(scene, "Player");
        // Compares the sequence as well as the names: the roots must come out as Player, then
        // Canvas.
        Assert.Equal(["Player", "Canvas"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal("Hero", player.Tag);
        Assert.Equal(10, player.Layer);
        Near(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        Near(Mathx.Euler(0, 90, 0), player.Transform.LocalRotation);
        Near(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // Only objects with a rect get a RectTransform; Player has none and must keep the plain
        // Transform.
        Assert.IsNotType<RectTransform>(player.Transform);

        var body = DataRun.Find(scene, "Player/Body");
        // Body is switched off by itself; its sibling Legs stays active, so the flag has not
        // spread to the parent.
        Assert.False(body.ActiveSelf);
        Assert.True(DataRun.Find(scene, "Player/Legs").ActiveInHierarchy);

        var canvas = DataRun.Find(scene, "Canvas");
        Assert.Equal(5, canvas.Layer);
        var rect = Assert.IsType<RectTransform>(canvas.Transform);
        Assert.Equal(new Vector2(0, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(1, 1), rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0), rect.Pivot);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 30), rect.SizeDelta);
        // An empty rect makes a UI object with the rectangle's defaults; a type may be named in full.
        var full = DataRun.Find(scene, "Canvas/Full");
        Assert.Equal(new Vector2(100, 100), Assert.IsType<RectTransform>(full.Transform).SizeDelta);
        // Twin means the one in the Left namespace here, because of the using at the top; binding
        // the Right one would leave this null.
        Assert.NotNull(full.GetComponent<Twin>());
    }

    [Fact]
    public void Every_kind_of_field_value_is_bound()
    {
        using var run = new DataRun();
        var scene = run.Load("Values");
        // Body is inactive, yet its component must be fully bound: setting fields does not wait
        // for the object to wake.
        var p = DataRun.Get<ValueProbe>(scene, "Player/Body");

        Assert.Equal(12, p.Count);
        Assert.Equal(4.5f, p.SpeedField);
        Assert.True(p.Flag);
        Assert.Equal("Hello", p.Title);
        Assert.Equal(Difficulty.Hard, p.Difficulty);
        Assert.Equal(Sides.Left | Sides.Top, p.Sides);
        Assert.Equal(9000000000L, p.Big);
        Assert.Equal((byte)255, p.Small);
        Assert.Equal('x', p.Letter);
        // The field starts at 5, so null shows that the data's null was applied and not skipped.
        Assert.Null(p.Maybe);
        Assert.Equal(new Vector2(3, 4), p.Size);
        Assert.Equal(new Vector3(0.5f, -1, 2), p.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.V4);
        Near(Mathx.Euler(0, 90, 0), p.Turn);
        Near(Mathx.Euler(10, 20, 30), p.TurnEuler);
        Assert.Equal((1f, 0.5f, 0f, 1f), (p.Tint.R, p.Tint.G, p.Tint.B, p.Tint.A));
        Assert.Equal((1f, 0f, 0f), (p.HexTint.R, p.HexTint.G, p.HexTint.B));
        // Colour bytes are divided by 255, so an alpha byte of 128 gives about 0.502, not exactly
        // one half.
        Assert.Equal(128 / 255f, p.HexTint.A, 1e-6f);
        // The same colour notation fills a plain Vector4 in r, g, b, a order: opaque green is (0,
        // 1, 0, 1).
        Assert.Equal(new Vector4(0, 1, 0, 1), p.HexV4);
        Assert.Equal([0.25f, 0.75f], p.Weights);
        Assert.Equal([1f, 2f, 3f], p.Steps);
        Assert.Equal(2, p.Path.Count);
        Assert.Equal((new Vector3(1, 0, 0), 2f), (p.Path[0].m_point, p.Path[0].m_wait));
        // The second point sets no wait, and a struct field left out is zero.
        Assert.Equal((new Vector3(0, 0, 5), 0f), (p.Path[1].m_point, p.Path[1].m_wait));
        // A nested class keeps the code defaults of the fields the file leaves out.
        Assert.Equal(("nested", 1), (p.Settings.m_title, p.Settings.m_count));
        Assert.Equal([Difficulty.Easy, Difficulty.Hard], p.Levels);
        Assert.Equal(8f, p.Speed);
        Assert.False(p.Enabled);
        // A private field of a base class is reached by its name.
        Assert.Equal(6f, DataRun.Get<Mover>(scene, "Player/Legs").BaseSpeed);
    }

    [Fact]
    public void Loading_twice_gives_fresh_lists_and_nested_values()
    {
        using var run = new DataRun();
        var first = DataRun.Get<ValueProbe>(run.Load("Values"), "Player/Body");
        var second = DataRun.Get<ValueProbe>(run.Load("Values"), "Player/Body");
        Assert.NotSame(first.Weights, second.Weights);
        Assert.NotSame(first.Steps, second.Steps);
        Assert.NotSame(first.Settings, second.Settings);
        // Writes through the first probe: if both loads shared one array, the second would now
        // read 99 instead of 1.
        first.Steps[0] = 99;
        Assert.Equal(1f, second.Steps[0]);
    }

    [Fact]
    public void References_resolve_to_objects_transforms_and_components_including_later_ones()
    {
        using var run = new DataRun();
        var scene = run.Load("Refs");
        var probe = DataRun.Get<RefProbe>(scene, "Watcher");
        var a = DataRun.Find(scene, "Targets/A");
        var b = DataRun.Find(scene, "Targets/B");

        Assert.Same(b, probe.Object);
        Assert.Same(a.Transform, probe.TransformRef);
        // The field is typed RectTransform, so it can hold Panel's transform only because Panel
        // was built as a UI object.
        Assert.Same(DataRun.Find(scene, "Panel").Transform, probe.Rect);
        Assert.Same(a.GetComponent<AimProbe>(), probe.Any);
        Assert.Same(b.GetComponent<AimProbe>(), probe.AimRef);
        // The list keeps the order given in the data: B first, then A.
        Assert.Equal([b.GetComponent<AimProbe>()!, a.GetComponent<AimProbe>()!], probe.Aims);
        Assert.Same(DataRun.Find(scene, "Targets").Transform, probe.Leg.m_anchor);
        Assert.Equal([1f, 2f], probe.Leg.m_weights);
        Assert.Same(DataRun.Find(scene, "Later"), probe.Forward);
    }

    [Fact]
    public void A_scene_wakes_in_file_order_only_after_every_field_is_bound()
    {
        using var run = new DataRun();
        var scene = run.Load("Refs");
        // Watcher's reference to an object further down the file was set before Watcher woke.
        Assert.True(DataRun.Get<RefProbe>(scene, "Watcher").ForwardSetInAwake);
        // LoadNow has woken the scene by the time it returns, so no frame is stepped before the
        // journal is read.
        Assert.Equal(["Watcher.Awake", "Later.Awake"], DataRun.Journal);
        Assert.True(scene.IsLoaded);
    }

    [Fact]
    public void Scenes_load_by_name_through_the_scene_manager()
    {
        using var run = new DataRun();
        Assert.True(run.Runtime.Scenes.CanLoad("Refs"));
        Assert.False(run.Runtime.Scenes.CanLoad("NoSuchScene"));
        // Only queues the scene: the journal is still empty afterwards, and the objects wake
        // during the next Step. Code that needs them at once has to use LoadNow.
        run.Runtime.Scenes.LoadAdditive("Refs");
        Assert.Empty(DataRun.Journal);
        run.Host.Step();
        Assert.NotNull(run.Runtime.Scenes.Find("Refs"));
        Assert.Equal(["Watcher.Awake", "Later.Awake"], DataRun.Journal);
    }
}
