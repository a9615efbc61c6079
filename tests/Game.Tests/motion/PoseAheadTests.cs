/*
 * Checks IPosedAhead: for each kind of mover, the pose it predicts for a time ahead must match the
 * pose its object reaches when the host is stepped through that time. Build makes one configured
 * mover per Mover value, and Looks pairs each with three distances in frames. The theory steps a
 * few frames, asks for the pose, confirms that asking moved nothing, then steps the same span and
 * compares. The last test covers movers that are stopped or disabled, which must answer false and
 * leave the caller's pose alone.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using VantorGameplay;
using static Arcblade.Game.Tests.Motion.MotionKit;

namespace Arcblade.Game.Tests.Motion;

/// <summary>
/// Where a mover says it will have put its object a while from now is where it puts it: asked after a frame, the
/// pose ahead matches the pose after stepping that long, through ping-pong turns, loops running out, a pattern's
/// steps carrying their overshoot, and a path starting over or going round.
/// </summary>
public class PoseAheadTests
{
    public enum Mover { PingPongTurn, LoopsRunOut, PhaseOffset, GatePattern, PingPongPattern, OpenPathStartsOver, ClosedSmoothPath }

    /// <summary>
    /// Each case adds and configures its components first, and the object is activated only at the
    /// end, so settings such as m_playAtStart and the pattern's steps are in place before the mover
    /// starts.
    /// </summary>
    static IPosedAhead Build(Mover kind)
    {
        var obj = Sleeping();
        IPosedAhead mover;
        switch (kind)
        {
            case Mover.PingPongTurn:
                var turn = obj.AddComponent<PatternMovement>();
                turn.m_type = PatternMovement.TYPE.ROTATION;
                turn.m_initial = new Vector3(0, -50, 0);
                turn.m_end = new Vector3(0, 50, 0);
                turn.m_duration = 0.7f;
                turn.m_loops = -1;
                turn.m_pingpong = true;
                turn.m_playAtStart = true;
                turn.m_curve = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
                mover = turn;
                break;
            case Mover.LoopsRunOut:
                mover = Slide(obj, Vector3.Zero, new Vector3(4, 0, 0), 0.4f, m => { m.m_loops = 2; m.m_playAtStart = true; });
                break;
            case Mover.PhaseOffset:
                mover = Slide(obj, Vector3.Zero, new Vector3(0, 3, 0), 0.9f, m => { m.m_initialTime = 0.3f; m.m_loops = -1; m.m_playAtStart = true; });
                break;
            case Mover.GatePattern:
            case Mover.PingPongPattern:
                // Three movements in a row for the Pattern to run: a slide of 0.8, a movement
                // given only a duration of 0.5, and a slide of 0.6. That is 1.9 seconds before the
                // speed multiplier, with unequal steps.
                Slide(obj, new Vector3(-7, 0, 0), Vector3.Zero, 0.8f);
                obj.AddComponent<PatternMovement>().m_duration = 0.5f;
                Slide(obj, Vector3.Zero, new Vector3(0, 0, 5), 0.6f);
                var pattern = obj.AddComponent<Pattern>();
                pattern.m_pingpong = kind == Mover.PingPongPattern;
                pattern.m_speedMultiplier = 1.3f;
                mover = pattern;
                break;
            case Mover.OpenPathStartsOver:
            case Mover.ClosedSmoothPath:
                var path = obj.AddComponent<PathFollower>();
                // Two legs at right angles, 4 and 3 units long. Followed as an open path at speed
                // 3, the 7 units take about 2.33 seconds before it starts over.
                path.Points.AddRange([new(0, 0, 0), new(4, 0, 0), new(4, 0, 3)]);
                path.Smooth = kind == Mover.ClosedSmoothPath;
                path.Closed = kind == Mover.ClosedSmoothPath;
                path.Loop = true;
                path.OrientToPath = true;
                path.Speed = 3f;
                mover = path;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        obj.SetActive(true);
        return mover;
    }

    /// <summary>Every mover with a look ahead of one frame, of a few, and of more than a whole round.</summary>
    public static TheoryData<Mover, int> Looks()
    {
        var data = new TheoryData<Mover, int>();
        foreach (var kind in Enum.GetValues<Mover>())
            foreach (int frames in new[] { 1, 17, 150 })
                data.Add(kind, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_pose_ahead_is_the_pose_after_stepping_that_long(Mover kind, int framesAhead)
    {
        using var host = new HeadlessHost();
        var mover = Build(kind);
        var moved = mover.MovedTransform;
        // Lets the mover get under way, so the question is asked in the middle of a movement and
        // not at its starting pose.
        host.Step(5);

        var now = LocalPose.Of(moved);
        // Seeded with the present pose, so any part the mover does not write is compared with
        // where the object stood.
        var pose = now;
        Assert.True(mover.PoseAhead(framesAhead * HeadlessHost.FrameTime, ref pose));
        // Asking moved nothing.
        Assert.Equal(now.Position, moved.LocalPosition);
        Assert.Equal(now.Rotation, moved.LocalRotation);
        host.Step(framesAhead);

        // Compared within a tolerance because the prediction covers the span in one go, while the
        // object gets there in framesAhead separate float steps.
        Assert.True(Vector3.Distance(moved.LocalPosition, pose.Position) < 2e-3f, $"{kind}: {pose.Position} ahead, {moved.LocalPosition} reached");
        Assert.True(Mathx.Angle(moved.LocalRotation, pose.Rotation) < 0.1f, $"{kind}: turned {Mathx.Angle(moved.LocalRotation, pose.Rotation)} degrees off");
    }

    [Fact]
    public void A_stopped_movement_and_a_switched_off_path_do_not_answer()
    {
        using var host = new HeadlessHost();
        var slide = (PatternMovement)Build(Mover.LoopsRunOut);
        var path = (PathFollower)Build(Mover.OpenPathStartsOver);
        host.Step(3);
        slide.Stop();
        path.Enabled = false;

        // Neither mover's course reaches (9, 9, 9), so finding it intact afterwards shows that a
        // refusal wrote nothing through the ref.
        var pose = new LocalPose { Position = new Vector3(9, 9, 9) };
        Assert.False(slide.PoseAhead(1f, ref pose));
        Assert.False(path.PoseAhead(1f, ref pose));
        Assert.Equal(new Vector3(9, 9, 9), pose.Position);
    }
}
