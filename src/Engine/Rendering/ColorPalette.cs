namespace Arcblade.Engine.Rendering;

/// <summary>
/// The colours of the current run's palette, by name ("Sky", "Ground", "Wood", "Accent", ...). A material or a
/// camera that names a palette colour is drawn in it while the palette has that name, and in its own colour
/// otherwise; so a level's look changes with one call and every piece in it follows.
/// </summary>
public static class ColorPalette
{
    /// <summary>The palette colour that lights every surface from all sides, when the palette has one.</summary>
    public const string AMBIENT = "Ambient";

    static readonly RunLocal<State> s_state = new(static () => new State());

    /// <summary>The palette's name, empty when none is applied.</summary>
    public static string Name => s_state.Value.Name;

    /// <summary>
    /// Changes with every change of palette, and is never the same in two runs, so that users can keep what they
    /// looked up until it moves.
    /// </summary>
    public static int Version => s_state.Value.Version;

    static int s_lastVersion;

    /// <summary>Replaces the palette with <paramref name="colors"/>; null or empty goes back to the materials' own colours.</summary>
    public static void Apply(string name, IEnumerable<NamedColor>? colors)
    {
        var state = s_state.Value;
        state.Colors.Clear();
        if (colors != null)
            foreach (var c in colors)
                if (!string.IsNullOrEmpty(c.Name)) state.Colors[c.Name] = c.Value;
        state.Name = state.Colors.Count > 0 ? name : "";
        state.Version = Interlocked.Increment(ref s_lastVersion);
    }

    public static void Clear() => Apply("", null);

    public static bool TryGet(string name, out Color color) => s_state.Value.Colors.TryGetValue(name, out color);

    /// <summary>The palette's colour <paramref name="name"/>, or <paramref name="fallback"/> without a palette or without that name.</summary>
    public static Color Resolve(string? name, Color fallback) =>
        name != null && s_state.Value.Colors.TryGetValue(name, out var c) ? c : fallback;

    sealed class State
    {
        public readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
        public string Name = "";
        public int Version = Interlocked.Increment(ref s_lastVersion);
    }
}
