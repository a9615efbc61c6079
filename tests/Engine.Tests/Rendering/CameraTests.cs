/*
 * Checks how a camera maps between world, viewport and screen, and which camera counts as the main
 * one. The mapping tests fix the screen size first, since the expected pixels follow from it: 540
 * by 960 puts the centre at (270, 480). They then project points whose place on screen is known,
 * or send a pixel out to the world and back. The other tests use the static Camera.Main, which has
 * to follow enabling, tags and destruction inside a run and be empty when the next run starts.
 */
using System.Numerics;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tag is set before the camera component is added, so the camera already carries it when
    /// it comes to life. The main tag is the default; a test that needs another passes its own.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// From no rotation at all to yaw, then pitch with yaw, then all three angles, so that a wrong
    /// order or sign of the rotations shows in at least one row.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 2, -10), new Vector3(0, 90, 0) },
        { new Vector3(-4, 8, 5), new Vector3(35, -120, 0) },
        { new Vector3(1, 1, 1), new Vector3(-20, 200, 15) },
    };

    /// <summary>
    /// The points are built from the camera's own axes, so the same pixels are expected for every
    /// pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_on_the_axis_land_in_the_centre_and_right_up_stay_right_up(Vector3 position, Vector3 euler)
    {
        using var run = new TestRun();
        Screen.SetSize(540, 960);
        var camera = MakeCamera(position, euler);
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 10f;

        var centre = camera.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // The z of a screen point is the distance along the view direction in world units, here
        // the 10 units walked forward.
        Assert.Equal(10f, centre.Z, 3);

        // A mirrored axis somewhere between world and screen would swap these sides.
        var right = camera.WorldToScreenPoint(ahead + t.Right * 2f);
        var up = camera.WorldToScreenPoint(ahead + t.Up * 2f);
        Assert.True(right.X > 270f + 1f, $"a point to the right landed at x {right.X}");
        // A step to the right must leave the height alone; a change here would mean that the
        // picture is rolled.
        Assert.Equal(480f, right.Y, 2);
        Assert.True(up.Y > 480f + 1f, $"a point above landed at y {up.Y}");
        Assert.Equal(270f, up.X, 2);
    }

    /// <summary>
    /// Uses world axes in place of the camera's own, which catches a mistake that the transform's
    /// Right and Up would share with the projection.
    /// </summary>
    [Fact]
    public void World_axes_map_to_the_screen_the_way_the_game_expects()
    {
        using var run = new TestRun();
        Screen.SetSize(540, 960);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Looking along +z: +x is on the right, +y at the top (screen y grows upwards).
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480f);
        // The top edge of the view sits at half the vertical field of view.
        var edge = camera.WorldToScreenPoint(new Vector3(0, MathF.Tan(30f * Mathx.Deg2Rad) * 5f, 5));
        // The 30 degrees are half of a default field of view of 60: at depth 5 the top edge lies 5
        // * tan(30°), about 2.89, above the axis and lands on the last row, 960.
        Assert.Equal(960f, edge.Y, 2);
    }

    /// <summary>
    /// The pixels lie away from the centre, where errors in scale or aspect would cancel out, and
    /// the orthographic row takes the other projection through the same checks.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 200f, 7f)]
    [InlineData(false, 500f, 900f, 0.5f)]
    [InlineData(true, 30f, 800f, 12f)]
    public void Screen_and_world_conversions_round_trip(bool orthographic, float x, float y, float distance)
    {
        using var run = new TestRun();
        Screen.SetSize(540, 960);
        var camera = MakeCamera(new Vector3(2, 3, -4), new Vector3(20, 30, 0));
        camera.Orthographic = orthographic;

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, distance));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(distance, back.Z, 3);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Any point along the ray must project to the pixel it was cast from; 25 is just a sample
        // distance.
        var onRay = camera.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(x, onRay.X, 2);
        Assert.Equal(y, onRay.Y, 2);
        // The ray starts on the near plane and not at the camera's position, so the depth of its
        // origin equals NearClipPlane.
        Assert.Equal(camera.NearClipPlane, camera.WorldToViewportPoint(ray.Origin).Z, 3);
    }

    [Fact]
    public void The_viewport_rectangle_places_and_shapes_the_picture()
    {
        using var run = new TestRun();
        Screen.SetSize(1000, 1000);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new Rect(500, 0, 500, 1000), camera.PixelRect);
        // The aspect comes from the camera's part of the screen, 500 / 1000, and not from the
        // square screen.
        Assert.Equal(0.5f, camera.Aspect, 4);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 3));
        // The middle of a picture that covers x 500 to 1000.
        Assert.Equal(750f, centre.X, 2);
        Assert.Equal(500f, centre.Y, 2);

        // A rectangle reaching past the screen is cut at its edge.
        camera.Rect = new Rect(0.75f, -0.5f, 1f, 1f);
        // In pixels the rectangle asks for x 750 to 1750 and y -500 to 500; the parts on the
        // screen are 750 to 1000 and 0 to 500.
        Assert.Equal(new Rect(750, 0, 250, 500), camera.PixelRect);
    }

    /// <summary>
    /// Walks one set of three cameras through a chain of states, so each assertion depends on the
    /// changes before it.
    /// </summary>
    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_and_follows_enabling()
    {
        using var run = new TestRun();
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.Main);

        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With two candidates the earlier one is expected.
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Deactivating the object must count like disabling the component.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);

        // The tag changes on a camera that is already enabled, so the answer may not rest on the
        // tag it had when enabled.
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        other.SceneObject.Tag = "Untagged";
        first.Enabled = true;
        Assert.Same(first, Camera.Main);

        Objects.DestroyImmediate(first.SceneObject);
        // The second camera is still inactive and the other one untagged again, so nobody is left
        // to take over.
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// The first run ends without destroying its camera, so the static state has to be reset
    /// between runs.
    /// </summary>
    [Fact]
    public void Each_run_starts_without_a_main_camera()
    {
        using (var run = new TestRun()) MakeCamera(Vector3.Zero, Vector3.Zero);
        using (var run = new TestRun()) Assert.Null(Camera.Main);
    }
}
