/*
 * Runs one physics scene twice from identical inputs and requires the results to match bit for
 * bit. Simulate builds the scene in a fresh TestRun, steps it and returns a Hash of body poses and
 * the contact journal; the test compares two such hashes.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

public class DeterminismTests
{
    // Frames of 1/60 s: six frames hold five fixed steps of 0.02 s.
    static ulong Simulate(int steps, out ulong initial)
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var bodies = new List<Transform>();
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                // Gaps of 0.02 sideways and 0.01 upwards keep the crates from overlapping at the
                // start; the 0.51 shift per row sets each crate across two below.
                var crate = Box($"Crate{row}{i}", new Vector3(i * 1.02f + row * 0.51f - 1.5f, 0.5f + row * 1.01f, 0), Vector3.One);
                crate.Body();
                bodies.Add(crate.Transform);
            }
        for (int i = 0; i < 5; i++)
        {
            var ball = Sphere($"Ball{i}", new Vector3(-6 + i * 0.3f, 2 + i, -4), 0.4f);
            var rb = ball.Body();
            rb.Velocity = new Vector3(4, 1, 3 + i * 0.5f);
            rb.AngularVelocity = new Vector3(i, 0, 1);
            bodies.Add(ball.Transform);
        }
        var pusher = Box("Pusher", new Vector3(0, 0.5f, -6), new Vector3(4, 1, 0.5f));
        pusher.Body(kinematic: true);
        pusher.AddComponent<SteadyMover>().Velocity = new Vector3(0, 0, 2.5f);
        Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactLog>();
        initial = Hash(bodies, TestRun.Current.Journal);
        // Multiplying before dividing matters in integer arithmetic: 300 * 6 / 5 is 360 frames,
        // whereas 6 / 5 alone would be 1.
        run.Step(steps * 6 / 5);
        return Hash(bodies, TestRun.Current.Journal);
    }

    static ulong Hash(List<Transform> bodies, List<string> journal)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f)
        {
            // Raw bits are mixed, so even a last-bit difference, or -0 in place of 0, changes the
            // hash.
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var t in bodies)
        {
            var p = t.Position;
            var q = t.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        foreach (var line in journal)
            foreach (char c in line) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    [Fact]
    public void The_same_inputs_give_a_bit_identical_world_after_300_steps()
    {
        ulong first = Simulate(300, out ulong start);
        ulong second = Simulate(300, out _);
        // Guards against an empty pass: had nothing moved or been logged, equal hashes would prove
        // nothing.
        Assert.NotEqual(start, first);
        Assert.Equal(first, second);
    }
}
