using System.Numerics;

namespace Arcblade.Engine.Animation;

/// <summary>An object's local position, rotation and scale (in its parent's space).</summary>
public struct LocalPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static LocalPose Of(Transform transform) =>
        new() { Position = transform.LocalPosition, Rotation = transform.LocalRotation, Scale = transform.LocalScale };

    public readonly Matrix4x4 Matrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>
/// A component whose movement is a function of time, so that where it will have put its object a while from now
/// can be asked without moving anything (what an aim that must tell the truth about moving pieces needs).
/// </summary>
public interface IPosedAhead
{
    /// <summary>The transform it moves.</summary>
    Transform MovedTransform { get; }

    /// <summary>
    /// Writes into <paramref name="pose"/> what it will have set of <see cref="MovedTransform"/>'s local pose
    /// <paramref name="seconds"/> of game time after this frame's movement (whether or not that has run yet),
    /// leaving the rest of the pose alone. False, and nothing written, when it does not move the object now.
    /// Allocates nothing and changes nothing.
    /// </summary>
    bool PoseAhead(float seconds, ref LocalPose pose);
}
