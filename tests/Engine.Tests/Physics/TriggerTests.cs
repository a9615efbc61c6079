/*
 * Checks which enter and leave messages triggers send, to whom, in what order and how often. The
 * ContactLog components write each message they get to the run's Journal as receiver, event and
 * other object, for instance Gate>Enter:Knife, and the tests compare the whole journal, so a
 * duplicate, a missing line or a changed order fails. Knife builds a kinematic body that moves at
 * a steady velocity, and Gate builds a trigger without a body. Tests that depend on frame length
 * step the runtime directly with their own delta; the others use the run's default frames.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// Knife is 0.4 long in z, the direction in which the tests move it. A zero velocity gives a
    /// knife that stays where the test puts it.
    /// </summary>
    static SceneObject Knife(Vector3 position, Vector3 velocity)
    {
        var knife = Box("Knife", position, new Vector3(0.05f, 0.05f, 0.4f));
        knife.Body(kinematic: true);
        knife.AddComponent<SteadyMover>().Velocity = velocity;
        knife.AddComponent<ContactLog>();
        return knife;
    }

    /// <summary>
    /// The gate has a collider but no rigid body, so pairs with it depend on the other side having
    /// one.
    /// </summary>
    static SceneObject Gate(Vector3 position, float thickness)
    {
        var gate = Box("Gate", position, new Vector3(2, 2, thickness), trigger: true);
        gate.AddComponent<ContactLog>();
        return gate;
    }

    /// <summary>
    /// The frame rates put the frame on both sides of the 0.02 s fixed step: at 10 a second one
    /// frame covers five steps, at 144 a second some frames have none.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f)]
    [InlineData(10f, 0.02f)]
    [InlineData(30f, 0.2f)]
    [InlineData(60f, 0.2f)]
    [InlineData(144f, 0.2f)]
    public void A_fast_kinematic_knife_enters_and_leaves_a_thin_trigger_once_at_any_frame_rate(float fps, float thickness)
    {
        using var run = new TestRun();
        Gate(Vector3.Zero, thickness);
        // 30 units a second: at 10 frames a second it is 3 units from one frame to the next, never inside the gate.
        var knife = Knife(new Vector3(0.3f, 0.2f, -5f), new Vector3(0, 0, 30));
        // The frame count caps the loop at one second, in case the knife does not move. Normally
        // the position ends it: from z -5 to 6 is 11 units, about 0.37 s.
        for (int i = 0; i < fps && knife.Transform.Position.Z < 6f; i++) run.Runtime.Step(1f / fps);
        run.Runtime.Step(1f / fps);
        Assert.Equal(new[] { "Gate>Enter:Knife", "Knife>Enter:Gate", "Gate>Exit:Knife", "Knife>Exit:Gate" }, run.Journal);
    }

    /// <summary>
    /// Moves the knife by setting its transform, with pauses long enough for a repeated enter to
    /// show up in the journal.
    /// </summary>
    [Fact]
    public void A_visit_gives_one_enter_and_one_leave_however_long_it_stays_and_a_new_visit_gives_new_ones()
    {
        using var run = new TestRun();
        Gate(Vector3.Zero, 1f);
        var knife = Knife(new Vector3(0, 0, -3f), Vector3.Zero);
        run.Step(5);
        // The gate reaches from z -0.5 to 0.5, so 0.1 is inside, and 60 frames hold about 50 steps
        // in which a second enter could wrongly appear.
        knife.Transform.Position = new Vector3(0, 0, 0.1f);
        run.Step(60);
        Assert.Equal(new[] { "Gate>Enter:Knife", "Knife>Enter:Gate" }, run.Journal);
        knife.Transform.Position = new Vector3(0, 0, 3f);
        run.Step(10);
        // Back inside at another height; the gate spans y -1 to 1.
        knife.Transform.Position = new Vector3(0, 0.5f, 0f);
        run.Step(10);
        Assert.Equal(new[]
        {
            "Gate>Enter:Knife", "Knife>Enter:Gate", "Gate>Exit:Knife", "Knife>Exit:Gate",
            "Gate>Enter:Knife", "Knife>Enter:Gate",
        }, run.Journal);
    }

    /// <summary>
    /// The ball ends below the zone: it touches the top at y 6 with its centre at 6.5 after about
    /// 0.55 s, clears the bottom at y 4 with its centre at 3.5 after about 0.96 s, and is near 3.1
    /// after one second.
    /// </summary>
    [Fact]
    public void A_trigger_never_pushes_a_body_that_falls_through_it()
    {
        using var run = new TestRun();
        var zone = Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<ContactLog>();
        var ball = Sphere("Ball", new Vector3(0, 8, 0), 0.5f);
        var rb = ball.Body();
        run.Step(60);
        // One second of free fall from rest: 4.905 units down, 9.81 units a second, whatever it passed through.
        Assert.Equal(8f - 4.905f, ball.Transform.Position.Y, 0.15f);
        // The tolerance is a little more than the 0.196 that gravity adds in one step, since the
        // second need not end exactly on a step.
        Assert.Equal(-9.81f, rb.Velocity.Y, 0.25f);
        // A sideways push would show here even if the fall looked right.
        Assert.Equal(0f, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(new[] { "Zone>Enter:Ball", "Zone>Exit:Ball" }, run.Journal);
    }

    /// <summary>
    /// A sleeping body may drop out of contact updates, and that must not be read as leaving the
    /// trigger.
    /// </summary>
    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        zone.AddComponent<ContactLog>();
        var crate = Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        var rb = crate.Body();
        run.Step(400);
        // Asserted before the journal, which proves nothing about sleep unless the crate really is
        // asleep.
        Assert.True(rb.IsSleeping);
        Assert.Equal(new[] { "Zone>Enter:Crate" }, run.Journal);
    }

    /// <summary>
    /// The reverse of the knife tests: here the trigger moves and the body stands still.
    /// </summary>
    [Fact]
    public void A_trigger_moved_by_its_transform_finds_what_it_passes_over()
    {
        using var run = new TestRun();
        var knife = Knife(Vector3.Zero, Vector3.Zero);
        // A target's trigger on a path: a static collider moved frame by frame, fast enough to jump over the knife.
        var gate = Gate(new Vector3(0, 0, -4f), 0.2f);
        gate.AddComponent<SteadyMover>().Velocity = new Vector3(0, 0, 40);
        // 40 units a second for 0.1 s is 4 units a frame, so eight frames take the gate from z -4
        // to 28, well past the knife.
        for (int i = 0; i < 8; i++) run.Runtime.Step(0.1f);
        Assert.True(gate.Transform.Position.Z > 4f);
        Assert.Equal(new[] { "Gate>Enter:Knife", "Knife>Enter:Gate", "Gate>Exit:Knife", "Knife>Exit:Gate" }, run.Journal);
        Assert.Equal(Vector3.Zero, knife.Transform.Position);
    }

    /// <summary>
    /// A leave is due to a side that is still there to hear it. Destroying or deactivating an
    /// object silences that object, while disabling just its collider leaves both objects active,
    /// so both are told.
    /// </summary>
    [Theory]
    [InlineData("destroy mover", "Gate>Exit:Knife")]
    [InlineData("deactivate mover", "Gate>Exit:Knife")]
    [InlineData("disable mover collider", "Gate>Exit:Knife Knife>Exit:Gate")]
    [InlineData("destroy trigger", "Knife>Exit:Gate")]
    [InlineData("deactivate trigger", "Knife>Exit:Gate")]
    public void Removing_either_side_sends_the_leaves_that_are_due_once(string action, string expected)
    {
        using var run = new TestRun();
        var gate = Gate(Vector3.Zero, 1f);
        var knife = Knife(Vector3.Zero, Vector3.Zero);
        run.Step(3);
        Assert.Equal(new[] { "Gate>Enter:Knife", "Knife>Enter:Gate" }, run.Journal);
        // The enters are dropped so that the journal holds just what the removal causes.
        run.Journal.Clear();
        switch (action)
        {
            case "destroy mover": Objects.Destroy(knife); break;
            case "deactivate mover": knife.SetActive(false); break;
            case "disable mover collider": knife.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy trigger": Objects.Destroy(gate); break;
            case "deactivate trigger": gate.SetActive(false); break;
        }
        // Ten frames and not one, so that a leave sent again in a later step would be seen.
        run.Step(10);
        Assert.Equal(expected.Split(' '), run.Journal);
    }

    /// <summary>
    /// Both objects log and overlap from the start, but neither has a rigid body. The wall is then
    /// moved within the overlap, as a change of pose must not start a report either.
    /// </summary>
    [Fact]
    public void Static_colliders_never_report_each_other()
    {
        using var run = new TestRun();
        Gate(Vector3.Zero, 1f);
        var wall = Box("Wall", Vector3.Zero, Vector3.One);
        wall.AddComponent<ContactLog>();
        run.Step(10);
        wall.Transform.Position = new Vector3(0, 0.2f, 0);
        run.Step(10);
        Assert.Empty(run.Journal);
    }

    /// <summary>
    /// Throws from inside a message, to show that the error is logged and the remaining listeners
    /// still get theirs.
    /// </summary>
    public class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener failed");
    }

    /// <summary>
    /// Destroys the object that carries the body, so a hit on a child collider removes the whole
    /// knife. A collider without a body has just its own object destroyed.
    /// </summary>
    public class DestroyOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => Objects.Destroy(other.AttachedRigidBody?.SceneObject ?? other.SceneObject);
    }

    /// <summary>
    /// Thrower is added before DestroyOnEnter, so the knife's destruction also shows that a
    /// listener on the same object still ran after the exception.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_body_object_too_and_a_failing_listener_stops_no_one()
    {
        using var run = new TestRun();
        var gate = Gate(Vector3.Zero, 0.2f);
        gate.AddComponent<Thrower>();
        gate.AddComponent<DestroyOnEnter>();
        var knife = new SceneObject("Knife");
        knife.Transform.Position = new Vector3(0, 0, -3);
        knife.Body(kinematic: true);
        knife.AddComponent<SteadyMover>().Velocity = new Vector3(0, 0, 30);
        knife.AddComponent<ContactLog>();
        var blade = Box("Blade", new Vector3(0, 0, -2.8f), new Vector3(0.05f, 0.05f, 0.3f), parent: knife.Transform);
        blade.AddComponent<ContactLog>();
        var errors = new List<string>();
        // The sink is static, so the previous one is kept here and put back in the finally block,
        // or later tests would log into this list.
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        try
        {
            for (int i = 0; i < 12; i++) run.Runtime.Step(0.05f);
        }
        finally
        {
            Log.Sink = sink;
        }
        // The gate destroyed the knife on entry: the leave comes with the next step, once.
        Assert.Equal(new[] { "Gate>Enter:Blade", "Blade>Enter:Gate", "Knife>Enter:Gate", "Gate>Exit:Blade" }, run.Journal);
        Assert.True(knife.IsDestroyed);
        Assert.Contains(errors, e => e.Contains("Thrower") && e.Contains("listener failed"));
    }
}
