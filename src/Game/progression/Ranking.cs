using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// The competitors ordered by points, re-sorted at most once per frame, late in the frame (after every Update and
/// before the UI is laid out, so that widgets show the new order in the same frame), then announced through
/// <see cref="RankingChanged"/>. Any number of changes within a frame give one sort and one announcement.
/// </summary>
/// <remarks>
/// <see cref="RankedPlayers"/> is the shared list itself, holding exactly the live competitors; after a sort its
/// first entry leads. Leaving the ranking neither marks it changed nor announces anything.
/// </remarks>
public sealed class Ranking : MonoSingleton<Ranking>
{
    public delegate void BasicDelegate();

    static readonly RunEvent<BasicDelegate> s_rankingChanged = new();
    static readonly RunLocal<List<RankedPlayer>> s_ranking = new(static () => new List<RankedPlayer>());
    static readonly Comparison<RankedPlayer> s_compare = Compare;

    /// <summary>Raised after the list has been re-sorted.</summary>
    public static event BasicDelegate? RankingChanged
    {
        add => s_rankingChanged.Add(value);
        remove => s_rankingChanged.Remove(value);
    }

    bool m_scoreChanged;

    /// <summary>Every registered competitor, leader first after a sort. The list itself, not a copy.</summary>
    public static List<RankedPlayer> RankedPlayers => s_ranking.Value;

    public override void Init() { }

    public static void RegisterElement(RankedPlayer rankedElement)
    {
        var list = s_ranking.Value;
        if (list.Contains(rankedElement)) return;
        list.Add(rankedElement);
        ScoreChanged();
    }

    public static void DeregisterElement(RankedPlayer rankedElement) => s_ranking.Value.Remove(rankedElement);

    /// <summary>Marks the ranking for a sort at the end of this frame (creating the ranking if needed).</summary>
    public static void ScoreChanged()
    {
        var ranking = Instance;
        if (ranking != null) ranking.m_scoreChanged = true;
    }

    /// <summary>Empties the list, without an announcement.</summary>
    public static void Clear() => s_ranking.Value.Clear();

    /// <summary>
    /// Negative when <paramref name="x"/> ranks higher: more points first; at equal points the local player above
    /// any other competitor; otherwise by name in the current culture's order, the later name first.
    /// </summary>
    public static int Compare(RankedPlayer x, RankedPlayer y)
    {
        int byPoints = y.Points.CompareTo(x.Points);
        if (byPoints != 0) return byPoints;
        if (ReferenceEquals(x, y)) return 0;
        // Two local players fall through to the names: favouring each over the other would make the order depend on
        // which one the sort happens to ask about first.
        if (x.IsLocalPlayer != y.IsLocalPlayer) return x.IsLocalPlayer ? -1 : 1;
        return string.Compare(y.Name, x.Name, StringComparison.CurrentCulture);
    }

    public static void SendRankingChangedEvent() => s_rankingChanged.Handlers?.Invoke();

    protected override void LateUpdate()
    {
        if (!m_scoreChanged) return;
        s_ranking.Value.Sort(s_compare);
        SendRankingChangedEvent();
        m_scoreChanged = false;
    }
}
