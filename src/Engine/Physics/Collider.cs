namespace Arcblade.Engine.Physics;

/// <summary>A physics shape on a scene object. A collider without a rigid body in its parents is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
