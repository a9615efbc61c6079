using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// Picks the palette of a level from a list that repeats (level index modulo the number of palettes) and applies
/// it, so every level's sky, ground, woods and accents follow its palette.
/// </summary>
public sealed class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    // Set in the game scene's data.
    internal List<SimplePaletteScriptable> m_palettes = new();

    public IReadOnlyList<SimplePaletteScriptable> Palettes => m_palettes;

    /// <summary>The palette of level <paramref name="levelIndex"/>: the list repeats; null when it is empty.</summary>
    public SimplePaletteScriptable? GetPaletteForLevel(int levelIndex)
    {
        int count = m_palettes?.Count ?? 0;
        if (count == 0)
        {
            Log.Once("SimplePaletteManager.Empty", LogLevel.Error,
                $"SimplePaletteManager on '{SceneObject.Path}': m_palettes is empty; levels keep their materials' own colours.");
            return null;
        }
        // A negative index (never a level, but a caller's arithmetic) still lands in the list.
        int i = levelIndex % count;
        return m_palettes![i < 0 ? i + count : i];
    }

    /// <summary>Applies the palette of level <paramref name="levelIndex"/> to everything drawn from now on.</summary>
    public void ApplyPaletteForLevel(int levelIndex) => Apply(GetPaletteForLevel(levelIndex));

    public static void Apply(SimplePaletteScriptable? palette)
    {
        if (palette == null) ColorPalette.Clear();
        else ColorPalette.Apply(palette.Name, palette.Colors);
    }

    /// <summary>
    /// Applies the palette of a level being built, when the running scenes hold a palette manager; a run without
    /// one (a test scene, a demo) keeps its materials' own colours, and nothing is created for it.
    /// </summary>
    public static void ApplyForLevelIfPresent(int levelIndex) =>
        Objects.FindActive<SimplePaletteManager>()?.ApplyPaletteForLevel(levelIndex);
}
