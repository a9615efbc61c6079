using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override bool HasContent => Mesh != null;

    /// <summary>What the static batcher knows of this renderer: whether it stood still, and the batch it is in.</summary>
    internal StaticBatchTicket Batching;

    Vector3 _boundsCenter, _boundsExtents;
    Mesh? _boundsMesh;
    int _boundsVersion = -1;

    /// <summary>The world box around the mesh, as a centre and half size; recomputed only after the object moved.</summary>
    internal void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        var transform = Transform;
        if (_boundsVersion != transform.WorldVersion || !ReferenceEquals(_boundsMesh, Mesh) || _boundsVersion < 0)
        {
            // Read the pose first: the read is what lets the next change count as one.
            var model = transform.LocalToWorld;
            _boundsMesh = Mesh;
            _boundsVersion = transform.WorldVersion;
            if (Mesh is { } mesh) WorldBox(mesh.BoundsCenter, mesh.BoundsSize * 0.5f, model, out _boundsCenter, out _boundsExtents);
        }
        center = _boundsCenter;
        extents = _boundsExtents;
    }

    /// <summary>The world box around a local box under <paramref name="model"/>: the centre moved, the half size through the absolute matrix.</summary>
    internal static void WorldBox(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 model, out Vector3 center, out Vector3 extents)
    {
        center = Vector3.Transform(localCenter, model);
        extents = new Vector3(
            MathF.Abs(model.M11) * localExtents.X + MathF.Abs(model.M21) * localExtents.Y + MathF.Abs(model.M31) * localExtents.Z,
            MathF.Abs(model.M12) * localExtents.X + MathF.Abs(model.M22) * localExtents.Y + MathF.Abs(model.M32) * localExtents.Z,
            MathF.Abs(model.M13) * localExtents.X + MathF.Abs(model.M23) * localExtents.Y + MathF.Abs(model.M33) * localExtents.Z);
    }
}
