using System.Numerics;
using System.Runtime.InteropServices;

namespace Arcblade.Engine.Rendering;

/// <summary>Where a camera looks from, for turning ribbons to face it.</summary>
public readonly struct RibbonView
{
    public RibbonView(Camera camera)
    {
        CameraPosition = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        CameraForward = Mathx.Forward(rotation);
        CameraUp = Mathx.Up(rotation);
        Orthographic = camera.Orthographic;
    }

    public RibbonView(Vector3 cameraPosition, Vector3 cameraForward, Vector3 cameraUp, bool orthographic = false)
    {
        CameraPosition = cameraPosition;
        CameraForward = Mathx.NormalizeSafe(cameraForward);
        CameraUp = Mathx.NormalizeSafe(cameraUp);
        Orthographic = orthographic;
    }

    public Vector3 CameraPosition { get; }
    public Vector3 CameraForward { get; }
    public Vector3 CameraUp { get; }
    public bool Orthographic { get; }

    /// <summary>The direction from <paramref name="point"/> towards the viewer.</summary>
    public Vector3 ToViewer(Vector3 point) => Orthographic ? -CameraForward : CameraPosition - point;
}

/// <summary>
/// One strip of a camera-facing ribbon in world space: per point, an edge pair across the line and a colour.
/// Reused from frame to frame; it grows to the longest ribbon and then allocates no more.
/// </summary>
public sealed class RibbonBuffer
{
    readonly List<Vector3> _left = new();
    readonly List<Vector3> _right = new();
    readonly List<Color> _colors = new();

    public int Count => _left.Count;
    public ReadOnlySpan<Vector3> Left => CollectionsMarshal.AsSpan(_left);
    public ReadOnlySpan<Vector3> Right => CollectionsMarshal.AsSpan(_right);
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);

    public void Clear()
    {
        _left.Clear();
        _right.Clear();
        _colors.Clear();
    }

    /// <summary>
    /// Adds a point of the strip: its two edges lie <paramref name="width"/> apart, across <paramref name="tangent"/>
    /// and across the direction to the viewer, so the ribbon shows its full width to the camera.
    /// </summary>
    public void AddPoint(Vector3 point, Vector3 tangent, float width, Color color, in RibbonView view)
    {
        var side = Vector3.Cross(tangent, view.ToViewer(point));
        if (side.LengthSquared() < 1e-12f)
        {
            // Seen end-on: any direction across the line will do; the camera's up keeps it steady.
            side = Vector3.Cross(tangent, view.CameraUp);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitX);
        }
        var offset = Mathx.NormalizeSafe(side) * (width * 0.5f);
        _left.Add(point - offset);
        _right.Add(point + offset);
        _colors.Add(color);
    }
}

/// <summary>A renderer drawn as a camera-facing ribbon (lines, trails), unlit, in its vertex colours times the material colour.</summary>
public abstract class RibbonRenderer : Renderer
{
    protected override string DefaultShaderName => Material.UnlitShader;

    /// <summary>Fills <paramref name="into"/> (already cleared) with this renderer's ribbon as seen by <paramref name="view"/>.</summary>
    public abstract void BuildRibbon(in RibbonView view, RibbonBuffer into);
}
