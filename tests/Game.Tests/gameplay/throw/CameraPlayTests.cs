using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using static Arcblade.Game.Tests.Gameplay.Throw.CameraAimingTests;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The rig through whole throws: following the knife, shaking at a landing, watching a game over, circling a completed level.</summary>
public class CameraPlayTests
{
    static readonly Vector2 Centre = new(540f, 1500f);
    static readonly Vector3 CameraPlace = new(0f, 3f, -8f);

    /// <summary>Aims half the length (25 ahead, onto the next target's top) and lets go.</summary>
    static void ThrowHalfLength(Aiming a)
    {
        a.Host.Press(Centre);
        a.Drag(new Vector2(0f, -0.5f * Pointer.AxisUnitShareOfHeight * Screen.Height), 25);
        a.Drag(Vector2.Zero, 1);
        a.Host.Release();
    }

    [Fact]
    public void An_aim_onto_the_next_target_is_good_and_the_throw_lands_there_shakes_the_camera_and_turns_the_rig_onwards()
    {
        using var a = new Aiming();
        var beyond = a.World.AddTarget("Beyond", new Vector3(20f, -10f, 45f));
        a.Next.m_followTargets = [beyond];

        a.Host.Press(Centre);
        a.Drag(new Vector2(0f, -0.5f * Pointer.AxisUnitShareOfHeight * Screen.Height), 25);
        a.Drag(Vector2.Zero, 1);
        Assert.True(a.Aim.Blocked, $"{a.Aim.m_aimLine!.PositionCount} points to {a.Aim.m_aimLine.GetPosition(a.Aim.m_aimLine.PositionCount - 1)}, next at {a.Next.Transform.Position}, drag {a.Rig.m_currentDragY}");
        Assert.Equal(a.Aim.m_lineColourGood, a.Aim.m_aimLine!.Material.Color);
        Assert.Equal(Vector3.UnitY, a.Aim.HitNormal);
        var aimed = a.Aim.GetAimLinePoints();
        a.Host.Release();

        Assert.True(a.Knife.Throwing);
        Assert.True(a.Host.RunUntil(() => a.World.Landed == 1, 120), $"knife at {a.Knife.Transform.Position} hit {a.Knife.HitTarget?.Name} dead {a.Knife.IsDead} landed {a.World.Landed} over {a.World.GameOvers}, aimed {aimed.Count} to {aimed[^1]}");
        Assert.Same(a.Next, a.Knife.HitTarget);
        Assert.True(Vector3.Distance(aimed[^1], a.Knife.Transform.Position) < 0.6f, $"landed at {a.Knife.Transform.Position}, aimed at {aimed[^1]}");

        // A shake of 0.175 s about the camera's place, of at most 0.3, then back exactly.
        var camera = a.Rig.m_camera!.Transform;
        a.World.Step();
        Assert.NotEqual(CameraPlace, camera.LocalPosition);
        Assert.True(Vector3.Distance(CameraPlace, camera.LocalPosition) <= 0.3f + 1e-4f);
        a.World.Step(11);
        Assert.Equal(CameraPlace, camera.LocalPosition);

        // The rig follows the knife and turns towards the next target.
        a.World.Step(90);
        Assert.True(Vector3.Distance(a.Knife.Transform.Position + ThrowWorld.RigOffset, a.Rig.Transform.Position) < 0.05f);
        var toBeyond = beyond.Transform.Position - a.Rig.Transform.Position;
        Assert.Equal(Mathx.Wrap360(MathF.Atan2(toBeyond.X, toBeyond.Z) * 180f / MathF.PI), a.Yaw, 1);

        // A restart puts the rig back where it stood when the knife landed.
        var landedAt = a.Rig.m_landingRigPosition;
        a.Rig.Transform.Position = new Vector3(100f, 0f, 0f);
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(landedAt, a.Rig.Transform.Position);
    }

    [Fact]
    public void After_a_miss_the_rig_stays_presses_do_nothing_and_the_camera_turns_to_watch_the_falling_knife()
    {
        using var a = new Aiming();
        Objects.Destroy(a.Next.SceneObject);
        a.World.AddWall(new Vector3(0f, -14f, 0f), new Vector3(200f, 1f, 200f));
        a.World.Step();

        ThrowHalfLength(a);
        Assert.True(a.Host.RunUntil(() => a.World.GameOvers == 1, 120));
        var rigAt = a.Rig.Transform.Position;
        // The knife falls to the floor below and settles; the camera, lagging behind, catches up with it.
        a.World.Step(240);

        Assert.Equal(rigAt, a.Rig.Transform.Position);
        var camera = a.Rig.m_camera!.Transform;
        var toKnife = Vector3.Normalize(a.Knife.Transform.Position - camera.Position);
        Assert.True(Mathx.Angle(camera.Forward, toKnife) < 1f, $"the camera looks {Mathx.Angle(camera.Forward, toKnife)}° away from the knife");

        a.Host.Press(Centre);
        Assert.False(a.AimShown);
        Assert.False(a.Rig.m_aiming);
    }

    [Fact]
    public void After_the_level_is_complete_the_rig_turns_one_degree_every_frame_and_takes_no_input()
    {
        using var a = new Aiming();

        GameplayEvents.SendLevelCompleteEvent();
        a.World.Step();
        var yaws = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            a.World.Step();
            yaws.Add(a.Yaw);
        }

        for (int i = 1; i < yaws.Count; i++) Assert.Equal(1f, Mathx.DeltaAngle(yaws[i - 1], yaws[i]), 3);
        a.Host.Press(Centre);
        Assert.False(a.AimShown);
    }
}
