using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// Applies the palettes of the manager in turn, as levels 0, 1, 2, ... would have them, a few seconds each, so
/// that a showcase scene is seen in every palette.
/// </summary>
public sealed class PaletteCycler : Behaviour
{
    // Set in scene data.
    internal SimplePaletteManager? m_manager;
    internal float m_secondsEach = 3f;

    [NonSerialized] int m_shown = -1;

    /// <summary>The level index whose palette is applied now.</summary>
    public int Shown => m_shown;

    protected override void Update()
    {
        if (m_manager == null || !(m_secondsEach > 0f)) return;
        int index = (int)(Time.Elapsed / m_secondsEach);
        if (index == m_shown) return;
        m_shown = index;
        m_manager.ApplyPaletteForLevel(index);
    }
}
