/*
 * Writes three score labels by one of two paths that m_where picks. START and GAME put 0 in the
 * score label and read the records fresh, and GAME then follows each ScoreChanged event; GAMEOVER
 * compares the final score with the records and hands it over through UpdateScores. Start
 * subscribes and fills the labels, and later enables and PlacementChanged events run the same
 * InternalInit again. OnDestroy drops the subscriptions, which would otherwise keep the static
 * events calling a destroyed widget.
 */
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// The score, the best score and the session's best, each followed by a suffix, shown at once. On the game-over
/// screen it also tells whether the score beat the records (tags, objects hidden on a record, the "NewRecord"
/// sound) and has the score manager take the score into its records; the labels always show the records as they
/// were before this score counted.
/// </summary>
public sealed class ScoreWidget : Behaviour
{
    public enum TYPE { START = 0, GAME = 1, GAMEOVER = 2 }

    internal TYPE m_where;
    internal TextLabel? m_score;
    internal TextLabel? m_bestScore;
    internal TextLabel? m_sessionBestScore;
    internal string? m_suffix;
    /// <summary>
    /// Only moves UpdateScores before or after the label writes; the numbers shown are the same
    /// either way.
    /// </summary>
    internal bool m_useUpdatedRecords;
    internal SceneObject? m_bestTag;
    internal SceneObject? m_dailyBestTag;
    internal SceneObject?[] m_toDisableOnBest = [];
    internal SceneObject?[] m_toDisableOnSessionBest = [];

    /// <summary>
    /// Keeps OnEnable from filling the labels before Start has, which on GAMEOVER would submit the
    /// score early.
    /// </summary>
    [NonSerialized] bool m_started;
    [NonSerialized] ScoreManager.ScoreChangedDelegate? m_scoreHandler;
    [NonSerialized] ScoreManager.BasicDelegate? m_placementHandler;

    protected override void Start()
    {
        // START and GAMEOVER skip this subscription, so their score label changes only through
        // InternalInit or a direct SetScore.
        if (m_where == TYPE.GAME)
        {
            m_scoreHandler = ScoreManager_ScoreChanged;
            ScoreManager.ScoreChanged += m_scoreHandler;
        }
        m_placementHandler = ScoreManager_SendPlacementChangedChangedEvent;
        ScoreManager.PlacementChanged += m_placementHandler;
        InternalInit();
        m_started = true;
    }

    protected override void OnEnable()
    {
        if (m_started) InternalInit();
    }

    protected override void OnDestroy()
    {
        // A handler is still null when Start never ran or, for the score, when the widget is not
        // in GAME.
        if (m_scoreHandler != null) ScoreManager.ScoreChanged -= m_scoreHandler;
        if (m_placementHandler != null) ScoreManager.PlacementChanged -= m_placementHandler;
        m_scoreHandler = null;
        m_placementHandler = null;
    }

    void ScoreManager_ScoreChanged(int newScore) => SetScore(newScore);

    void ScoreManager_SendPlacementChangedChangedEvent() => InternalInit();

    void InternalInit()
    {
        if (ScoreManager.Instance is not { } manager) return;
        if (m_where != TYPE.GAMEOVER)
        {
            SetScore(0);
            SetBestScore(manager.BestScore);
            SetSessionScore(manager.BestSessionScore);
            return;
        }
        // Copied before UpdateScores can change the records, since the comparisons and labels
        // below need the old values. With s = 90, b = 100 and sb = 80 the daily tag shows; with s
        // = 120 only the best tag does.
        int s = manager.Score, b = manager.BestScore, sb = manager.BestSessionScore;
        // Strictly greater, so equalling the best is no record.
        bool newBest = s > b;
        if (m_bestTag is { IsDestroyed: false } bestTag)
        {
            bestTag.SetActive(newBest);
            // Sits inside the tag check, so a widget without a live best tag plays no sound.
            if (newBest) InterfaceSounds.Play(static list => list.NewRecord);
        }
        if (m_dailyBestTag is { IsDestroyed: false } dailyTag) dailyTag.SetActive(!newBest && s > sb);
        foreach (var obj in m_toDisableOnBest)
            if (obj is { IsDestroyed: false }) obj.SetActive(!newBest);
        // Tests the session best alone, so an overall record that also beats it hides these
        // objects too.
        foreach (var obj in m_toDisableOnSessionBest)
            if (obj is { IsDestroyed: false }) obj.SetActive(s <= sb);
        if (m_useUpdatedRecords) manager.UpdateScores();
        SetScore(s);
        SetBestScore(b);
        SetSessionScore(sb);
        if (!m_useUpdatedRecords) manager.UpdateScores();
    }

    public void SetScore(int value) => Write(m_score, value);

    public void SetBestScore(int value) => Write(m_bestScore, value);

    public void SetSessionScore(int value) => Write(m_sessionBestScore, value);

    void Write(TextLabel? label, int value)
    {
        if (label != null && !label.IsDestroyed) label.SetNumber(default, value, default, m_suffix);
    }
}
