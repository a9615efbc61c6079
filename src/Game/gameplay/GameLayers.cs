using Arcblade.Engine;

/// <summary>
/// The physics layers that gameplay reasons about, by the names of the project's layer table. A target sits on
/// "Target" until it holds the knife, then on "CurrentTarget", so the aim line stops counting it as a good landing.
/// </summary>
internal static class GameLayers
{
    public const string TARGET = "Target";
    public const string CURRENT_TARGET = "CurrentTarget";

    /// <summary>
    /// The number of layer <paramref name="name"/>. Without it in the table the level cannot tell targets apart, so
    /// that is reported once, naming the component that needed it, and layer 0 stands in.
    /// </summary>
    public static int Require(string name, Component user)
    {
        int layer = user.SceneObject.Runtime.Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        Log.Once("GameLayers." + name, LogLevel.Error,
            $"The project's layer table has no layer \"{name}\" ({user.GetType().Name} on '{user.SceneObject.Path}' needs it); using layer 0.");
        return 0;
    }
}
