using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tests.Gameplay.Throw;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The moving level pieces do what their headers say: how far and how fast they move, that the aim meets a moving
/// target's hull wherever it is, that its volume takes the knife, and that it stops once it holds the knife.
/// </summary>
public sealed class MovingTemplatesTests : IDisposable
{
    readonly ThrowWorld _world = new();

    HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    static readonly Vector3 Origin = new(5f, -2f, 30f);

    static SceneObject Place(string template, Vector3 position, Vector3 euler = default)
    {
        var obj = Objects.Instantiate(Assets.Load<ObjectTemplate>(template));
        obj.Transform.Position = position;
        obj.Transform.LocalRotation = Mathx.Euler(euler);
        return obj;
    }

    static Transform Child(SceneObject obj, string path) => obj.Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");

    public static TheoryData<string, string, float, Vector3, Vector3> Motions => new()
    {
        // template, the moved part, seconds of one leg, its local position or Euler angles at the start and after one leg
        { "Prefabs/RotatingBoard", "Spinner", 2f, new(0, -50, 0), new(0, 50, 0) },
        { "Prefabs/SlidingStump", "Slider", 1.8f, new(-3, 0, 0), new(3, 0, 0) },
        { "Prefabs/SplineRail", "Rider", 3f, new(0, 0, 0), new(0, 0, 12) },
        { "Prefabs/MovingGate", "Gate", 0.8f, new(-7, 0, 0), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_piece_moves_its_part_over_one_leg_and_back(string template, string part, float leg, Vector3 start, Vector3 end)
    {
        var obj = Place(template, Origin, new Vector3(0, 20, 0));
        var moved = Child(obj, part);
        bool turns = template.EndsWith("RotatingBoard", StringComparison.Ordinal);
        Vector3 Pose() => turns ? Mathx.ToEuler(moved.LocalRotation) is var e && e.Y > 180f ? e with { Y = e.Y - 360f } : Mathx.ToEuler(moved.LocalRotation) : moved.LocalPosition;

        Host.Step();
        Near(start, Pose(), template);
        Host.StepSeconds(leg);
        Near(end, Pose(), template);
        // Every piece comes back: a ping-pong leg, or the gate's whole cycle of 4 s.
        Host.StepSeconds(turns || template.EndsWith("Gate", StringComparison.Ordinal) ? 4f - leg : leg);
        Near(start, Pose(), template);
    }

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void The_rail_rider_faces_along_the_rail_and_the_rail_is_drawn_through_its_points()
    {
        var rail = Place("Prefabs/SplineRail", Origin, new Vector3(0, 90, 0));
        var rider = Child(rail, "Rider");
        Host.StepSeconds(1.5f);

        // Half-way in time is half-way along (the easing is symmetric): the curve's midpoint, heading straight on.
        Near(new Vector3(3, 0, 6), rider.LocalPosition, "rider");
        Assert.True(Vector3.Dot(rider.Forward, rail.Transform.Forward) > 0.99f, $"the rider faces {rider.Forward}");

        var line = rail.GetComponent<SplineDrawer>()!.LineRender!;
        Assert.Equal(49, line.PositionCount);
        Near(Origin, line.GetPosition(0), "rail start");
        Near(rail.Transform.TransformPoint(new Vector3(0, 0, 12)), line.GetPosition(48), "rail end");
    }

    [Fact]
    public void The_gate_blocks_the_aim_only_while_it_is_shut()
    {
        var gate = Place("Prefabs/MovingGate", Origin);
        var from = Origin + new Vector3(0, 3, -10);
        int mask = Physics.DefaultRaycastLayers;
        bool Blocked() => Physics.RayCast(from, Vector3.UnitZ, 20f, mask, out var hit) && hit.SceneObject.Name == "Wall";

        Host.Step();
        Assert.False(Blocked());
        Host.StepSeconds(1.2f);
        Assert.True(Blocked());
        Host.StepSeconds(1.6f);
        Assert.False(Blocked());
        Assert.Equal("Obstacle", Host.Runtime.Layers.LayerToName(Child(gate, "Gate/Wall").SceneObject.Layer));
        // The track is drawn from the open to the shut position, in the world.
        var track = Child(gate, "Gate/" + PatternDrawer.LINE_OBJECT_NAME).SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal([Origin + new Vector3(-7, 0, 0), Origin], track.Points);
    }

    public static TheoryData<string, string, Vector3> MovingTargets => new()
    {
        // template, the target, the top of the target above the moved part's pivot (the stump's cut, the board's centre)
        { "Prefabs/SlidingStump", "Slider/Stump", new(0, 1.6f, 0) },
        { "Prefabs/SplineRail", "Rider/Stump", new(0, 1.6f, 0) },
        { "Prefabs/RotatingBoard", "Spinner/Board", new(0, 2.4f, 0) },
    };

    [Theory]
    [MemberData(nameof(MovingTargets))]
    public void A_moving_target_meets_the_aim_where_it_is_takes_the_knife_and_stops(string template, string targetPath, Vector3 top)
    {
        var obj = Place(template, Origin);
        var target = Child(obj, targetPath);
        Host.StepSeconds(0.7f);

        // Mid-way through its motion, the aim from above meets the target's own hull.
        var surface = target.TransformPoint(top);
        var normal = template.EndsWith("RotatingBoard", StringComparison.Ordinal) ? target.TransformDirection(Vector3.Normalize(new Vector3(0f, MathF.Sin(MathF.PI / 3f), -MathF.Cos(MathF.PI / 3f)))) : Vector3.UnitY;
        int mask = Host.Runtime.Layers.GetMask("Target");
        Assert.True(Physics.RayCast(surface + normal * 4f, -normal, 8f, mask, out var hit), $"{template}: nothing solid at the top");
        Assert.Same(target.SceneObject, hit.SceneObject);

        var knife = Place("Prefabs/Knife", hit.Point + normal * 0.8f, new Vector3(18, 180, 0)).GetComponent<Knife>()!;
        Host.Step(3);
        Assert.Same(target.GetComponent<Target>(), knife.HitTarget);

        var (held, heldTurn) = (target.Position, target.Rotation);
        Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(held, target.Position) < 1e-4f && Mathx.Angle(heldTurn, target.Rotation) < 0.01f,
            $"{template} moved on with the knife in it");
    }
}
