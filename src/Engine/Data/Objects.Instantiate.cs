using Arcblade.Engine.Data;

namespace Arcblade.Engine;

public static partial class Objects
{
    /// <summary>
    /// Builds an instance of <paramref name="template"/> under <paramref name="parent"/> (or at the root of the active
    /// scene). It is built inactive, its fields set, then parented (keeping the template's local placement, or its
    /// pose as a world pose when <paramref name="worldPositionStays"/>), then given the template's active flag:
    /// Awake sees every field set. The instance keeps the template's name.
    /// </summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        var store = AssetStore.Current;
        if (template.Store != store) throw new InvalidOperationException($"Template '{template.Path}' was loaded by an earlier run.");
        if (parent is { IsDestroyed: true }) throw new ArgumentException("Cannot place an instance under a destroyed parent.", nameof(parent));
        var scene = parent?.SceneObject.Scene ?? store.Runtime.Scenes.ActiveScene;
        var root = new Builder(store).BuildInstance(template, scene);
        if (parent != null)
        {
            try { root.Transform.SetParent(parent, worldPositionStays); }
            catch
            {
                store.Runtime.DestroyNow(root);
                throw;
            }
        }
        if (template.Root.ResolveActive()) root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Copies a live object (or a template's own object) with its children and components. References that point
    /// inside the copied hierarchy point at the copy; lists and nested classes are copied; assets are shared.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return new Cloner().Clone(original, parent, worldPositionStays);
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var cloner = new Cloner();
        cloner.Clone(original.SceneObject, parent, worldPositionStays);
        return (T)cloner.Remap(original)!;
    }
}
