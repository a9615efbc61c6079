/*
 * Tests a target's rules by building a fresh ThrowWorld for each case, adding targets and a knife
 * in code, and stepping frames. Where the knife arrives without a throw, it waits at Away, is
 * moved into the target's trigger volume, and RunUntil steps until its HitTarget is that target.
 * Layers, event counts, path movement, shimmer or animation are compared after that. Settings go
 * through the configure callback, which runs while the target is still inactive, so they are in
 * place when it wakes.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using static Arcblade.Game.Tests.Gameplay.Throw.ThrowWorld;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>Targets: taking and letting go of the knife through their volumes, their aiming rules, shimmer and movement.</summary>
public class TargetTests
{
    const float Dt = HeadlessHost.FrameTime;
    /// <summary>
    /// Well outside a default target at the origin, whose trigger volume is 6 x 3 x 6 and so ends
    /// at z = -3.
    /// </summary>
    static readonly Vector3 Away = new(0f, 0f, -30f);

    /// <summary>
    /// With two colliders the volume is entered twice by one knife, and the events must still be
    /// raised only once.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void The_knife_entering_a_target_lands_there_or_at_the_end_target_completes_the_level_once(bool end, int knifeColliders)
    {
        using var w = new ThrowWorld();
        var target = w.AddTarget("T", Vector3.Zero, configure: t => t.m_endTarget = end);
        var knife = w.AddKnife(Away);
        if (knifeColliders == 2) new SceneObject("Handle", knife.Transform).AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        w.Step(2);
        Assert.Equal(w.Layer("Target"), target.SceneObject.Layer);

        // Off centre, but inside the volume, which reaches 3 along x and 1.5 along y from the
        // middle.
        knife.Transform.Position = new Vector3(0.5f, 0.2f, 0f);
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == target, 10));
        // The extra frames give a second collider time to raise a second event before the counts
        // are read.
        w.Step(5);

        Assert.Equal(w.Layer("CurrentTarget"), target.SceneObject.Layer);
        Assert.Same(target.m_pivot, knife.Transform.Parent);
        Assert.Equal(end ? (0, 1) : (1, 0), (w.Landed, w.LevelCompleted));

        // Setting the world position takes the knife out of the volume although it was parented to
        // the pivot. Leaving restores the layer and raises no further landing or completion.
        knife.Transform.Position = Away;
        w.Step(3);
        Assert.Equal(w.Layer("Target"), target.SceneObject.Layer);
        Assert.Equal(end ? (0, 1) : (1, 0), (w.Landed, w.LevelCompleted));
    }

    [Fact]
    public void Colliders_that_are_not_the_knife_are_ignored()
    {
        using var w = new ThrowWorld();
        var target = w.AddTarget("T", Vector3.Zero, configure: t => t.m_endTarget = true);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = Away;
        // The crate has a kinematic body and a solid box like the knife's, but no Knife component,
        // and it is not put on the knife's layer.
        crate.AddComponent<RigidBody>().IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        w.Step(2);

        crate.Transform.Position = Vector3.Zero;
        w.Step(5);

        Assert.Equal(w.Layer("Target"), target.SceneObject.Layer);
        Assert.Equal((0, 0), (w.Landed, w.LevelCompleted));
    }

    [Fact]
    public void A_knife_that_bounced_off_is_not_taken_by_a_volume_it_tumbles_into()
    {
        using var w = new ThrowWorld();
        var start = w.AddTarget("Start", Vector3.Zero);
        // With the margin of 1 the volume is 8 x 3 x 8 and spans y from -7.5 to -4.5, so the throw
        // along y = 0 ends in empty air above it.
        var end = w.AddTarget("End below the miss", new Vector3(12f, -6f, 0f), new Vector3(6f, 1f, 6f), t => t.m_endTarget = true);
        var knife = w.AddKnife(Away);
        w.Step();
        // Seat also clears the counters, so the landing on the start target is not part of the
        // final counts.
        w.Seat(knife, start);

        knife.ThrowKnife(Line(Vector3.Zero, new Vector3(12f, 0f, 0f)), Vector3.UnitY);
        Assert.True(w.Host.RunUntil(() => knife.IsDead, 120));
        // At y = -6 the knife is level with the middle of the volume; ten more frames then leave
        // time for a wrong take to show.
        Assert.True(w.Host.RunUntil(() => knife.Transform.Position.Y < -6f, 120), "the knife never fell into the volume");
        w.Step(10);

        Assert.Null(knife.HitTarget);
        Assert.Equal(w.Layer("Target"), end.SceneObject.Layer);
        Assert.Equal((1, 0, 0), (w.GameOvers, w.LevelCompleted, w.Landed));
    }

    /// <summary>
    /// NaN means the material holds no shimmer value, which tells a target that was not touched
    /// from one resting at 1.
    /// </summary>
    static float Shimmer(Target t) => t.m_mesh!.Material.TryGetFloat(Material.ShimmerProperty, out float v) ? v : float.NaN;

    [Fact]
    public void Follow_targets_shimmer_while_the_knife_sits_in_the_target_that_lists_them_and_rest_at_1_when_it_leaves()
    {
        using var w = new ThrowWorld();
        var next = w.AddTarget("Next", new Vector3(0f, 0f, 20f));
        var other = w.AddTarget("Not listed", new Vector3(10f, 0f, 20f));
        var target = w.AddTarget("T", Vector3.Zero, configure: t => t.m_followTargets = [next]);
        var knife = w.AddKnife(Away);
        w.Step(30);
        Assert.True(float.IsNaN(Shimmer(next)), "a follow target shimmered before the knife arrived");

        knife.Transform.Position = Vector3.Zero;
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == target, 10));
        // The frame that took the knife already moved the sweep by one frame: sweep value = -1 + frames · dt.
        var seen = new List<float> { Shimmer(next) };
        // 300 frames are 5 s: 2 s of sweep, 2 s of pause and the first second of the next sweep.
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            seen.Add(Shimmer(next));
        }

        Assert.Equal(-1f + Dt, seen[0], 3);
        Assert.Equal(0f, seen[59], 2);
        // The sweep passes 1 after 2 s, then holds for the 2 s pause, then starts over from just above -1.
        int top = seen.FindIndex(v => v >= 1f);
        // Entry i holds -1 + (i + 1) · dt, so at 60 frames a second the value 1 falls on entry
        // 119; one entry either side allows for float rounding.
        Assert.InRange(top, 118, 120);
        Assert.All(seen.GetRange(top, 120), v => Assert.Equal(seen[top], v));
        // The search starts at the top, because the values of the first sweep are lower too.
        int again = seen.FindIndex(top, v => v < seen[top]);
        Assert.InRange(again, top + 121, top + 123);
        Assert.True(seen[again] < -0.9f, $"the new sweep starts at {seen[again]}");
        Assert.True(float.IsNaN(Shimmer(other)));

        knife.Transform.Position = Away;
        w.Step(2);
        // Leaving writes exactly 1 rather than freezing the sweep where it was, and the later
        // check shows that no new sweep begins.
        Assert.Equal(1f, Shimmer(next));
        w.Step(30);
        Assert.Equal(1f, Shimmer(next));
        Assert.False(next.m_canShimmer);
    }

    /// <summary>
    /// Locked bounds are minus and plus the rotation angle, and the cone is ignored: 25 with a cone
    /// of (5, 30) gives (-25, 25). Unlocked bounds come from the cone alone, with its left side
    /// negated: (5, 30) gives (-5, 30).
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 0f, 0f, -10f, 10f)]
    [InlineData(false, 25f, 5f, 30f, -25f, 25f)]
    [InlineData(true, 10f, 5f, 30f, -5f, 30f)]
    public void Look_bounds_are_symmetric_unless_unlocked_to_the_cone(bool unlock, float rotation, float coneLeft, float coneRight, float min, float max)
    {
        using var w = new ThrowWorld();
        var target = w.AddTarget("T", Vector3.Zero, configure: t =>
        {
            t.m_unlockAngle = unlock;
            t.m_rotationAngle = rotation;
            t.m_coneAngle = new Vector2(coneLeft, coneRight);
        });

        Assert.Equal(new Vector2(min, max), target.GetLookBounds());
    }

    [Fact]
    public void The_nearest_next_target_is_found_by_sorting_the_follow_targets_and_is_the_origin_without_any()
    {
        using var w = new ThrowWorld();
        var far = w.AddTarget("Far", new Vector3(0f, 0f, 40f));
        var near = w.AddTarget("Near", new Vector3(3f, -4f, 20f));
        var gone = w.AddTarget("Gone", new Vector3(0f, 0f, 5f));
        var mid = w.AddTarget("Mid", new Vector3(-25f, 0f, 5f));
        // Distances from T are 40, 5, about 20.6 and about 25.5. Mid is closer than Near along z
        // alone, so the order depends on the full distance.
        var target = w.AddTarget("T", Vector3.Zero, configure: t => t.m_followTargets = [far, gone, near, mid]);
        var lonely = w.AddTarget("Lonely", new Vector3(50f, 0f, 0f));
        // Gone would be the nearest at 5, but once destroyed it must sort behind the living
        // targets.
        Objects.Destroy(gone.SceneObject);
        w.Step();

        Assert.Equal(near.Transform.Position, target.GetNearestNextTarget());
        // The call reorders the target's own list, so this check has to come after it.
        Assert.Equal([near, mid, far, gone], target.m_followTargets);
        Assert.Equal(Vector3.Zero, lonely.GetNearestNextTarget());
    }

    /// <summary>A target riding on a platform that a path follower moves along +x.</summary>
    static (Target Target, PathFollower Path) OnPlatform(ThrowWorld w, bool pathOn, Action<Target> configure)
    {
        var platform = new SceneObject("Platform");
        // The platform stays inactive until the path and the target on it are set up, so neither
        // runs with half its settings.
        platform.SetActive(false);
        var path = platform.AddComponent<PathFollower>();
        path.Points.AddRange([Vector3.Zero, new Vector3(2f, 0f, 0f)]);
        path.Smooth = false;
        path.Speed = 2f;
        path.Enabled = pathOn;
        var target = w.AddTarget("T", Vector3.Zero, configure: configure, parent: platform);
        platform.SetActive(true);
        return (target, path);
    }

    /// <summary>
    /// The start flag turns a resting path on, the stop flag turns a running one off, and with
    /// neither flag the path stays as it was.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, false, true, true, true)]
    [InlineData(false, false, false, false, false)]
    public void A_target_starts_or_stops_its_path_movement_when_the_knife_enters_it(bool startOnHit, bool stopOnHit, bool pathOn, bool movingBefore, bool movingAfter)
    {
        using var w = new ThrowWorld();
        var (target, path) = OnPlatform(w, pathOn, t =>
        {
            t.m_startMovementOnHit = startOnHit;
            t.m_stopMovementOnHit = stopOnHit;
        });
        var knife = w.AddKnife(Away);
        w.Step();
        float x0 = target.Transform.Position.X;
        // The whole test takes at most 31 frames, about half of the second the path needs, so a
        // halt cannot come from reaching the end.
        w.Step(10);
        Assert.Equal(movingBefore, path.Enabled);
        Assert.Equal(movingBefore, target.Transform.Position.X > x0);

        // The target may have moved with its platform, so its present position is used rather than
        // the origin.
        knife.Transform.Position = target.Transform.Position;
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == target, 10));
        float x1 = target.Transform.Position.X;
        w.Step(10);

        Assert.Equal(movingAfter, path.Enabled);
        Assert.Equal(movingAfter, target.Transform.Position.X > x1);
        // The knife rides with its target.
        Assert.Equal(movingAfter, knife.Transform.Position.X > x1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Input_waits_for_the_path_movement_to_reach_its_end_and_for_ever_with_the_path_off(bool pathOn)
    {
        using var w = new ThrowWorld();
        var (target, path) = OnPlatform(w, pathOn, t => t.m_pauseInputUntilEnd = true);
        // After 20 frames, a third of a second, the path is still under way, so input is held back
        // in both cases.
        w.Step(20);
        Assert.True(target.TargetOverrideInput);

        // The path is two units at two a second.
        w.StepSecondsAndAFrame(1f);

        Assert.Equal(pathOn, path.Position >= 1f);
        Assert.Equal(!pathOn, target.TargetOverrideInput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animated_target_runs_its_animation_only_when_so_marked_and_plays_its_transition_when_hit(bool animated)
    {
        using var w = new ThrowWorld();
        AnimationPlayer? animator = null;
        var target = w.AddTarget("T", Vector3.Zero, configure: t =>
        {
            t.m_isAnimatedControlled = animated;
            // Added before the target wakes, so the target can find the player and switch it on or
            // off.
            animator = t.SceneObject.AddComponent<AnimationPlayer>();
            animator.States.Add(new AnimationState("Rest", new AnimationClip()));
            animator.States.Add(new AnimationState(Target.TARGET_TRANSITION_STATE, new AnimationClip()));
        });
        var knife = w.AddKnife(Away);
        w.Step();
        Assert.Equal(animated, animator!.Enabled);

        knife.Transform.Position = Vector3.Zero;
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == target, 10));

        // Both cases take the knife, but the transition plays only in the marked target.
        Assert.Equal(animated, animator.IsPlaying(Target.TARGET_TRANSITION_STATE));
    }
}
