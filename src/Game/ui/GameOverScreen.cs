using System.Globalization;
using Arcblade.Engine.UI;
using VantorGameplay;
using VantorUserInterface;

/// <summary>
/// Shown after the knife died: says what happened, on which level, and how far the player got (the targets the
/// knife landed in, of the level's targets to reach). Its controls, bound in its asset, lead back to play.
/// </summary>
public sealed class GameOverScreen : Screen
{
    internal TextLabel? m_levelLabel;
    internal TextLabel? m_progressLabel;

    protected override void Awake()
    {
        // A game over does not advance the level: the current one is the one that was lost.
        if (m_levelLabel != null)
            m_levelLabel.Text = "Level " + (GameProgressManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (m_progressLabel != null && GameManager.Instance is { } manager)
        {
            var (reached, total) = manager.CountTargetsReached();
            m_progressLabel.Text = string.Create(CultureInfo.InvariantCulture,
                $"{reached} of {total} {(total == 1 ? "target" : "targets")} reached");
        }
    }
}
