using System.Numerics;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// The stored settings of a level-building brush that scatters copies of object templates over surfaces: what to
/// place and how often each, where copies go, what counts as a surface and as contact, the brush's shape and
/// size, the copies' turn, and the copies placed so far. The brush itself is a building tool; the running game
/// only keeps these settings with the level.
/// </summary>
public sealed class TemplatePainter : Component, IDataChecked
{
    public enum BrushShape
    {
        CIRCLE = 0,
        CUBE = 1,
        SPHERE = 2,
    }

    public enum BrushOrigin
    {
        CENTRE = 0,
        BOTTOM = 1,
    }

    public enum RotationAxis
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        RIGHT = 4,
        LEFT = 5,
    }

    // What is placed, and how often each relative to the others.
    internal List<ObjectTemplate> m_templates = new();
    internal List<float> m_weights = new();
    internal Transform? m_parent;

    // Physics and contact.
    internal LayerMask m_paintMask = LayerMask.Everything;
    internal LayerMask m_contactMask = LayerMask.Everything;
    internal bool m_snapToSurface;
    internal float m_placementInterval = 0.1f;
    internal int m_attemptsPerPlacement = 10;
    internal bool m_allowOverlap;
    internal bool m_alignToSurface;
    internal bool m_requireNoContact;
    internal Vector3 m_offset;

    // The brush.
    internal Color m_handleColour = Color.Red;
    internal BrushShape m_brushShape = BrushShape.CIRCLE;
    internal BrushOrigin m_brushOrigin = BrushOrigin.CENTRE;
    internal RotationAxis m_rotationAxis = RotationAxis.UP;
    internal bool m_edgeOnly;

    // Which parts of the tool's panel are open.
    internal bool m_showPhysicsOptions;
    internal bool m_showContactOptions;
    internal bool m_showEditorOptions = true;
    internal bool m_showSpawnOptions = true;
    internal bool m_showRotationOptions;
    internal bool m_showInformation;

    internal int m_iterations = 50;
    internal float m_brushSize = 1f;
    internal float m_sizeStep = 0.1f;
    internal float m_density = 1f;

    // Random turn of each copy, overall and per axis, each axis within its range (degrees).
    internal bool m_randomRotation;
    internal bool m_randomRotationX;
    internal bool m_randomRotationY;
    internal bool m_randomRotationZ;
    internal Vector2 m_rotationRangeX;
    internal Vector2 m_rotationRangeY;
    internal Vector2 m_rotationRangeZ;

    internal List<SceneObject> m_placed = new();

    public IReadOnlyList<ObjectTemplate> Templates => m_templates;
    public IReadOnlyList<float> Weights => m_weights;
    public IReadOnlyList<SceneObject> Placed => m_placed;

    public string? CheckField(string field) => field switch
    {
        nameof(m_weights) when m_weights.Any(w => !(w >= 0f) || float.IsInfinity(w)) => "every weight must be a number of 0 or more",
        nameof(m_placementInterval) when !(m_placementInterval >= 0f) => $"an interval of {m_placementInterval} s: it must be 0 or more",
        nameof(m_attemptsPerPlacement) when m_attemptsPerPlacement < 1 => $"{m_attemptsPerPlacement} attempts: at least one is needed",
        nameof(m_iterations) when m_iterations < 0 => $"{m_iterations} iterations: it cannot be negative",
        nameof(m_brushSize) when !(m_brushSize > 0f) => $"a brush size of {m_brushSize}: it must be above 0",
        nameof(m_sizeStep) when !(m_sizeStep >= 0f) => $"a size step of {m_sizeStep}: it must be 0 or more",
        nameof(m_density) when !(m_density >= 0f) => $"a density of {m_density}: it must be 0 or more",
        _ => null,
    };
}
