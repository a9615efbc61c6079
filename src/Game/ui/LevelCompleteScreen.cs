using System.Globalization;
using Arcblade.Engine.UI;
using VantorUserInterface;

/// <summary>
/// Shown after a completed level, with the number of the level just finished. Its continue control is bound to
/// <see cref="PlayScreenTransition"/>.
/// </summary>
public sealed class LevelCompleteScreen : Screen
{
    /// <summary>The transition to the next level; it starts inactive and plays when it is switched on.</summary>
    internal ScreenTransition? m_transition;
    internal TextLabel? m_title;

    protected override void Awake()
    {
        if (m_title != null && GameManager.Instance is { CompletedLevelNumber: > 0 } manager)
            m_title.Text = "Level " + manager.CompletedLevelNumber.ToString(CultureInfo.InvariantCulture) + " complete!";
    }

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
