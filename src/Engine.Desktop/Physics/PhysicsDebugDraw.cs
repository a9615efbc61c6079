/*
 * Draws each physics shape as lines or points in world space, over the finished picture of one
 * camera. Install hands Draw to the desktop host, which the renderer asks to run its drawers while
 * that camera's view is set. Draw walks the run's bodies, picks a colour and passes every shape to
 * DrawShape, which takes it from shape space through body space to the world.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Arcblade.Engine.Desktop.Physics;

/// <summary>
/// Wireframes of the physics shapes in the desktop debug view (F3): static grey, kinematic blue, dynamic green
/// (darker while asleep), triggers yellow.
/// </summary>
static class PhysicsDebugDraw
{
    static readonly RColor s_static = new(150, 150, 150, 255);
    static readonly RColor s_kinematic = new(80, 160, 255, 255);
    static readonly RColor s_awake = new(90, 230, 90, 255);
    static readonly RColor s_asleep = new(40, 120, 40, 255);
    static readonly RColor s_trigger = new(255, 220, 60, 255);
    static readonly Action<Runtime> s_draw = Draw;
    /// <summary>
    /// Scratch for one box at a time, overwritten by the next, so drawing must stay on one thread.
    /// </summary>
    static readonly Vector3[] s_corners = new Vector3[8];

    /// <summary>Adds the wireframes to the run's debug view (F3).</summary>
    internal static void Install() => DesktopHost.AddDebugDrawer(s_draw);

    static void Draw(Runtime runtime)
    {
        if (PhysicsWorld.Existing(runtime) is not { } world) return;
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var nb = body.Native;
            // A body without a native counterpart has no pose or motion type to read.
            if (nb == null) continue;
            var solid = nb.MotionType switch
            {
                MotionType.Static => s_static,
                MotionType.Kinematic => s_kinematic,
                _ => nb.IsActive ? s_awake : s_asleep,
            };
            JVector position = nb.Position;
            JQuaternion orientation = nb.Orientation;
            // The trigger colour is chosen per shape and wins over the body's, so one body can
            // show both.
            foreach (var shape in body.Shapes)
                DrawShape(shape.Geometry, position, orientation, shape.IsTrigger ? s_trigger : solid);
        }
    }

    static void DrawShape(ShapeGeometry g, JVector position, JQuaternion orientation, RColor color)
    {
        Vector3 World(in JVector local) => position + JVector.Transform(local, orientation);
        // The shape's own rotation turns it about its own centre, so it must come before the
        // offset is added.
        JVector Turn(in JVector v) => g.Rotated ? JVector.Transform(v, g.Rotation) : v;

        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var h = g.HalfExtents;
                for (int c = 0; c < 8; c++)
                {
                    // Each bit of c picks the sign on one axis: c = 5 (binary 101) gives +X, -Y,
                    // +Z.
                    var corner = new JVector((c & 1) == 0 ? -h.X : h.X, (c & 2) == 0 ? -h.Y : h.Y, (c & 4) == 0 ? -h.Z : h.Z);
                    s_corners[c] = World(g.Offset + Turn(corner));
                }
                // Corners joined by an edge differ in one bit; starting only where that bit is
                // clear draws each of the 12 edges once.
                for (int c = 0; c < 8; c++)
                    for (int bit = 1; bit < 8; bit <<= 1)
                        if ((c & bit) == 0) Raylib.DrawLine3D(s_corners[c], s_corners[c | bit], color);
                break;
            }
            case ShapeKind.Sphere:
                Raylib.DrawSphereWires(World(g.Offset), g.Radius, 8, 12, color);
                break;
            case ShapeKind.Capsule:
            {
                var axis = Turn(JVector.UnitY) * g.HalfLength;
                Raylib.DrawCapsuleWires(World(g.Offset - axis), World(g.Offset + axis), g.Radius, 12, 4, color);
                break;
            }
            default:
            {
                // Every edge of a small hull is among the lines between its points; a big one shows its points.
                var points = g.Points!;
                // Pairs grow as n(n-1)/2: 16 points make 120 lines. Points are taken as already in
                // body space.
                if (points.Length <= 16)
                {
                    for (int a = 0; a < points.Length; a++)
                        for (int b = a + 1; b < points.Length; b++)
                            Raylib.DrawLine3D(World(points[a]), World(points[b]), color);
                }
                else
                {
                    foreach (var p in points) Raylib.DrawPoint3D(World(p), color);
                }
                break;
            }
        }
    }
}
