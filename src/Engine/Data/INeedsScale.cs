namespace Arcblade.Engine;

/// <summary>
/// A component that has no size under a zero scale (a collider: nothing could ever touch it). Building a scene
/// file refuses one under a scale that is zero on some axis, naming the file, the object and the component.
/// </summary>
public interface INeedsScale;
