/*
 * Checks what the runtime gathers into the draw list of a frame: one pass for each enabled camera,
 * ordered by depth, holding the meshes and ribbons its mask lets through, plus the light, ambient
 * and fog settings. Tests build objects with Box and NewCamera, then call Drawn, which steps a
 * frame and returns the list the headless renderer received. A change to the scene shows only in a
 * list taken after a further step. The last two tests leave the list aside and check the opacity
 * range and the search for meshes in a camera's line of sight.
 */
using System.Numerics;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The mesh is what makes the renderer drawable; no material is set, which the opacity test
    /// relies on when it expects SharedMaterial to be null.
    /// </summary>
    static MeshRenderer Box(string name, int layer = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(PrimitiveType.Cube);
        return r;
    }

    /// <summary>
    /// The default mask of -1 has all its bits set, so such a camera takes every layer.
    /// </summary>
    static Camera NewCamera(string name, float depth = 0f, int mask = -1)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = mask;
        return camera;
    }

    /// <summary>
    /// Each call advances the run by one frame, so two calls in a row return the lists of two
    /// different frames.
    /// </summary>
    static DrawList Drawn(TestRun run)
    {
        run.Step();
        var renderer = Assert.IsType<HeadlessRenderer>(run.Runtime.Renderer);
        var list = Assert.IsType<DrawList>(renderer.LastDrawList);
        // Guards against judging a list left over from an earlier frame.
        Assert.Equal(run.Runtime.Clock.FrameCount, list.Frame);
        return list;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_something_to_draw_are_drawn()
    {
        using var run = new TestRun();
        NewCamera("Camera");
        var shown = Box("Shown");
        var parent = new SceneObject("Parent");
        var underInactive = Box("Child", parent: parent.Transform);
        var switchedOff = Box("Off");
        var noMesh = new SceneObject("Empty").AddComponent<MeshRenderer>();
        var destroyed = Box("Gone");
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        var onePoint = new SceneObject("Dot").AddComponent<LineRenderer>();
        // A single point spans no segment, so this line has nothing to draw.
        onePoint.PositionCount = 1;

        // The child is not switched off itself; it must vanish because its parent is inactive.
        parent.SetActive(false);
        switchedOff.Enabled = false;
        Objects.Destroy(destroyed.SceneObject);
        run.Step();

        var pass = Assert.Single(Drawn(run).Passes);
        Assert.Equal(new[] { shown }, pass.Meshes);
        Assert.Equal(new RibbonRenderer[] { line }, pass.Ribbons);
        Assert.DoesNotContain(noMesh, pass.Meshes);
        Assert.DoesNotContain(onePoint, pass.Ribbons);

        // Turning things back on brings them back in the next frame.
        parent.SetActive(true);
        switchedOff.Enabled = true;
        var list = Drawn(run);
        Assert.True(list.Contains(underInactive));
        Assert.True(list.Contains(switchedOff));
        // The three are Shown, Child and Off; the destroyed box does not return.
        Assert.Equal(3, list.Passes[0].Meshes.Count);
    }

    [Fact]
    public void Each_camera_draws_the_layers_of_its_mask_in_order_of_depth()
    {
        using var run = new TestRun();
        int targetLayer = 8, uiLayer = 5;
        // The overlay is created first but has the greater depth, so the order of the passes must
        // come from Depth and not from creation. Its mask has only bit 5 set, while the world
        // camera takes every layer except 5.
        var overlay = NewCamera("Overlay", depth: 10f, mask: 1 << uiLayer);
        var world = NewCamera("World", depth: -1f, mask: ~(1 << uiLayer));
        var ground = Box("Ground");
        var target = Box("Target", targetLayer);
        var badge = Box("Badge", uiLayer);

        var list = Drawn(run);
        Assert.Equal(new[] { world, overlay }, list.Passes.Select(p => p.Camera));
        Assert.Equal(new[] { ground, target }, list.PassOf(world)!.Meshes);
        Assert.Equal(new[] { badge }, list.PassOf(overlay)!.Meshes);

        // Moving an object to a culled layer takes it out of that camera's pass.
        target.SceneObject.Layer = uiLayer;
        list = Drawn(run);
        Assert.Equal(new[] { ground }, list.PassOf(world)!.Meshes);
        Assert.Equal(2, list.PassOf(overlay)!.Meshes.Count);

        world.Enabled = false;
        list = Drawn(run);
        Assert.Null(list.PassOf(world));
        // The overlay draws only layer 5, so with the world camera off the ground, on layer 0, is
        // in no pass.
        Assert.False(list.Contains(ground));
    }

    [Fact]
    public void The_draw_list_carries_the_first_enabled_light_and_the_ambient_and_fog_settings()
    {
        using var run = new TestRun();
        NewCamera("Camera");
        Assert.Null(Drawn(run).Light);
        // Without a light the colour is black, so a renderer can use it without testing for null.
        Assert.Equal(Color.Black, Drawn(run).LightColor);

        var sun = new SceneObject("Sun");
        // A quarter turn about X swings the forward axis from +Z to straight down, hence the
        // expected direction of -Y.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0.25f);
        light.Intensity = 2f;
        RenderSettings.AmbientColor = new Color(0.1f, 0.2f, 0.3f);
        RenderSettings.FogStart = 10f;
        RenderSettings.FogEnd = 5f;

        var list = Drawn(run);
        Assert.Same(light, list.Light);
        // The colour arrives multiplied by the intensity and is not capped at 1: (1, 0.5, 0.25)
        // times 2.
        Assert.Equal(new Color(2f, 1f, 0.5f), list.LightColor);
        Assert.True(Vector3.Distance(-Vector3.UnitY, list.LightDirection) < 1e-5f, $"light travels {list.LightDirection}");
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.AmbientColor);
        Assert.False(list.FogEnabled); // an end before the start means no fog, not a division by a negative range
    }

    [Fact]
    public void Collecting_a_steady_frame_allocates_nothing()
    {
        using var run = new TestRun();
        NewCamera("A");
        // Mask 1 is layer 0 alone. Of the 50 boxes spread over layers 0 to 2, this camera takes 17
        // and the other takes them all, so filtering is measured too.
        NewCamera("B", depth: 2f, mask: 1);
        for (int i = 0; i < 50; i++) Box("Box" + i, i % 3);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) });
        // This measures the collection; the runtime's own call into the renderer is not part of it.
        run.Runtime.Renderer = null;
        // Warm-up frames: lists grow to their working size and methods are compiled here, so
        // neither counts as an allocation of the steady frames.
        run.Step(5);

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_see_through_renderer_is_drawn_apart_from_the_solid_ones_until_it_is_solid_again()
    {
        using var run = new TestRun();
        NewCamera("Camera");
        var wall = Box("Wall");
        var stone = Box("Stone");

        wall.Opacity = 0.25f;
        var pass = Assert.Single(Drawn(run).Passes);
        Assert.Equal(new[] { stone }, pass.Meshes);
        Assert.Equal(new[] { wall }, pass.SeeThroughMeshes);
        Assert.True(pass.Contains(wall));
        // The draw count covers the solid and the see-through meshes together.
        Assert.Equal(2, Assert.IsType<HeadlessRenderer>(run.Runtime.Renderer).DrawCount);
        // Its material is its own business: fading it made no copy.
        Assert.Null(wall.SharedMaterial);

        wall.Opacity = 1f;
        pass = Assert.Single(Drawn(run).Passes);
        Assert.Equal(2, pass.Meshes.Count);
        Assert.Empty(pass.SeeThroughMeshes);
    }

    /// <summary>
    /// Anything below 1 counts as see-through, even 0.999. NaN becomes 1, so a bad value leaves the
    /// mesh solid; an ordinary clamp would let NaN pass, because its comparisons with NaN are
    /// false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, true)]
    [InlineData(0.999f, 0.999f, true)]
    [InlineData(1.5f, 1f, false)]
    [InlineData(float.NaN, 1f, false)]
    public void Opacity_stays_between_0_and_1(float given, float kept, bool seeThrough)
    {
        using var run = new TestRun();
        var box = Box("Box");
        box.Opacity = given;
        Assert.Equal(kept, box.Opacity);
        Assert.Equal(seeThrough, box.IsSeeThrough);
    }

    /// <summary>
    /// The line of sight runs from the camera at the origin to (0, 0, 10).
    /// </summary>
    [Fact]
    public void The_meshes_between_a_camera_and_a_point_are_those_whose_bounds_the_line_of_sight_crosses()
    {
        using var run = new TestRun();
        var camera = NewCamera("Camera");
        var inTheWay = Box("InTheWay");
        inTheWay.Transform.Position = new Vector3(0, 0, 5);
        var beside = Box("Beside");
        beside.Transform.Position = new Vector3(2, 0, 5);
        var beyond = Box("Beyond");
        // On the line, but at 12 it lies past the point.
        beyond.Transform.Position = new Vector3(0, 0, 12);
        // Turned and stretched: a long thin wall across the line, reached only through its transform.
        var turned = Box("Turned");
        turned.Transform.Position = new Vector3(3, 0, 8);
        // The turn lays the long side along X, so the wall reaches from -1 to 7 and crosses the
        // line at x = 0. Unturned it would stay close to x = 3 and be missed.
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        turned.Transform.LocalScale = new Vector3(0.2f, 1, 8);
        // Squarely in the way, and left out only because the camera's mask excludes layer 5.
        var hidden = Box("OtherLayer", layer: 5);
        hidden.Transform.Position = new Vector3(0, 0, 3);
        camera.CullingMask = ~(1 << 5);
        run.Step();

        var found = new List<MeshRenderer>();
        camera.FindMeshesBetween(new Vector3(0, 0, 10), found);
        // Sorted by name, so the test does not depend on the order in which the meshes are found.
        Assert.Equal(new[] { "InTheWay", "Turned" }, found.Select(r => r.Name).Order());
    }
}
