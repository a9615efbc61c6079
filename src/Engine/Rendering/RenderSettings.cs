namespace Arcblade.Engine.Rendering;

/// <summary>
/// Lighting and fog of the current run that belong to no single object: the ambient colour that lights every
/// surface from all sides, and distance fog that blends far surfaces into each camera's clear colour, so that
/// far targets read as far; and how still meshes are drawn.
/// </summary>
public static class RenderSettings
{
    static readonly RunLocal<State> s_state = new(static () => new State());

    public static Color AmbientColor
    {
        get => s_state.Value.Ambient;
        set => s_state.Value.Ambient = value;
    }

    public static bool FogEnabled
    {
        get => s_state.Value.FogEnabled;
        set => s_state.Value.FogEnabled = value;
    }

    /// <summary>Distance from the camera, in world units, where fog begins.</summary>
    public static float FogStart
    {
        get => s_state.Value.FogStart;
        set => s_state.Value.FogStart = value;
    }

    /// <summary>Distance where a surface has fully become the clear colour; at or below <see cref="FogStart"/> there is no fog.</summary>
    public static float FogEnd
    {
        get => s_state.Value.FogEnd;
        set => s_state.Value.FogEnd = value;
    }

    /// <summary>
    /// Whether mesh renderers that stand still are merged into static batches, and copies of one mesh and material
    /// are drawn together (on unless switched off, as a picture test does to compare the two).
    /// </summary>
    public static bool Batching
    {
        get => s_state.Value.Batching;
        set => s_state.Value.Batching = value;
    }

    sealed class State
    {
        public bool Batching = true;
        public Color Ambient = new(0.46f, 0.5f, 0.58f);
        public bool FogEnabled = true;
        public float FogStart = 30f, FogEnd = 180f;
    }
}
