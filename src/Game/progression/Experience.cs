using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A level and its XP against an <see cref="ExpData"/> table. With accumulative XP the XP is a running total and
/// each row's threshold a total to reach; otherwise the XP restarts from the excess at every level-up. A gain
/// raises at most one level; the next gain (even of 0) raises the next.
/// </summary>
/// <remarks>
/// The last row is the top: XP still adds up there (nothing given is lost) but no further level is announced, and
/// its progress reads 1 once its threshold is reached. A stored level past the table starts at the last row.
/// </remarks>
public sealed class Experience : Behaviour
{
    internal ExpData? m_xpData = null;
    internal bool m_accumulativeXP = true;
    [NonSerialized] bool m_initialized;
    [NonSerialized] int m_level;
    [NonSerialized] int m_currentXP;
    [NonSerialized] int m_currentXPTarget;
    [NonSerialized] int m_lastXPTarget;
    [NonSerialized] int m_maxLevel;

    public int Level => m_level;
    public int CurrentXP => m_currentXP;
    public int MaxLevel => m_maxLevel;
    public bool Accumulative => m_accumulativeXP;
    public ExpData? Table => m_xpData;

    /// <summary>Progress within the current level, from 0 at its start to 1 at its threshold.</summary>
    public float CurrentXPNormalized
    {
        get
        {
            int from = m_accumulativeXP ? m_lastXPTarget : 0;
            int span = m_currentXPTarget - from;
            // A row whose threshold equals the one before it (or 0 XP to earn) has no span to divide by.
            if (span <= 0) return m_currentXP >= m_currentXPTarget ? 1f : 0f;
            return (float)((double)m_currentXP - from) / span;
        }
    }

    protected override void Awake()
    {
        if (!m_initialized) Init(0, 0);
    }

    /// <summary>Starts at <paramref name="level"/> with <paramref name="currentXP"/>.</summary>
    public void Init(int level, int currentXP)
    {
        var rows = m_xpData?.levelData;
        if (rows == null)
        {
            Log.Once("experience-no-table", LogLevel.Error, $"Experience on '{SceneObject.Name}': ExpData is null; it stays at level 0 and gains nothing.");
            rows = Array.Empty<ExpData.LevelData>();
        }
        m_maxLevel = rows.Length;
        if (level < 0 || level >= rows.Length && rows.Length > 0)
        {
            int fallback = level < 0 ? 0 : rows.Length - 1;
            Log.Warning($"Experience on '{SceneObject.Name}': level {level} is outside the table of {rows.Length} rows ({m_xpData}); level {fallback} is used.");
            level = fallback;
        }
        if (rows.Length == 0) level = 0;
        m_level = level;
        m_currentXP = currentXP;
        m_currentXPTarget = rows.Length > 0 ? rows[level].nextLevelXP : 0;
        m_lastXPTarget = level >= 1 ? rows[level - 1].nextLevelXP : 0;
        m_initialized = true;
    }

    /// <summary>Adds <paramref name="xp"/>; true when that reached a new level.</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel) return false;
        m_currentXP = Saturating.Add(m_currentXP, xp);
        if (m_currentXP < m_currentXPTarget) return false;
        if (m_level >= m_maxLevel - 1) return false;
        if (!m_accumulativeXP) m_currentXP -= m_currentXPTarget;
        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = m_xpData!.levelData[m_level].nextLevelXP;
        return true;
    }

    /// <summary>The reward of the current level's row (the argument is not used); 0 without a table.</summary>
    public int GetReward(int level) => m_level < m_maxLevel ? m_xpData!.levelData[m_level].reward : 0;
}
