using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// The six planes around what a camera sees, in world space, normals pointing in. A box outside any one plane is
/// not drawn; the test is conservative (a box near a corner of the view may pass without being seen).
/// </summary>
internal struct ViewFrustum
{
    Plane _near, _far, _left, _right, _bottom, _top;

    /// <summary>The view of <paramref name="camera"/> drawn into a viewport of <paramref name="aspect"/> (width over height).</summary>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var p = t.Position;
        var q = t.Rotation;
        var forward = Mathx.Forward(q);
        var up = Mathx.Up(q);
        var right = Mathx.Right(q);
        var f = new ViewFrustum
        {
            _near = Through(forward, p + forward * camera.NearClipPlane),
            _far = Through(-forward, p + forward * camera.FarClipPlane),
        };
        if (camera.Orthographic)
        {
            float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * aspect;
            f._left = Through(right, p - right * halfWidth);
            f._right = Through(-right, p + right * halfWidth);
            f._bottom = Through(up, p - up * halfHeight);
            f._top = Through(-up, p + up * halfHeight);
        }
        else
        {
            // Each side plane holds the eye and the view's edge at distance 1: its inward normal leans forward by
            // the half extent on that side.
            float halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad), halfWidth = halfHeight * aspect;
            f._left = Through(Vector3.Normalize(right + forward * halfWidth), p);
            f._right = Through(Vector3.Normalize(-right + forward * halfWidth), p);
            f._bottom = Through(Vector3.Normalize(up + forward * halfHeight), p);
            f._top = Through(Vector3.Normalize(-up + forward * halfHeight), p);
        }
        return f;
    }

    static Plane Through(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>Whether any part of the box of <paramref name="center"/> and half size <paramref name="extents"/> may be in view.</summary>
    public readonly bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(_near, center, extents) && Inside(_far, center, extents) && Inside(_left, center, extents)
        && Inside(_right, center, extents) && Inside(_bottom, center, extents) && Inside(_top, center, extents);

    static bool Inside(in Plane plane, Vector3 center, Vector3 extents) =>
        Vector3.Dot(plane.Normal, center) + plane.D + Vector3.Dot(Vector3.Abs(plane.Normal), extents) >= 0f;
}
