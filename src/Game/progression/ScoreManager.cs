using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// The score of the current attempt, the best score ever and the best of this run, per placement (a name for a
/// separate score table). Best scores live directly in the stored settings under "bestScore" + placement.
/// </summary>
public sealed class ScoreManager : MonoSingleton<ScoreManager>
{
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    public delegate void ScoreChangedDelegate(int newScore);
    public delegate void BasicDelegate();

    static readonly RunEvent<ScoreChangedDelegate> s_scoreChanged = new();
    static readonly RunEvent<BasicDelegate> s_placementChanged = new();

    /// <summary>Raised with the new score by <see cref="AddScore"/> and <see cref="SetScore"/>.</summary>
    public static event ScoreChangedDelegate? ScoreChanged
    {
        add => s_scoreChanged.Add(value);
        remove => s_scoreChanged.Remove(value);
    }

    /// <summary>Raised when the placement changes.</summary>
    public static event BasicDelegate? PlacementChanged
    {
        add => s_placementChanged.Add(value);
        remove => s_placementChanged.Remove(value);
    }

    int m_score;
    int m_bestScore;
    int m_bestSessionScore;
    string m_scorePlacement = DEFAULT;
    readonly Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);

    public int Score => m_score;
    public int BestScore => m_bestScore;
    public int BestSessionScore => m_bestSessionScore;
    public string ScorePlacement => m_scorePlacement;

    public override void Init() => InternalInit();

    /// <summary>A new attempt on the current placement: score 0, that placement's records loaded.</summary>
    public void InternalInit()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.GetValueOrDefault(m_scorePlacement);
        m_bestScore = StoredBest(m_scorePlacement);
    }

    public void ChangePlacement(string newPlacement)
    {
        if (newPlacement == m_scorePlacement) return;
        m_scorePlacement = newPlacement;
        InternalInit();
        SendPlacementChangedChangedEvent();
    }

    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score) return;
        m_score = newScore;
        SendScoreChangedEvent(m_score);
    }

    /// <summary>Ends an attempt: a score above a record becomes the record; then the score is 0 again, silently.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Runtime.CurrentOrThrow.Settings.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_bestSessionScore;
        }
        m_score = 0;
    }

    /// <summary>The best score ever of a placement; none means the current one.</summary>
    public int GetBestScore(string? placement)
    {
        if (placement == null || placement == m_scorePlacement) return m_bestScore;
        return StoredBest(placement);
    }

    public static void SendScoreChangedEvent(int newValue) => s_scoreChanged.Handlers?.Invoke(newValue);
    public static void SendPlacementChangedChangedEvent() => s_placementChanged.Handlers?.Invoke();

    static int StoredBest(string placement) => Runtime.CurrentOrThrow.Settings.GetInt(BEST_SCORE + placement, 0);
}
