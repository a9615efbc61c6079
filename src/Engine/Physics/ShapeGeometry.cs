/*
 * Describes one convex collision primitive to Jitter2 and answers its support, ray, bounds and
 * mass queries. The factories clamp sizes and fill the fields a kind needs, and the queries then
 * switch on Kind. Box, sphere and capsule are worked out in their own axes, then turned by
 * Rotation and moved by Offset; hull points are used as they stand. Box and sphere rays, and the
 * bounds and mass of all but hulls, use closed forms, while the rest goes to Jitter2's general
 * routines, which work through SupportMap.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule, Hull }

/// <summary>
/// One convex primitive, already scaled, placed in the frame of the body that carries it (or of its own object when
/// posed on its own). Holding the offset and turn inside the shape lets a compound body, a centre off the object's
/// origin and a capsule along x or z all be one shape class, so the broad phase and the filters test one exact type.
/// </summary>
internal struct ShapeGeometry : ISupportMappable
{
    public ShapeKind Kind;
    /// <summary>Half the box's size.</summary>
    public JVector HalfExtents;
    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;
    /// <summary>Half the length of a capsule's inner segment, along the shape's own y.</summary>
    public float HalfLength;
    /// <summary>Hull points, already in the body frame (a hull is never offset or turned afterwards).</summary>
    public JVector[]? Points;
    /// <summary>
    /// Centre of a box, sphere or capsule. For a hull it is the mean of Points, which SupportMap
    /// never adds.
    /// </summary>
    public JVector Offset;
    public JQuaternion Rotation;
    /// <summary>
    /// Caches whether Rotation matters. Queries ignore Rotation while this is false, so the two
    /// must change together.
    /// </summary>
    public bool Rotated;

    /// <summary>
    /// Floor for box half sizes and radii, so a size of zero still has volume and mass, and
    /// RaySphere can divide by the radius.
    /// </summary>
    const float MinExtent = 1e-4f;

    /// <summary>
    /// Signs are dropped before the floor applies: half extents (-2, 0, 1) become (2, 0.0001, 1).
    /// </summary>
    public static ShapeGeometry Box(JVector halfExtents, JVector offset, JQuaternion rotation) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = new JVector(MathF.Max(MathF.Abs(halfExtents.X), MinExtent), MathF.Max(MathF.Abs(halfExtents.Y), MinExtent), MathF.Max(MathF.Abs(halfExtents.Z), MinExtent)),
        Offset = offset,
        Rotation = rotation,
        Rotated = !IsIdentity(rotation),
    };

    public static ShapeGeometry Sphere(float radius, JVector offset) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Max(MathF.Abs(radius), MinExtent),
        Offset = offset,
        Rotation = JQuaternion.Identity,
    };

    /// <summary>
    /// A negative halfLength becomes 0, not its absolute value, which leaves a plain sphere.
    /// </summary>
    public static ShapeGeometry Capsule(float radius, float halfLength, JVector offset, JQuaternion rotation) => new()
    {
        Kind = ShapeKind.Capsule,
        Radius = MathF.Max(MathF.Abs(radius), MinExtent),
        HalfLength = MathF.Max(halfLength, 0f),
        Offset = offset,
        Rotation = rotation,
        Rotated = !IsIdentity(rotation),
    };

    /// <summary>
    /// Needs at least one point, since the mean divides by the count and SupportMap reads the first
    /// entry. The array is kept, not copied.
    /// </summary>
    public static ShapeGeometry Hull(JVector[] points)
    {
        // The mean of the points lies within their convex hull, so it serves as an inner point for
        // GetCenter; it is not the centre of mass.
        var center = JVector.Zero;
        for (int i = 0; i < points.Length; i++) center += points[i];
        return new ShapeGeometry
        {
            Kind = ShapeKind.Hull,
            Points = points,
            Offset = center * (1f / points.Length),
            Rotation = JQuaternion.Identity,
        };
    }

    /// <summary>
    /// W is not tested: for a unit quaternion with no vector part it is 1 or -1, and both mean no
    /// turn.
    /// </summary>
    static bool IsIdentity(in JQuaternion q) => MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f && MathF.Abs(q.Z) < 1e-7f;

    /// <summary>Moves the shape by <paramref name="shift"/> in its frame (used to put a body's centre of mass at its origin).</summary>
    public void Translate(in JVector shift)
    {
        if (Kind == ShapeKind.Hull)
        {
            // Copies of this struct share the array, so a new one is filled; writing in place
            // would move them too.
            var moved = new JVector[Points!.Length];
            for (int i = 0; i < moved.Length; i++) moved[i] = Points[i] + shift;
            Points = moved;
        }
        // Done for hulls as well, to keep the mean in step with the moved points.
        Offset += shift;
    }

    /// <summary>
    /// Finds the shape's farthest point along direction, which need not have unit length.
    /// </summary>
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        if (Kind == ShapeKind.Hull)
        {
            var pts = Points!;
            int best = 0;
            float bestDot = pts[0] * direction;
            for (int i = 1; i < pts.Length; i++)
            {
                float d = pts[i] * direction;
                // The strict test keeps the earliest of equally far points.
                if (d > bestDot) { bestDot = d; best = i; }
            }
            result = pts[best];
            return;
        }

        // The inverse turn brings the direction into the shape's own axes; the last line turns the
        // answer back.
        JVector dir = Rotated ? JVector.ConjugatedTransform(direction, Rotation) : direction;
        JVector local;
        switch (Kind)
        {
            case ShapeKind.Box:
                // The signs pick a corner: half extents (1, 2, 3) and direction (0.2, -3, 0) give
                // (1, -2, 3).
                local = new JVector(MathF.CopySign(HalfExtents.X, dir.X), MathF.CopySign(HalfExtents.Y, dir.Y), MathF.CopySign(HalfExtents.Z, dir.Z));
                break;
            case ShapeKind.Sphere:
                local = ScaledUnit(dir, Radius);
                break;
            // A capsule adds the segment end on the direction's side to the sphere's point: radius
            // 0.5, half length 1 and direction -y give y = -0.5 - 1 = -1.5.
            default:
                local = ScaledUnit(dir, Radius);
                local.Y += MathF.CopySign(HalfLength, dir.Y);
                break;
        }
        result = Offset + (Rotated ? JVector.Transform(local, Rotation) : local);
    }

    static JVector ScaledUnit(in JVector v, float length)
    {
        float lsq = v.LengthSquared();
        // A direction too short to normalise gets a fixed point on the surface instead of a
        // division by zero.
        return lsq > 1e-30f ? v * (length / MathF.Sqrt(lsq)) : new JVector(length, 0, 0);
    }

    public readonly void GetCenter(out JVector point) => point = Offset;

    /// <summary>A ray in this shape's frame; lambda in units of <paramref name="direction"/>. Starting inside gives lambda 0 and a zero normal.</summary>
    public readonly bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // Origin and direction get the same turn, so lambda holds in both frames and only
                // the normal is turned back.
                JVector o = origin - Offset, d = direction;
                if (Rotated)
                {
                    o = JVector.ConjugatedTransform(o, Rotation);
                    d = JVector.ConjugatedTransform(d, Rotation);
                }
                bool hit = RayBox(HalfExtents, o, d, out normal, out lambda);
                if (hit && Rotated) normal = JVector.Transform(normal, Rotation);
                return hit;
            }
            case ShapeKind.Sphere:
                return RaySphere(origin - Offset, direction, Radius, out normal, out lambda);
            default:
                return NarrowPhase.RayCast(this, origin, direction, out lambda, out normal);
        }
    }

    /// <summary>
    /// Slab test: lambda to exit is the stretch of ray inside the slabs so far. With half size 1,
    /// origin (-3, 0, 0) and direction (2, 0, 0), x gives 1 to 2, so lambda is 1 and the normal is
    /// -x. Lambda has no upper limit here.
    /// </summary>
    static bool RayBox(in JVector half, in JVector o, in JVector d, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) > 1e-22f)
            {
                float inv = 1f / da;
                float t0 = (-ha - oa) * inv, t1 = (ha - oa) * inv;
                // With a negative direction the ray meets the +half face first, so the swap keeps
                // t0 as the entry.
                if (t0 > t1) (t0, t1) = (t1, t0);
                // Lambda starts at 0, so this also rejects a box wholly behind the origin.
                if (t0 > exit || t1 < lambda) return false;
                // The latest entry decides the face hit. From inside no entry exceeds 0, so the
                // normal stays zero.
                if (t0 > lambda)
                {
                    lambda = t0;
                    float s = da < 0f ? 1f : -1f;
                    normal = axis == 0 ? new JVector(s, 0, 0) : axis == 1 ? new JVector(0, s, 0) : new JVector(0, 0, s);
                }
                if (t1 < exit) exit = t1;
            }
            else if (oa < -ha || oa > ha)
            {
                // A ray parallel to this slab can never enter it from outside.
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes the smaller root of a*t*t + 2*b*t + c = 0. For o = (-3, 0, 0), d = (2, 0, 0), r = 1: a
    /// = 4, b = -6, c = 8, disc = 4, so lambda = (6 - 2) / 4 = 1.
    /// </summary>
    static bool RaySphere(in JVector o, in JVector d, float r, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float c = o.LengthSquared() - r * r;
        if (c <= 0f) return true;
        float a = d.LengthSquared();
        float b = o * d;
        // From outside, a ray not heading towards the centre misses; the length test also guards
        // the division by a.
        if (b >= 0f || a < 1e-30f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = o + d * lambda;
        // The hit point is r away from the centre, so this gives unit length.
        normal *= 1f / r;
        return true;
    }

    public readonly void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector center = position + JVector.Transform(Offset, orientation);
        JVector ext;
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var q = Rotated ? orientation * Rotation : orientation;
                // Absolute matrix entries add up each axis's largest reach: a unit half-size cube
                // turned 45 degrees about z reaches about 1.414 in x and y.
                JMatrix.Absolute(JMatrix.CreateFromQuaternion(q), out var abs);
                ext = JVector.Transform(HalfExtents, abs);
                break;
            }
            case ShapeKind.Sphere:
                ext = new JVector(Radius);
                break;
            case ShapeKind.Capsule:
            {
                var q = Rotated ? orientation * Rotation : orientation;
                var axis = JVector.Transform(JVector.UnitY, q);
                // The segment's end reaches |axis| * HalfLength along each world axis, and the
                // radius adds equally everywhere.
                ext = JVector.Abs(axis) * HalfLength + new JVector(Radius);
                break;
            }
            default:
                ShapeHelper.CalculateBoundingBox(this, orientation, position, out box);
                return;
        }
        box = new JBoundingBox(center - ext, center + ext);
    }

    /// <summary>Mass (unit density), centre and inertia about the frame's origin.</summary>
    public readonly void MassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (Kind == ShapeKind.Hull)
        {
            mass = HullMass(out inertia, out com);
            return;
        }

        float ix, iy, iz;
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                mass = 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z;
                float x2 = HalfExtents.X * HalfExtents.X, y2 = HalfExtents.Y * HalfExtents.Y, z2 = HalfExtents.Z * HalfExtents.Z;
                // The usual m/12 on full sizes becomes m/3 on half sizes.
                ix = mass / 3f * (y2 + z2);
                iy = mass / 3f * (x2 + z2);
                iz = mass / 3f * (x2 + y2);
                break;
            }
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                ix = iy = iz = 0.4f * mass * Radius * Radius;
                break;
            default:
            {
                float r = Radius, r2 = r * r, h = 2f * HalfLength;
                // Splits the capsule into a cylinder (mc) and two half balls that together weigh
                // one ball (mh).
                float mc = MathF.PI * r2 * h, mh = 4f / 3f * MathF.PI * r2 * r;
                mass = mc + mh;
                iy = mc * r2 * 0.5f + mh * 0.4f * r2;
                // The last bracket shifts the half balls out to the segment ends; 0.375 * r is a
                // half ball's centroid distance from its flat face.
                ix = iz = mc * (h * h / 12f + r2 * 0.25f) + mh * (0.4f * r2 + h * h * 0.25f + 0.375f * h * r);
                break;
            }
        }

        var local = new JSymmetricMatrix(ix, 0, 0, iy, 0, iz);
        // The turn must come before the Steiner term, because local is still about the shape's own
        // centre here.
        if (Rotated) local = JSymmetricMatrix.Transform(local, JMatrix.CreateFromQuaternion(Rotation));
        com = Offset;
        inertia = JSymmetricMatrix.Add(local, Steiner(mass, Offset));
    }

    /// <summary>The parallel-axis term that moves an inertia about a centre to one about a point at -<paramref name="c"/>.</summary>
    public static JSymmetricMatrix Steiner(float mass, in JVector c)
    {
        // Mass 2 at (0, 3, 0) adds 18 about x and z and nothing about y.
        float x = c.X, y = c.Y, z = c.Z;
        return new JSymmetricMatrix(
            mass * (y * y + z * z), -mass * x * y, -mass * x * z,
            mass * (x * x + z * z), -mass * y * z,
            mass * (x * x + y * y));
    }

    readonly float HullMass(out JSymmetricMatrix inertia, out JVector com)
    {
        ShapeHelper.CalculateMassInertia(this, out inertia, out com, out float mass, 4);
        return mass;
    }
}
