using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorGameplay;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>Aiming through the scripted pointer: press, drag and release, the thresholds, the turn's bounds and the aim's shape.</summary>
public class CameraAimingTests
{
    static readonly Vector2 Centre = new(540f, 1500f);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static Vector3 Ahead(float yaw) => Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(yaw, Vector3.UnitY));

    /// <summary>
    /// The knife sits in a start target at the origin; its one follow target lies 25 ahead at <paramref name="yaw"/>,
    /// so the rig, turned that way, has nothing to turn towards by itself.
    /// </summary>
    internal sealed class Aiming : IDisposable
    {
        public Aiming(float yaw = 0f, Action<Target>? configureStart = null, int level = 0, bool seat = true)
        {
            World = new ThrowWorld(level);
            // Near its end the arc falls steeply and its samples lie about a unit apart: the volume reaches two above the top.
            Next = World.AddTarget("Next", Ahead(yaw) * 25f + new Vector3(0f, -10f, 0f), new Vector3(8f, 1f, 8f), margin: 2f);
            Start = World.AddTarget("Start", Vector3.Zero, configure: t =>
            {
                t.m_startTarget = true;
                t.m_followTargets = [Next];
                configureStart?.Invoke(t);
            });
            Knife = World.AddKnife(new Vector3(0f, 0f, -30f));
            World.Step();
            if (seat) World.Seat(Knife, Start);
            else Knife.Transform.Position = new Vector3(30f, 0f, 0f);
            Rig = World.AddRig(Knife, yaw);
            World.Step();
            World.ResetCounts();
        }

        public ThrowWorld World { get; }
        public HeadlessHost Host => World.Host;
        public Target Start { get; }
        public Target Next { get; }
        public Knife Knife { get; }
        public CameraController Rig { get; }
        public KnifeAimLine Aim => Rig.m_aimLine!;
        public float Yaw => Rig.Transform.LocalEulerAngles.Y;
        public bool AimShown => Aim.m_aimLine!.Enabled && Aim.m_landGuide!.ActiveSelf;

        /// <summary>Moves the pointer by <paramref name="step"/> pixels a frame for <paramref name="frames"/> frames.</summary>
        public void Drag(Vector2 step, int frames)
        {
            for (int i = 0; i < frames; i++) Host.MoveTo(World.Pointer.ScriptPosition + step);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Press_and_release_without_moving_shows_the_aim_line_and_hides_it_again_without_a_throw()
    {
        using var a = new Aiming();
        Assert.False(a.AimShown);

        a.Host.Press(Centre);
        Assert.True(a.AimShown);
        Assert.True(a.Rig.m_aiming);

        a.Host.Release();
        Assert.False(a.AimShown);
        Assert.False(a.Knife.Throwing);
        a.World.Step(10);
        Assert.Same(a.Start, a.Knife.HitTarget);
    }

    [Fact]
    public void A_press_on_an_interface_control_does_not_start_an_aim()
    {
        using var a = new Aiming();
        var canvas = new SceneObject("Hud", null, ui: true);
        canvas.AddComponent<Arcblade.Engine.UI.Canvas>();
        var button = new SceneObject("Settings", canvas.Transform, ui: true);
        button.RectTransform!.SizeDelta = new Vector2(200, 200);
        button.AddComponent<Arcblade.Engine.UI.Image>();
        button.AddComponent<Arcblade.Engine.UI.Button>();
        a.World.Step();

        a.Host.Press(button.RectTransform);
        Assert.False(a.Rig.m_aiming);
        Assert.False(a.AimShown);
        a.Host.Release();

        a.Host.Press(Centre); // away from the control the press aims as before
        Assert.True(a.Rig.m_aiming);
    }

    /// <summary>2 % of the 1920-pixel height is 38.4 pixels: a drag past it arms the throw even when the pointer comes back.</summary>
    [Theory]
    [InlineData(-40f, true)]
    [InlineData(40f, true)]
    [InlineData(-37f, false)]
    [InlineData(37f, false)]
    public void A_vertical_drag_past_two_percent_of_the_height_arms_the_throw_even_after_coming_back(float pixels, bool throws)
    {
        using var a = new Aiming();

        a.Host.Press(Centre);
        a.Host.MoveTo(Centre + new Vector2(0f, pixels));
        a.Host.MoveTo(Centre);
        a.Host.Release();

        Assert.Equal(throws, a.Knife.Throwing);
        Assert.False(a.AimShown);
        Assert.Equal(!throws, a.Rig.m_aiming);
    }

    /// <summary>4 % of the 1080-pixel width is 43.2 pixels; dragging right turns the rig left.</summary>
    [Theory]
    [InlineData(44f, true)]
    [InlineData(-44f, true)]
    [InlineData(42f, false)]
    [InlineData(-42f, false)]
    public void A_horizontal_drag_past_four_percent_of_the_width_hands_the_turn_to_the_player(float pixels, bool turns)
    {
        using var a = new Aiming();
        a.Host.Press(Centre);

        a.Host.MoveTo(Centre + new Vector2(pixels, 0f));

        // The dead zone that hands the turn over is not part of the turn: the rig moves only with what lies beyond it.
        float beyond = MathF.Sign(pixels) * MathF.Max(0f, MathF.Abs(pixels) - 0.04f * Screen.Width);
        float expected = turns ? Mathx.Wrap360(-beyond * a.Rig.TurnDegreesPerPixel()) : 0f;
        Assert.Equal(expected, Mathx.Wrap360(a.Yaw + 1e-3f) - 1e-3f, 3);
        Assert.Equal(!turns, a.Rig.m_autoAimAtTarget);
    }

    [Fact]
    public void The_turn_follows_the_pointers_place_and_a_way_back_from_beyond_the_bound_gives_the_same_turn()
    {
        using var a = new Aiming();
        a.Host.Press(Centre);
        var at = Centre + new Vector2(-100f, 0f);
        // Slowly there, in steps of two pixels.
        for (int i = 1; i <= 50; i++) a.Host.MoveTo(Centre + new Vector2(-2f * i, 0f));
        float there = Mathx.DeltaAngle(0f, a.Yaw);
        Assert.InRange(there, 0.5f, 10f);

        // Far past the bound and back in one jump each way.
        a.Host.MoveTo(Centre + new Vector2(-900f, 0f));
        Assert.Equal(10f, Mathx.DeltaAngle(0f, a.Yaw), 3);
        a.Host.MoveTo(at);
        Assert.Equal(there, Mathx.DeltaAngle(0f, a.Yaw), 3);
    }

    public static TheoryData<float, float, float> Bounds => new()
    {
        // Bounds of -10..10 about the yaw at the press; those about 355 wrap through 0.
        { 355f, 1f, 345f },
        { 355f, -1f, 5f },
        { 0f, 1f, 350f },
        { 0f, -1f, 10f },
        { 180f, 1f, 170f },
        { 180f, -1f, 190f },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_long_horizontal_drag_turns_the_rig_up_to_the_bound_of_the_target_and_no_further(float startYaw, float direction, float bound)
    {
        using var a = new Aiming(startYaw);
        Assert.Equal(startYaw, Mathx.Wrap360(a.Yaw + 1e-3f) - 1e-3f, 2);

        a.Host.Press(Centre);
        for (int i = 0; i < 50; i++)
        {
            a.Drag(new Vector2(20f * direction, 0f), 1);
            float offset = Mathx.DeltaAngle(startYaw, a.Yaw);
            Assert.InRange(offset, -10.001f, 10.001f);
        }
        a.Host.Release();

        Assert.Equal(0f, Mathx.DeltaAngle(bound, a.Yaw), 3);
        Assert.False(a.Knife.Throwing);
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(350f, 350f)]
    [InlineData(20f, 5f)]
    [InlineData(300f, 345f)]
    public void Angles_outside_bounds_that_wrap_through_0_go_to_the_nearer_bound(float angle, float clamped)
    {
        var min = CameraController.NormalizeAngle(355f - 10f);
        var max = CameraController.NormalizeAngle(355f + 10f);
        Assert.Equal((345f, 5f), (min, max));

        var turn = CameraController.RotateClampAngle(angle, min, max);

        Assert.Equal(clamped, Mathx.ToEuler(turn).Y, 3);
    }

    [Theory]
    [InlineData(170f, 190f, 200f, 190f)]
    [InlineData(170f, 190f, 100f, 170f)]
    [InlineData(170f, 190f, 180f, 180f)]
    // Equally far from both: the upper bound.
    [InlineData(10f, 20f, 15f + 180f, 20f)]
    public void ClampAngle_keeps_angles_within_the_bounds_and_takes_the_nearer_bound_otherwise(float min, float max, float angle, float clamped) =>
        Assert.Equal(clamped, CameraController.ClampAngle(angle, min, max));

    [Theory]
    [InlineData(30f, false, 20f)]
    [InlineData(-45f, true, 32f)]
    public void Half_the_aim_length_setting_puts_the_end_25_ahead_and_10_below_and_the_middle_half_way_at_the_aim_height(float yaw, bool overrideHeight, float height)
    {
        using var a = new Aiming(yaw, t =>
        {
            t.m_overrideAimHeight = overrideHeight;
            t.m_aimHeightOverride = 32f;
        });
        var spline = a.Aim.m_spline!;
        Vector3 Point(int i) => spline.Transform.TransformPoint(spline.GetControlPoint(i));
        var p = a.Rig.Transform.Position;
        var f = Ahead(yaw);

        a.Host.Press(Centre);
        // Down by half an axis unit a frame: each frame lengthens the setting by 0.02.
        a.Drag(new Vector2(0f, -0.5f * Pointer.AxisUnitShareOfHeight * Screen.Height), 12);
        // While the aim changes, the end anchor drags the middle handle by its own step, 0.02 of the 30 between the lengths.
        float length = 10f + 30f * a.Rig.m_currentDragY;
        Near(p + f * (length / 2f + 0.6f) + new Vector3(0f, height, 0f), Point(2), 2e-3f);
        a.Drag(new Vector2(0f, -0.5f * Pointer.AxisUnitShareOfHeight * Screen.Height), 13);
        a.Drag(Vector2.Zero, 1);

        Assert.Equal(0.5f, a.Rig.m_currentDragY, 4);
        // A tick at every 7.5 % of the aim length: 0.08, 0.16, ... 0.48 in steps of 0.02.
        Assert.Equal(6, a.World.HapticPulses);
        Near(p + f * 25f + new Vector3(0f, -10f, 0f), Point(3), 2e-3f);
        Near(p + f * 12.5f + new Vector3(0f, height, 0f), Point(2), 2e-3f);
        Assert.True(a.Rig.m_bypassedThrowDragDistance);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 0)]
    public void Every_press_on_the_first_level_hides_the_first_time_hint_and_none_on_later_levels(int level, int hidden)
    {
        using var a = new Aiming(level: level);

        a.Host.Click(Centre);
        a.Host.Click(Centre);

        Assert.Equal(hidden, a.World.FtueHidden);
    }

    public enum Blocker { NoTarget, TargetPausesInput, Flying }

    [Theory]
    [InlineData(Blocker.NoTarget)]
    [InlineData(Blocker.TargetPausesInput)]
    [InlineData(Blocker.Flying)]
    public void Presses_are_ignored_unless_the_knife_sits_in_a_target_that_takes_input(Blocker blocker)
    {
        using var a = new Aiming(
            configureStart: blocker == Blocker.TargetPausesInput ? t => t.m_pauseInputUntilEnd = true : null,
            seat: blocker != Blocker.NoTarget);
        if (blocker == Blocker.Flying)
        {
            a.Knife.ThrowKnife(ThrowWorld.Line(Vector3.Zero, new Vector3(0f, 0f, 30f)), Vector3.UnitY);
            a.World.Step();
        }

        a.Host.Press(Centre);
        a.Host.MoveTo(Centre + new Vector2(100f, -100f));

        Assert.False(a.AimShown);
        Assert.False(a.Rig.m_aiming);
        Assert.Equal(0f, a.Yaw, 3);
    }

    /// <summary>
    /// A press made while the knife rides a target that holds input back, and held on, aims as soon as the ride is
    /// over, from where the pointer is then: it is not lost until released and pressed again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_held_from_before_aim_is_taken_starts_the_aim_once_it_is(bool releasedMeanwhile)
    {
        using var a = new Aiming(configureStart: t => t.m_pauseInputUntilEnd = true);
        a.Host.Press(Centre);
        a.Host.MoveTo(Centre + new Vector2(0f, -30f));
        Assert.False(a.Rig.m_aiming);
        if (releasedMeanwhile) a.Host.Release();

        a.Start.m_pauseInputUntilEnd = false;
        a.World.Step();

        Assert.Equal(!releasedMeanwhile, a.Rig.m_aiming);
        Assert.Equal(!releasedMeanwhile, a.AimShown);
        if (releasedMeanwhile) return;
        Assert.Equal(Centre + new Vector2(0f, -30f), new Vector2(a.Rig.m_sp.X, a.Rig.m_sp.Y));
        a.Host.MoveTo(Centre + new Vector2(0f, -200f));
        a.Host.Release();
        Assert.True(a.Knife.Throwing);
    }
}
