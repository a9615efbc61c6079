/*
 * Moves a PathFollower with a HeadlessHost, frame by frame, and checks where its object is. The
 * Follower helper builds each one from points and settings after the host exists; host steps then
 * advance it by Speed, and the tests read the transform, Position (a 0 to 1 share of the path) and
 * Length. Covered are stopping at the end, looping, even speed, disabling and setting Position by
 * hand.
 */
using System.Numerics;
using Arcblade.Engine.Animation;

namespace Arcblade.Engine.Tests.Animation;

public class PathFollowerTests
{
    /// <summary>
    /// The object stays inactive while the points and settings go in, so the follower first becomes
    /// active with its complete path.
    /// </summary>
    static PathFollower Follower(bool smooth, float speed, bool loop, params Vector3[] points)
    {
        var obj = new SceneObject("Mover");
        obj.SetActive(false);
        var follower = obj.AddComponent<PathFollower>();
        follower.Points.AddRange(points);
        follower.Smooth = smooth;
        follower.Speed = speed;
        follower.Loop = loop;
        obj.SetActive(true);
        return follower;
    }

    /// <summary>
    /// Three legs of 10 units with two right-angle turns: 30 units when followed in straight lines.
    /// </summary>
    static readonly Vector3[] Bend = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(20, 0, 10)];

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 7f)]
    [InlineData(false, 1000f)]
    [InlineData(true, 1000f)]
    public void Without_looping_it_stops_exactly_on_the_end_point(bool smooth, float speed)
    {
        using var host = new HeadlessHost();
        var follower = Follower(smooth, speed, false, Bend);
        int arrivals = 0;
        follower.ReachedEnd += () => arrivals++;
        float furthestX = 0f;

        // 600 steps are 10 s. At speed 7 that would cover 70 units, more than twice the path; at
        // 1000 one step is about 16.7 units, so the end is passed within the second step.
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            furthestX = MathF.Max(furthestX, follower.Transform.LocalPosition.X);
            Assert.InRange(follower.Position, 0f, 1f);
        }

        Assert.Equal(new Vector3(20, 0, 10), follower.Transform.LocalPosition);
        Assert.Equal(1f, follower.Position);
        Assert.True(follower.IsAtEnd);
        // The end point has the largest x of the path, so a larger value in any frame means an
        // overshoot.
        Assert.True(furthestX <= 20f, $"went to x {furthestX}");
        // Hundreds of steps follow the arrival, yet the event is raised once.
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void A_closed_path_of_two_points_is_measured_once_not_at_every_use()
    {
        using var host = new HeadlessHost();
        var follower = Follower(true, 6f, true, new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        follower.Closed = true; // two points cannot close a path: it stays open, as the walker on a bridge uses it
        Assert.Equal(10f, follower.Length, 3);

        // Length was already read above, so the measuring is done before the count starts; one
        // allocation in the 100 rounds would fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ = follower.Length + follower.Evaluate(0.5f).X;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void It_moves_at_an_even_speed_along_a_smooth_path()
    {
        using var host = new HeadlessHost();
        var follower = Follower(true, 6f, false, Bend);
        host.Step();
        var last = follower.Transform.LocalPosition;
        int frames = 0;
        while (!follower.IsAtEnd && frames++ < 1000)
        {
            host.Step();
            var p = follower.Transform.LocalPosition;
            // 6 units a second is 0.1 a frame; a chord of a bend is a little shorter than its arc.
            if (!follower.IsAtEnd) Assert.InRange(Vector3.Distance(last, p), 0.097f, 0.1005f);
            last = p;
        }
        Assert.True(follower.Length > 30f && follower.Length < 32f, $"length {follower.Length}");
    }

    [Fact]
    public void Looping_starts_over_and_switching_off_stops_it_where_it_is()
    {
        using var host = new HeadlessHost();
        var follower = Follower(false, 10f, true, new Vector3(0, 0, 0), new Vector3(10, 0, 0));

        // 1.25 s at 10 units a second is 12.5 units; on a 10-unit path that is one full turn and
        // 2.5 units, a position of 0.25.
        host.StepSeconds(1.25f);
        Assert.Equal(2.5f, follower.Transform.LocalPosition.X, 2);
        Assert.Equal(0.25f, follower.Position, 2);

        follower.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.Equal(2.5f, follower.Transform.LocalPosition.X, 2);

        // Setting Position moves the object at once, with no step in between and the follower
        // still disabled: 0.9 of 10 units is 9.
        follower.Position = 0.9f;
        Assert.Equal(9f, follower.Transform.LocalPosition.X, 3);
    }
}
