using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A competitor in the <see cref="Ranking"/>: the local player or an opponent, with a name and points. It enters the
/// ranking when it wakes and leaves when it is destroyed; point changes mark the ranking for its next sort.
/// </summary>
public sealed class RankedPlayer : Behaviour
{
    int m_points;
    string m_name = "";
    bool m_isLocalPlayer;

    /// <summary>The display name (not the scene object's name).</summary>
    public new string Name => m_name;
    public int Points => m_points;
    public bool IsLocalPlayer => m_isLocalPlayer;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy() => Ranking.DeregisterElement(this);

    /// <summary>Names the competitor and sets its points to 0, without marking the ranking changed.</summary>
    public void Init(string name, bool isLocalPlayer)
    {
        m_name = name ?? "";
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void ChangeName(string _name) => m_name = _name ?? "";

    public string GetName() => m_name;

    public void AddPoints(int points)
    {
        m_points = Saturating.Add(m_points, points);
        Ranking.ScoreChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.ScoreChanged();
    }

    /// <summary>Points back to 0, without marking the ranking changed.</summary>
    public void Reset() => m_points = 0;

    public override string ToString() => $"{m_name} ({m_points})";
}
