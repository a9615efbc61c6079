using System.Globalization;
using Arcblade.Engine.UI;
using VantorGameplay;
using VantorUserInterface;

/// <summary>
/// Shown after the knife died: says what happened, on which level, and how far the player got (the targets the
/// knife landed in, of the level's targets to reach). A knife lost within a knife's length of a target it still had
/// to reach is told as a near miss, with how near. Shown too when the level could not be built, saying so. Its
/// controls, bound in its asset, lead back to play.
/// </summary>
public sealed class GameOverScreen : Screen
{
    public const string NEAR_MISS_TITLE = "So close!";
    public const string DAMAGED_TITLE = "Level damaged";
    public const string DAMAGED_TEXT = "Its files could not be read.";

    internal TextLabel? m_title;
    internal TextLabel? m_levelLabel;
    internal TextLabel? m_progressLabel;
    /// <summary>How near the knife came; shown only after a near miss.</summary>
    internal TextLabel? m_nearMissLabel;

    protected override void Awake()
    {
        // A game over does not advance the level: the current one is the one that was lost.
        if (m_levelLabel != null)
            m_levelLabel.Text = "Level " + (GameProgressManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        var manager = GameManager.Instance;
        bool damaged = manager is { LevelDamaged: true };
        if (damaged)
        {
            if (m_title != null) m_title.Text = DAMAGED_TITLE;
            if (m_progressLabel != null) m_progressLabel.Text = DAMAGED_TEXT;
        }
        else if (m_progressLabel != null && manager != null)
        {
            var (reached, total) = manager.CountTargetsReached();
            m_progressLabel.Text = string.Create(CultureInfo.InvariantCulture,
                $"{reached} of {total} {(total == 1 ? "target" : "targets")} reached");
        }
        float? nearMiss = damaged ? null : manager?.NearMissDistance;
        if (nearMiss != null && m_title != null) m_title.Text = NEAR_MISS_TITLE;
        if (m_nearMissLabel != null)
        {
            m_nearMissLabel.SceneObject.SetActive(nearMiss != null);
            if (nearMiss is float d) m_nearMissLabel.Text = DescribeNearMiss(d);
        }
    }

    /// <summary>How near a miss was, in the knife's own length, the measure a player can picture.</summary>
    public static string DescribeNearMiss(float distance)
    {
        float knives = distance / Knife.LENGTH;
        return knives < 0.05f
            ? "A hair's breadth from the target"
            : string.Create(CultureInfo.InvariantCulture, $"{knives:0.0} of a knife's length from the target");
    }
}
