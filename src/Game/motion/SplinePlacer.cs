using System.Numerics;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// Places evenly spaced copies of a template along a spline when it starts (density 3 puts them at t = 0, 1/3 and
/// 2/3), each as the placer's child, optionally turned to face along the path.
/// </summary>
public sealed class SplinePlacer : Behaviour, IDataChecked
{
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    // A density past this is a slip of the keyboard, not a row of pieces.
    public const float MAX_DENSITY = 10_000f;

    // Set in the level piece's scene data.
    internal Spline? m_spline;
    /// <summary>The number of copies.</summary>
    internal float m_density = 3f;
    internal ObjectTemplate? m_objectToSpawn;
    internal bool m_faceDirection;
    internal DirectionVector m_rotationDirection = DirectionVector.UP;

    [NonSerialized] readonly List<SceneObject> m_placed = new();

    /// <summary>The copies placed, in order along the spline.</summary>
    public IReadOnlyList<SceneObject> Placed => m_placed;

    public string? CheckField(string field) =>
        field == nameof(m_density) && !(m_density <= MAX_DENSITY)
            ? $"a density of {m_density}: it must be a number of copies up to {MAX_DENSITY}"
            : null;

    protected override void Start()
    {
        bool ready = true;
        if (!Objects.Alive(m_spline))
        {
            Log.Error($"Spline is null ({nameof(SplinePlacer)} on '{SceneObject.Path}')");
            ready = false;
        }
        if (m_objectToSpawn == null)
        {
            Log.Error($"Object to spawn on spline is null ({nameof(SplinePlacer)} on '{SceneObject.Path}')");
            ready = false;
        }
        if (ready && m_density > 0f) Place(m_spline!, m_objectToSpawn!);
    }

    void Place(Spline spline, ObjectTemplate template)
    {
        float density = MathF.Min(m_density, MAX_DENSITY);
        float step = 1f / density;
        float t = 0f;
        for (int k = 0; k < density; k++)
        {
            var copy = Objects.Instantiate(template, Transform);
            var local = spline.GetPoint(t);
            copy.Transform.SetPositionAndRotation(spline.IsInWorldSpace() ? local : spline.Transform.TransformPoint(local), Quaternion.Identity);
            if (m_faceDirection)
            {
                // The tangent is in the spline's own space whatever its points are given in: turned into the world.
                var direction = spline.Transform.TransformVector(spline.GetVelocity(t));
                AxisHint.Face(copy.Transform, direction, AxisHint.Of(Transform, (int)m_rotationDirection));
            }
            m_placed.Add(copy);
            t += step;
        }
    }
}
