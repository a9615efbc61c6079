using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A fixed set of rows that follows every new order of the ranking (in the frame of the change), with an extra row
/// for the local player when that player is below the visible rows.
/// </summary>
public sealed class RealTimeRankingWidget : Behaviour
{
    internal RankingCell?[] m_elements = [];
    internal RankingCell? m_extraElement;

    [NonSerialized] Ranking.BasicDelegate? m_handler;

    protected override void Awake()
    {
        m_handler = UpdateScore;
        Ranking.RankingChanged += m_handler;
        UpdateScore();
    }

    protected override void OnDestroy()
    {
        if (m_handler != null) Ranking.RankingChanged -= m_handler;
        m_handler = null;
    }

    /// <summary>Rewrites every row from the ranking's current order.</summary>
    public void UpdateScore()
    {
        var players = Ranking.RankedPlayers;
        bool localShown = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            if (m_elements[i] is not { IsDestroyed: false } row) continue;
            bool shown = i < players.Count;
            row.SceneObject.SetActive(shown);
            if (!shown) continue;
            row.Init(players[i], i);
            localShown |= players[i].IsLocalPlayer;
        }
        if (m_extraElement is not { IsDestroyed: false } extra) return;
        if (localShown)
        {
            extra.SceneObject.SetActive(false);
            return;
        }
        int found = -1;
        for (int i = m_elements.Length; i < players.Count; i++)
            if (players[i].IsLocalPlayer) found = i;
        extra.SceneObject.SetActive(true);
        if (found >= 0) extra.Init(players[found], found);
    }
}
