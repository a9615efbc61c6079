using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>The whole ranking as a table, one row per competitor in the order it has when the widget starts; it does not change afterwards.</summary>
public sealed class RankingWidget : Behaviour
{
    internal ObjectTemplate? m_cellModel;
    internal VerticalLayoutGroup? m_layout;

    protected override void Start()
    {
        if (m_cellModel == null || m_layout == null)
        {
            Log.Error($"RankingWidget on '{SceneObject.Path}': " + (m_cellModel == null ? "m_cellModel is null" : "m_layout is null"));
            return;
        }
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var row = Objects.Instantiate(m_cellModel, m_layout.Transform);
            row.GetComponent<RankingCell>()?.Init(players[i], i);
        }
    }
}
