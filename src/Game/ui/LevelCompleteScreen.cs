using System.Globalization;
using Arcblade.Engine.UI;
using VantorUserInterface;

/// <summary>
/// Shown after a completed level, with the number of the level just finished, the throws it took and the fewest it
/// has been completed in. Its continue control is bound to <see cref="PlayScreenTransition"/>.
/// </summary>
public sealed class LevelCompleteScreen : Screen
{
    /// <summary>The transition to the next level; it starts inactive and plays when it is switched on.</summary>
    internal ScreenTransition? m_transition;
    internal TextLabel? m_title;
    internal TextLabel? m_throwsLabel;
    internal TextLabel? m_bestLabel;

    protected override void Awake()
    {
        if (GameManager.Instance is not { CompletedLevelNumber: > 0 } manager) return;
        if (m_title != null)
            m_title.Text = "Level " + manager.CompletedLevelNumber.ToString(CultureInfo.InvariantCulture) + " complete!";
        if (m_throwsLabel != null) m_throwsLabel.Text = CountThrows(manager.CompletedThrows);
        if (m_bestLabel != null)
            m_bestLabel.Text = "Best: " + CountThrows(manager.CompletedBestThrows) + (manager.CompletedNewBest ? ", a new best!" : "");
    }

    static string CountThrows(int throws) =>
        throws.ToString(CultureInfo.InvariantCulture) + (throws == 1 ? " throw" : " throws");

    public void PlayScreenTransition()
    {
        if (m_transition == null)
        {
            Arcblade.Engine.Log.Error($"LevelCompleteScreen on '{SceneObject.Path}': m_transition is not set; the next level cannot start.");
            return;
        }
        m_transition.SceneObject.SetActive(true);
    }
}
