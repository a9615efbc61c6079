using System.Numerics;

namespace Arcblade.Engine.Rendering;

// Conversions between world, camera, viewport and screen space.
public sealed partial class Camera
{
    /// <summary>From world space to camera space (x right, y up, z forward), ignoring the camera's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var toWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(toWorld, out var toCamera);
            return toCamera;
        }
    }

    /// <summary>Half the view's size at distance 1 (perspective) or its half size (orthographic), in camera units.</summary>
    Vector2 HalfExtent()
    {
        float halfHeight = Orthographic ? _orthographicSize : MathF.Tan(_fieldOfView * 0.5f * Mathx.Deg2Rad);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    /// <summary>Viewport position (0..1 across the camera's rectangle) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = HalfExtent();
        float scale = 1f;
        if (!Orthographic)
        {
            // A point in the camera plane has no projection; keep it finite and on its side.
            float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
            scale = 1f / z;
        }
        return new Vector3(0.5f + 0.5f * c.X * scale / half.X, 0.5f + 0.5f * c.Y * scale / half.Y, c.Z);
    }

    /// <summary>Screen position in pixels (origin bottom left, y up) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent();
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float k = Orthographic ? 1f : viewport.Z;
        var c = new Vector3(nx * half.X * k, ny * half.Y * k, viewport.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>The world point under screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through viewport position (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, _near));
        if (Orthographic) return new Ray(near, Mathx.Forward(Transform.Rotation));
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f + _near));
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) (origin bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0f ? (screen.X - r.X) / r.Width : 0f, r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }
}
