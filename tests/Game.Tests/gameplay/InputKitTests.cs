/*
 * Drives each component in a headless host with a scripted pointer or moved objects, then steps
 * frames and checks the visible effect. Components that read their settings on waking are put on a
 * sleeping object, configured, and only then activated. Pointer changes are seen by the components
 * when the host steps, so the number and place of the steps are part of each scenario. The camera
 * fit is a plain calculation and needs no host.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using VantorGameplay;

namespace Arcblade.Game.Tests.Gameplay;

/// <summary>The small input and trigger components that level pieces and screens use by configuration.</summary>
public class InputKitTests
{
    /// <summary>
    /// The object is switched off before any component is added, so waking waits until the caller
    /// has set the fields and calls SetActive(true).
    /// </summary>
    static SceneObject Sleeping(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The list names run against the pixel x: a move towards smaller x runs "right". A swipe of 50
    /// is too short even within one frame, and one of 100 spread over 60 frames is too slow. With
    /// 70 against 70.01 the larger axis decides, so the vertical list runs.
    /// </summary>
    [Theory]
    // the swipe in pixels, frames between press and release, the list that runs ("" for none)
    [InlineData(-100f, 0f, 3, "right")]
    [InlineData(100f, 0f, 3, "left")]
    [InlineData(0f, 100f, 3, "up")]
    [InlineData(0f, -100f, 3, "down")]
    [InlineData(-50f, 0f, 1, "")]
    [InlineData(-100f, 0f, 60, "")]
    [InlineData(70f, 70.01f, 3, "up")]
    public void A_fast_long_swipe_runs_the_list_of_its_direction(float dx, float dy, int frames, string expected)
    {
        using var host = new HeadlessHost();
        var obj = Sleeping("Swipe");
        var swipe = obj.AddComponent<SwipeDetector>();
        var ran = new List<string>();
        swipe.m_onSwipeUp.Add(() => ran.Add("up"));
        swipe.m_onSwipeDown.Add(() => ran.Add("down"));
        swipe.m_onSwipeLeft.Add(() => ran.Add("left"));
        swipe.m_onSwipeRight.Add(() => ran.Add("right"));
        obj.SetActive(true);
        var pointer = host.ScriptedPointer();
        var start = new Vector2(500, 900);

        pointer.Press(start);
        host.Step();
        // The step after the press already counts as the first frame, so the loop starts at 1 and
        // a case of 1 adds none.
        for (int i = 1; i < frames; i++) host.Step();
        pointer.Release(start + new Vector2(dx, dy));
        host.Step(2);

        Assert.Equal(expected.Length == 0 ? [] : [expected], ran);
    }

    /// <summary>
    /// The result is a centred rectangle in shares of the screen, so both bars are equal: 2 ×
    /// 0.08863 + 0.82275 is about 1. Both cases keep the same shape, as 0.99729 × 1080 / 1920 and
    /// 1080 / (0.82275 × 2340) are each about 0.561.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.00136f, 0f, 0.99729f, 1f)]
    [InlineData(1080, 2340, 0f, 0.08863f, 1f, 0.82275f)]
    public void Camera_auto_fit_keeps_the_laid_out_shape_with_bars(int width, int height, float x, float y, float w, float h)
    {
        var r = CameraAutoFit.Fit(width, height);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(w, r.Width, 4);
        Assert.Equal(h, r.Height, 4);
    }

    [Fact]
    public void The_pointer_in_screen_widths_reaches_height_over_width_at_the_top_of_a_portrait_screen()
    {
        using var host = new HeadlessHost();
        host.ScriptedPointer().MoveTo(new Vector2(Screen.Width, Screen.Height));
        host.Step();

        var p = InputExtension.unescaledMousePosition;
        Assert.Equal(1f, p.X, 4);
        // Both axes are divided by the screen's width, so x ends at 1 while y goes on to height
        // over width.
        Assert.Equal(Screen.Height / (float)Screen.Width, p.Y, 4);
        Assert.True(p.Y > 1.5f);
    }

    [Fact]
    public void Kill_me_please_destroys_its_object_after_its_time_even_when_it_was_switched_off()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping("Spark");
        obj.AddComponent<KillMePlease>().m_killTime = 0.5f;
        obj.SetActive(true);
        // The component needs a frame awake before its object is switched off. Its countdown then
        // goes on without the object's own updates: still there after about 0.4 seconds, gone
        // after about 0.6.
        host.Step();
        obj.SetActive(false);

        host.StepSeconds(0.4f);
        Assert.False(obj.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Execute_on_trigger_runs_its_actions_each_time_a_collider_enters()
    {
        using var host = new HeadlessHost();
        var gate = Sleeping("Gate");
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        int ran = 0;
        gate.AddComponent<ExecuteOnTrigger>().m_events.Add(() => ran++);
        gate.SetActive(true);
        var mover = new SceneObject("Mover");
        // The gate reaches 1 from its centre and the sphere's radius is 0.3, so at -5 the mover is
        // well outside.
        mover.Transform.Position = new Vector3(0, 0, -5);
        mover.AddComponent<RigidBody>().IsKinematic = true;
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
        host.Step(2);

        // In, out and in again makes two entries. The mover rests inside for three steps each
        // time, so an action run on every frame of contact would give a higher count.
        foreach (float z in new[] { 0f, -5f, 0f })
        {
            mover.Transform.Position = new Vector3(0, 0, z);
            host.Step(3);
        }

        Assert.Equal(2, ran);
    }

    [Fact]
    public void Touch_areas_share_the_press_and_one_working_through_a_transition_delivers_the_lost_release_once()
    {
        using var host = new HeadlessHost();
        var events = new List<TouchArea.PressType>();
        TouchArea.Input += events.Add;
        var covered = new SceneObject("Covered").AddComponent<TouchArea>();
        var transition = Sleeping("Transition");
        transition.AddComponent<TouchArea>().m_workInScreenTransition = true;
        transition.SetActive(true);
        var pointer = host.ScriptedPointer();

        pointer.Press(new Vector2(10, 10));
        host.Step();
        // The press is handed straight to the covered area, which sets the shared pressed flag and
        // raises DOWN. No release is passed to it, so the flag stays set until the other area
        // notices that the pointer is up.
        covered.OnPointerDown(null!);
        Assert.True(TouchArea.s_pressed);
        // The covered area never hears the release; the transition's area delivers it.
        pointer.Release();
        host.Step();
        // No area receives this second press, so the flag stays clear and its release must not
        // raise another UP.
        pointer.Press(new Vector2(10, 10)).Release();
        host.Step(3);

        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], events);
        Assert.False(TouchArea.s_pressed);
    }

    /// <summary>
    /// The camera looks along +z at a sign 10 ahead, so a yaw of 180 turns the sign's forward
    /// towards it. At 100 the forward's z is cos 100°, about -0.17, which is only just towards the
    /// camera but enough to draw.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void Cull_behind_camera_draws_the_mesh_only_while_it_faces_the_camera(float yaw, bool drawn)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var obj = Sleeping("Sign");
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
        var mesh = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<CullBehindCamera>();
        obj.SetActive(true);
        host.Step();

        Assert.Equal(drawn, mesh.Enabled);
        Assert.NotNull(cam);
    }

    [Theory]
    [InlineData(InfinityControls.Direction.NON_INVERT, 1f)]
    [InlineData(InfinityControls.Direction.INVERT, -1f)]
    public void Infinity_controls_push_the_body_along_the_drag_and_turn_it_that_way(InfinityControls.Direction direction, float sign)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var obj = Sleeping("Ball");
        var body = obj.AddComponent<RigidBody>();
        // Without gravity the velocity checked below comes from the controls' push.
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>();
        var controls = obj.AddComponent<InfinityControls>();
        controls.m_direction = direction;
        controls.m_setLookAt = true;
        controls.m_speed = 500f;
        obj.SetActive(true);
        host.Step();
        var pointer = host.ScriptedPointer();

        pointer.Press(new Vector2(500, 900));
        // A frame between press and move gives the drag its starting point; the pointer then goes
        // 200 pixels to the right.
        host.Step();
        pointer.MoveTo(new Vector2(700, 900));
        host.Step(10);

        // The reported direction follows the drag in both modes. Inversion shows only in the
        // velocity and the facing, which is why those two are multiplied by the sign.
        Assert.Equal(new Vector3(1, 0, 0), controls.GetMoveDirecrtion());
        Assert.True(body.Velocity.X * sign > 0.1f, $"velocity {body.Velocity}");
        Assert.True(obj.Transform.Forward.X * sign > 0.9f, $"facing {obj.Transform.Forward}");
        Assert.NotNull(cam);
    }
}
