using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Motion;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>
/// The aim line tells the truth about what moves: a tall gate sweeps across the way half-way to the next target,
/// faster than the knife gets there, so where it is at the release is not where it is when the knife passes. The
/// line tests it where it will be: red while it is still away but on its way in, green while it is across the way
/// but will be gone; and a release on green lands while a release on red is lost.
/// </summary>
public class AimAheadTests
{
    // Across 40 units in 2 s, then round again from the left: 4 wide, it blocks the middle for a fifth of a second.
    const float GateSpeed = 20f;

    static (CameraAimingTests.Aiming a, SceneObject gate) AimPastAGate()
    {
        var a = new CameraAimingTests.Aiming();
        var gate = MotionKit.Sleeping("Gate");
        MotionKit.Slide(gate, new Vector3(-20f, 0f, 12f), new Vector3(20f, 0f, 12f), 40f / GateSpeed, m => { m.m_loops = -1; m.m_playAtStart = true; });
        var wall = a.World.AddWall(Vector3.Zero, new Vector3(4f, 40f, 1f));
        wall.Transform.SetParent(gate.Transform, worldPositionStays: false);
        gate.SetActive(true);
        a.World.Step();

        // Half the aim length: 25 ahead, onto the next target.
        var press = new Vector2(540f, 1500f);
        a.Host.Press(press);
        for (int i = 1; i <= 10; i++) a.Host.MoveTo(press - new Vector2(0f, Screen.Height / 6f * i / 10f));
        a.World.Step();
        return (a, gate);
    }

    [Fact]
    public void The_line_is_red_for_a_gate_on_its_way_in_and_green_for_one_on_its_way_out()
    {
        var (a, gate) = AimPastAGate();
        using var _ = a;
        bool redWhileAway = false, greenWhileAcross = false, greenWhileClear = false;
        for (int frame = 0; frame < 150; frame++)
        {
            a.World.Step();
            float x = gate.Transform.Position.X;
            if (!a.Aim.GoodHit && MathF.Abs(x) > 6f) redWhileAway = true;
            if (a.Aim.GoodHit && MathF.Abs(x) < 1f) greenWhileAcross = true;
            if (a.Aim.GoodHit && MathF.Abs(x) > 15f) greenWhileClear = true;
        }
        Assert.True(redWhileAway, "the line never turned red for the gate coming in");
        Assert.True(greenWhileAcross, "the line never showed green past the gate that is leaving");
        Assert.True(greenWhileClear, "the line never showed green with the gate far away");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_release_at_the_first_frame_of_green_lands_and_at_the_first_frame_of_red_is_lost(bool onGreen)
    {
        var (a, _) = AimPastAGate();
        using var __ = a;
        // Wait for the colour to change to the one asked for, then let go the very next frame.
        bool last = a.Aim.GoodHit;
        for (int frame = 0; frame < 300 && !(a.Aim.GoodHit == onGreen && last != onGreen); frame++)
        {
            last = a.Aim.GoodHit;
            a.World.Step();
        }
        Assert.Equal(onGreen, a.Aim.GoodHit);
        a.Host.Release();
        Assert.True(a.Knife.Throwing);

        Assert.True(a.Host.RunUntil(() => !a.Knife.Throwing && (a.Knife.IsDead || a.Knife.HitTarget != null), 240));
        a.World.Step(5);
        if (onGreen) Assert.Same(a.Next, a.Knife.HitTarget);
        else Assert.True(a.Knife.IsDead, "a release on red landed");
    }
}
