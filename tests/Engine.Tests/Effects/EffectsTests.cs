/*
 * Checks particles and trails by stepping a headless host through simulated time and reading back
 * their state. No window or fixture data is needed: each test builds its objects in code, moves
 * them or lets time pass, and inspects what is left. Bounds are loose where the result depends on
 * how time falls into steps.
 */
using System.Numerics;
using Arcblade.Engine.Effects;

namespace Arcblade.Engine.Tests.Effects;

public class EffectsTests
{
    [Fact]
    public void A_burst_is_capped_and_its_particles_fall_fade_and_die_with_their_lifetime()
    {
        using var host = new HeadlessHost();
        var emitter = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 10;
        emitter.Lifetime = 0.5f;
        // Equal limits and a cone angle of 0 remove the randomness, so each particle starts
        // straight up at 4 and the velocity below can be worked out exactly.
        emitter.SpeedMin = emitter.SpeedMax = 4f;
        emitter.ConeAngle = 0f;
        emitter.Gravity = new Vector3(0, -10, 0);
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.Clear;

        emitter.Burst(25);
        // 25 are asked for, but MaxParticles cuts the burst to 10.
        Assert.Equal(10, emitter.Count);
        host.StepSeconds(0.25f);

        foreach (var p in emitter.Particles)
        {
            Assert.Equal(4f - 10f * 0.25f, p.Velocity.Y, 1);
            // After 0.25 of 0.5 seconds a particle is halfway from alpha 1 to 0, so about 0.5.
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
        }
        // The total of 0.55 seconds is just past the lifetime of 0.5, so none may be left.
        host.StepSeconds(0.3f);
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void A_trail_keeps_points_behind_a_moving_object_and_drops_them_after_its_time()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Knife");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.TrailTime = 0.5f;
        trail.MinVertexDistance = 0.5f;

        // Each step moves 0.25 and a point needs 0.5 of distance, so about every second step
        // leaves one: roughly 15 in 30 steps.
        for (int i = 0; i < 30; i++)
        {
            obj.Transform.LocalPosition = new Vector3(i * 0.25f, 0, 0);
            host.Step();
        }

        int n = trail.PointCount;
        Assert.InRange(n, 10, 17);
        var oldest = trail.GetPoint(0);
        var newest = trail.GetPoint(n - 1);
        // The last point sits on the object itself with age 0, even when the object has not yet
        // gone far enough for a new fixed point.
        Assert.Equal(obj.Transform.Position, newest.Position);
        Assert.Equal(0f, newest.Age01);
        Assert.True(oldest.Age01 > 0.8f && oldest.Color.A < newest.Color.A && oldest.Width < newest.Width);
        // Index 0 is the oldest, so along a path towards positive x the positions must rise
        // strictly.
        for (int i = 1; i < n; i++) Assert.True(trail.GetPoint(i).Position.X > trail.GetPoint(i - 1).Position.X);

        // Standing still, the old points fade away: what is left sits where the object is.
        host.StepSeconds(0.6f);
        for (int i = 0; i < trail.PointCount; i++) Assert.Equal(obj.Transform.Position, trail.GetPoint(i).Position);
    }
}

public class TrailDrawingTests
{
    [Fact]
    public void A_moving_trail_is_drawn_as_a_ribbon_that_fades_towards_its_tail()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Knife");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.StartColor = Color.White;
        trail.EndColor = Color.White.WithAlpha(0f);
        // Drawing needs a camera: the single pass expected below belongs to this one, which looks
        // at the trail from z = -10.
        new SceneObject("Cam") { Tag = Arcblade.Engine.Rendering.Camera.MainCameraTag }.AddComponent<Arcblade.Engine.Rendering.Camera>().Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.Position = new System.Numerics.Vector3(i * 0.5f, 0, 0);
            host.Step();
        }
        var pass = Assert.Single(Arcblade.Engine.Rendering.DrawList.Current.Passes);
        Assert.Contains(trail, pass.Ribbons);
        var buffer = new Arcblade.Engine.Rendering.RibbonBuffer();
        // The ribbon is built for a given view, here with the same position as the camera above.
        trail.BuildRibbon(new Arcblade.Engine.Rendering.RibbonView(new(0, 0, -10), System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY), buffer);
        // A ribbon needs at least two points to span any length.
        Assert.True(buffer.Count >= 2);
        Assert.True(buffer.Colors[0].A < buffer.Colors[^1].A, "the oldest point should be the faintest");
    }
}
