using Arcblade.Engine;

namespace VantorCore.Utils;

public static class SceneObjectExtensions
{
    /// <summary>The object's own component of type <typeparamref name="T"/>, else the nearest one among its ancestors, else null.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this SceneObject sceneObject) where T : class
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        // The engine's parent search already looks at the object itself before walking up.
        return sceneObject.GetComponentInParent<T>();
    }
}
