/*
 * Checks how a thrown knife's flight is settled, by running a headless ThrowWorld frame by frame.
 * The throwing tests add targets and a knife, step once, seat the knife, throw it along a Line of
 * points, then run until Throwing or IsDead changes. They judge the result by the knife's parent,
 * body and HitTarget, and by the world's counts of landings, game overs and completed levels.
 * Those counts are compared exactly, so an event raised twice fails just as a missing one does.
 * TwoTargets is the shared setup, and AddWalker adds the character that can stand in the knife's
 * way.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Physics;
using static Arcblade.Game.Tests.Gameplay.Throw.ThrowWorld;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>How a throw ends: held by a target, bounced off into a game over, or stuck in a character.</summary>
public class KnifeLandingTests
{
    /// <summary>
    /// An upper limit for the waits, not an expected duration: at half a unit a frame, 120 frames
    /// cover 60 units, while the longest flight awaited here is about 20 units, or 40 frames.
    /// </summary>
    const int FlightFrames = 120;

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A knife in a start target at the origin, and a second target 20 ahead along +z.</summary>
    static (ThrowWorld World, Knife Knife, Target Start, Target Next) TwoTargets(Action<Target>? configureNext = null)
    {
        var w = new ThrowWorld();
        var start = w.AddTarget("Start", Vector3.Zero, configure: t => t.m_startTarget = true);
        var next = w.AddTarget("Next", new Vector3(0f, 0f, 20f), configure: configureNext);
        // Starts the knife 30 behind the origin, clear of both volumes, so that it belongs to no
        // target until Seat puts it into the start target.
        var knife = w.AddKnife(new Vector3(0f, 0f, -30f));
        w.Step();
        w.Seat(knife, start);
        // The world is handed over undisposed. A deconstructed variable cannot be declared with
        // using, so each caller takes ownership through a separate "using var owned = w".
        return (w, knife, start, next);
    }

    [Fact]
    public void A_flight_that_enters_a_target_ends_held_by_its_pivot_without_a_bounce()
    {
        var (w, knife, _, next) = TwoTargets();
        using var owned = w;

        // The path ends two units inside the volume, which begins at z = 17, and 0.4 above the
        // target's centre line. The position check below therefore fails if landing snaps the
        // knife to the pivot or stops it at the volume's edge.
        knife.ThrowKnife(Line(Vector3.Zero, new Vector3(0f, 0.4f, 19f)), Vector3.UnitY);
        // The throw itself must let go of the start target; otherwise the later HitTarget check
        // could be reading a value left from before the flight.
        Assert.Null(knife.HitTarget);
        Assert.True(w.Host.RunUntil(() => !knife.Throwing, FlightFrames));
        // Runs on after the flight so that a late bounce, a second landing or a drift from the
        // landing point would show.
        w.Step(30);

        Assert.Same(next, knife.HitTarget);
        Assert.Same(next.m_pivot, knife.Transform.Parent);
        Assert.True(knife.m_rigidbody!.IsKinematic);
        Assert.False(knife.IsDead);
        Near(new Vector3(0f, 0.4f, 19f), knife.Transform.Position);
        Assert.Equal((1, 0, 0), (w.Landed, w.GameOvers, w.LevelCompleted));
        Assert.Equal(1, w.HapticPulses);
    }

    [Fact]
    public void A_flight_that_ends_outside_every_target_bounces_off_along_its_last_segment_and_ends_the_game_once()
    {
        var (w, knife, _, _) = TwoTargets();
        using var owned = w;
        // Both targets lie on the z axis, so a path along +x ends in the open.
        var points = Line(Vector3.Zero, new Vector3(20f, 0f, 0f));

        knife.ThrowKnife(points, Vector3.UnitY);
        Assert.True(w.Host.RunUntil(() => knife.IsDead, FlightFrames));

        var body = knife.m_rigidbody!;
        Assert.False(body.IsKinematic);
        // The last segment is not normalised, so the bounce speed depends on the spacing of the
        // points as well as on BOUNCE_SPEED. The tolerance leaves room for the fall to have begun.
        Near((points[^1] - points[^2]) * Knife.BOUNCE_SPEED, body.Velocity, 0.5f);
        Assert.Null(knife.HitTarget);
        Assert.Equal(1, w.GameOvers);
        Assert.Equal(1, w.HapticPulses);

        // A second bounce on a dead knife must not raise another game over.
        knife.BounceKnife();
        w.Step(60);
        Assert.Equal(1, w.GameOvers);
        Assert.True(knife.Transform.Position.Y < -1f, "the bounced knife does not fall");
        Assert.Equal(0, w.Landed);
    }

    /// <summary>
    /// The last point lies just inside the volume, so only the flight's final placement reaches it; whatever the
    /// phase of the fixed steps against the frames, the target takes the knife before the flight is judged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_knife_that_reaches_a_volume_only_with_its_last_placement_still_lands(int framesBefore)
    {
        using var w = new ThrowWorld();
        var start = w.AddTarget("Start", Vector3.Zero);
        var next = w.AddTarget("Next", new Vector3(0f, 0f, 20f));
        // The collider is tiny on purpose: a larger knife would touch the volume frames before the
        // flight ends, and the late contact under test would not occur.
        var knife = w.AddKnife(new Vector3(0f, 0f, -30f), size: new Vector3(0.02f));
        w.Step();
        w.Seat(knife, start);
        // Shifts the throw by zero to five frames, so that it begins at different points between
        // two fixed steps.
        w.Step(framesBefore);

        // The volume begins at z = 17; the knife moves half a unit a frame.
        knife.ThrowKnife(Line(Vector3.Zero, new Vector3(0f, 0f, 17.05f)), Vector3.UnitY);
        Assert.True(w.Host.RunUntil(() => !knife.Throwing, FlightFrames));
        w.Step(3);

        Assert.Same(next, knife.HitTarget);
        Assert.False(knife.IsDead);
        Assert.Equal((1, 0), (w.Landed, w.GameOvers));
    }

    [Fact]
    public void A_throw_is_ignored_while_one_is_in_progress_until_the_knife_has_landed_on_a_target_that_is_not_the_end()
    {
        using var w = new ThrowWorld();
        var start = w.AddTarget("Start", Vector3.Zero, configure: t => t.m_startTarget = true);
        var next = w.AddTarget("Next", new Vector3(0f, 0f, 20f));
        var end = w.AddTarget("End", new Vector3(0f, 0f, 40f), configure: t => t.m_endTarget = true);
        var knife = w.AddKnife(new Vector3(0f, 0f, -30f));
        w.Step();
        w.Seat(knife, start);

        var first = Line(Vector3.Zero, new Vector3(0f, 0f, 19.5f));
        knife.ThrowKnife(first, Vector3.UnitY);
        // With the frame the throw itself advances, the knife is now six frames or 3 units along
        // its 19.5.
        w.Step(5);
        // Mid-flight: ignored, the knife keeps to its first path.
        knife.ThrowKnife(Line(knife.Transform.Position, new Vector3(30f, 0f, 0f)), Vector3.UnitY);
        w.Step();
        // The first path keeps x at 0 while the rejected one heads for x = 30, so any sideways
        // movement means the second throw was taken.
        Assert.Equal(0f, knife.Transform.Position.X, 4);
        // Waits for both conditions because they can come true frames apart: the volume begins at
        // z = 17 but the path runs on to 19.5.
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == next && !knife.Throwing, FlightFrames));
        Assert.Equal(1, w.Landed);

        // Landed on a target that is not the end: the next throw flies.
        knife.ThrowKnife(Line(knife.Transform.Position, new Vector3(0f, 0f, 39.5f)), Vector3.UnitY);
        Assert.True(knife.Throwing);
        Assert.True(w.Host.RunUntil(() => knife.HitTarget == end && !knife.Throwing, FlightFrames));
        Assert.Equal((1, 1), (w.Landed, w.LevelCompleted));

        // The end target raises no landing: the level is over and no throw is taken any more.
        var resting = knife.Transform.Position;
        knife.ThrowKnife(Line(resting, new Vector3(0f, 0f, 60f)), Vector3.UnitY);
        w.Step(30);
        Assert.False(knife.Throwing);
        Near(resting, knife.Transform.Position);
        Assert.Same(end, knife.HitTarget);
    }

    /// <summary>
    /// Counts 0 and 1 have no segment at all; 2 and 4 have segments of zero length, so the flight
    /// time, length over speed, would be zero.
    /// </summary>
    public static TheoryData<int> FlightlessPointCounts => new() { 0, 1, 2, 4 };

    /// <summary>An aim blocked right in front of the knife leaves fewer than two points, or points all in one place.</summary>
    [Theory]
    [MemberData(nameof(FlightlessPointCounts))]
    public void Points_that_give_no_flight_leave_the_knife_where_it_is(int count)
    {
        var (w, knife, start, _) = TwoTargets();
        using var owned = w;
        var at = knife.Transform.Position;

        knife.ThrowKnife(Enumerable.Repeat(at, count).ToList(), Vector3.UnitY);
        w.Step(30);

        Assert.False(knife.Throwing);
        Assert.Same(start, knife.HitTarget);
        // A refused throw must leave the knife attached and its target set, although a real throw
        // clears HitTarget at once.
        Assert.Same(start.m_pivot, knife.Transform.Parent);
        Near(at, knife.Transform.Position);
        Assert.Equal(0, w.GameOvers);

        // Not a throw in progress either: a real one still flies.
        knife.ThrowKnife(Line(at, new Vector3(0f, 0f, 19.5f)), Vector3.UnitY);
        Assert.True(knife.Throwing);
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("Target")]
    public void Solid_objects_that_are_not_characters_never_stop_the_flight(string layer)
    {
        var (w, knife, _, _) = TwoTargets();
        using var owned = w;
        // The wall fills x from 5.5 to 6.5, squarely across the path from 0 to 12.
        w.AddWall(new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f), layer);
        w.Step();

        var points = Line(Vector3.Zero, new Vector3(12f, 0f, 0f));
        knife.ThrowKnife(points, Vector3.UnitY);
        Assert.True(w.Host.RunUntil(() => !knife.Throwing, FlightFrames));

        // Wider than the default tolerance, because a flight that ends outside a target goes
        // straight on into a bounce.
        Near(points[^1], knife.Transform.Position, 0.05f);
    }

    /// <summary>A walking character with one body part: a kinematic box at (0, 1, 10), the character half a unit to its right.</summary>
    static Ragdoll AddWalker(ThrowWorld w, bool walking = true)
    {
        var root = new SceneObject("Walker");
        // Kept inactive until the fields below are filled, so that Ragdoll does not start without
        // its bodies, animator and sign.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0.5f, 0f, 10f);
        var path = root.AddComponent<PathFollower>();
        path.Points.AddRange([new Vector3(0.5f, 0f, 10f), new Vector3(0.5f, 0f, 10.5f)]);
        // Slow enough to stay in the line of fire: in the 120 frames of a wait, two seconds, the
        // character moves just 0.2.
        path.Speed = 0.1f;
        var animator = root.AddComponent<AnimationPlayer>();
        animator.States.Add(new AnimationState(Ragdoll.WALK_STATE, new AnimationClip()));
        animator.States.Add(new AnimationState(Ragdoll.IDLE_STATE, new AnimationClip()));
        var sign = new SceneObject("Sign", root.Transform);
        var part = new SceneObject("Body", root.Transform) { Layer = w.Layer("Character") };
        part.Transform.LocalPosition = new Vector3(-0.5f, 1f, 0f);
        var body = part.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Around its centre at (0, 1, 10) the box spans z from 9.75 to 10.25, which sets the depth
        // limit in the flight test.
        part.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.5f);
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.m_rigidBodies = [body];
        ragdoll.m_animator = animator;
        ragdoll.m_target = sign;
        ragdoll.m_walking = walking;
        root.SetActive(true);
        return ragdoll;
    }

    [Theory]
    [InlineData(true, Ragdoll.WALK_STATE)]
    [InlineData(false, Ragdoll.IDLE_STATE)]
    public void A_character_walks_its_path_or_stands_showing_what_it_holds(bool walking, string state)
    {
        using var w = new ThrowWorld();
        var ragdoll = AddWalker(w, walking);
        w.Step();

        // AddWalker does not set this field, so the check also shows that Ragdoll finds its path
        // component by itself.
        Assert.Equal(walking, ragdoll.m_splineController!.Enabled);
        Assert.Equal(!walking, ragdoll.m_target!.ActiveSelf);
        Assert.True(ragdoll.m_animator!.IsPlaying(state));
    }

    [Fact]
    public void A_flight_into_a_character_sticks_the_knife_in_it_knocks_it_away_and_ends_the_game_once()
    {
        var (w, knife, _, _) = TwoTargets();
        using var owned = w;
        var ragdoll = AddWalker(w);
        var part = ragdoll.m_rigidBodies[0];
        w.Step();

        // Raised to y = 1 to meet the middle of the body part. The path would otherwise end inside
        // the next target, so the missing HitTarget and landing below show that the character
        // stopped the knife.
        knife.ThrowKnife(Line(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 19.5f)), Vector3.UnitY);
        Assert.True(w.Host.RunUntil(() => knife.IsDead, FlightFrames));

        Assert.False(knife.Throwing);
        Assert.Same(part.Transform, knife.Transform.Parent);
        Assert.True(knife.m_rigidbody!.IsKinematic);
        // The box's far face is at 10.25; the remaining 0.05 allows for the walk along z before
        // the impact.
        Assert.True(knife.Transform.Position.Z <= 10.3f, $"the knife went through the character to {knife.Transform.Position}");
        Assert.False(part.IsKinematic);
        Assert.False(ragdoll.m_splineController!.Enabled);
        Assert.False(ragdoll.m_animator!.Enabled);
        // Away from the point of impact, ten times the way from it to the character (half a unit right, one down).
        Assert.True(MathF.Abs(part.Velocity.X - 5f) < 0.5f && MathF.Abs(part.Velocity.Y + 10f) < 1f, $"knocked with {part.Velocity}");
        Assert.Null(knife.HitTarget);
        Assert.Equal(1, w.GameOvers);
        Assert.Equal(1, w.HapticPulses);

        w.Step(FlightFrames);
        Assert.Equal(1, w.GameOvers);
        Assert.Equal(0, w.Landed);
    }

    [Fact]
    public void A_character_walking_into_the_knife_at_rest_leaves_it_in_its_target()
    {
        var (w, knife, start, _) = TwoTargets();
        using var owned = w;
        var ragdoll = AddWalker(w);
        w.Step();

        // This offset cancels the body part's own (-0.5, 1, 0), which puts the centre of the box
        // exactly on the knife.
        ragdoll.Transform.Position = knife.Transform.Position + new Vector3(0.5f, -1f, 0f);
        w.Step(5);

        Assert.Same(start.m_pivot, knife.Transform.Parent);
        // The part would turn dynamic if this contact were treated as a hit, as it does when the
        // knife is in flight.
        Assert.True(ragdoll.m_rigidBodies[0].IsKinematic);
        Assert.Equal(0, w.GameOvers);
    }
}
