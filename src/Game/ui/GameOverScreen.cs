using System.Globalization;
using Arcblade.Engine.UI;
using VantorGameplay;
using VantorUserInterface;

/// <summary>
/// Shown after the knife died: says what happened, on which level, and how far the player got (the targets the
/// knife landed in, of the level's targets to reach). Shown too when the level could not be built, saying so.
/// Its controls, bound in its asset, lead back to play.
/// </summary>
public sealed class GameOverScreen : Screen
{
    public const string DAMAGED_TITLE = "Level damaged";
    public const string DAMAGED_TEXT = "Its files could not be read.";

    internal TextLabel? m_titleLabel;
    internal TextLabel? m_levelLabel;
    internal TextLabel? m_progressLabel;

    protected override void Awake()
    {
        bool damaged = GameManager.Instance is { LevelDamaged: true };
        if (damaged && m_titleLabel != null) m_titleLabel.Text = DAMAGED_TITLE;
        // A game over does not advance the level: the current one is the one that was lost.
        if (m_levelLabel != null)
            m_levelLabel.Text = "Level " + (GameProgressManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (damaged && m_progressLabel != null) m_progressLabel.Text = DAMAGED_TEXT;
        else if (m_progressLabel != null && GameManager.Instance is { } manager)
        {
            var (reached, total) = manager.CountTargetsReached();
            m_progressLabel.Text = string.Create(CultureInfo.InvariantCulture,
                $"{reached} of {total} {(total == 1 ? "target" : "targets")} reached");
        }
    }
}
