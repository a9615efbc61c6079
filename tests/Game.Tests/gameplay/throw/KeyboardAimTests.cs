using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using static Arcblade.Game.Tests.Gameplay.Throw.CameraAimingTests;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The keys and a gamepad aim through the engine's input as the pointer does, with the same clamps.</summary>
public class KeyboardAimTests
{
    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Holding_up_lengthens_the_aim_to_the_longest_and_confirm_throws(InputDevice device)
    {
        using var a = new Aiming();
        var keys = a.Host.ScriptedControls();
        keys.Device = device;

        keys.Hold(new Vector2(0f, 1f));
        a.Host.StepSeconds(0.25f);
        Assert.True(a.Rig.m_aiming);
        Assert.True(a.AimShown);
        float quarter = a.Rig.m_currentDragY;
        Assert.InRange(quarter, 0.05f, 0.5f);
        // Held long past the longest pull, the length stops where the pointer's does.
        a.Host.StepSeconds(3f);
        Assert.Equal(1f, a.Rig.m_currentDragY);

        // The first-time hint, naming the keys, stays while they aim and goes with the throw.
        Assert.Equal(0, a.World.FtueHidden);
        keys.Hold(Vector2.Zero).Confirm();
        a.Host.Step();
        Assert.True(a.Knife.Throwing);
        Assert.False(a.AimShown);
        Assert.Equal(1, a.World.FtueHidden);
    }

    [Fact]
    public void Holding_down_shortens_the_aim_and_confirm_without_a_pull_throws_nothing()
    {
        using var a = new Aiming();
        var keys = a.Host.ScriptedControls();
        keys.Hold(new Vector2(0f, 1f));
        a.Host.StepSeconds(0.5f);
        float pulled = a.Rig.m_currentDragY;
        keys.Hold(new Vector2(0f, -1f));
        a.Host.StepSeconds(0.25f);
        Assert.True(a.Rig.m_currentDragY < pulled);
        keys.Hold(Vector2.Zero).Confirm();
        a.Host.Step();
        Assert.True(a.Knife.Throwing);
        a.Dispose();

        // A tap of a side key moves the pointer less than the pull that arms a throw: confirm only lets go.
        using var b = new Aiming();
        var tap = b.Host.ScriptedControls();
        tap.Hold(new Vector2(1f, 0f));
        b.Host.Step(2);
        tap.Hold(Vector2.Zero).Confirm();
        b.Host.Step();
        Assert.False(b.Knife.Throwing);
        Assert.False(b.AimShown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Holding_a_side_key_turns_the_aim_that_way_up_to_the_targets_bound(float side)
    {
        using var a = new Aiming(configureStart: t => t.m_rotationAngle = 30f);
        var keys = a.Host.ScriptedControls();
        keys.Hold(new Vector2(side, 0f));
        a.Host.StepSeconds(0.5f);
        Assert.False(a.Rig.m_autoAimAtTarget);
        float yaw = Signed(a.Yaw);
        // Right turns the aim right (clockwise seen from above: the yaw grows), as a drag to the left does.
        Assert.True(side > 0 ? yaw > 0.5f : yaw < -0.5f, $"yaw {yaw}");
        a.Host.StepSeconds(4f);
        Assert.Equal(30f * side, Signed(a.Yaw), 2);
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
