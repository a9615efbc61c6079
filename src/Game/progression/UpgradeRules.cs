namespace VantorGameplay;

/// <summary>
/// How an upgrade's cost grows with its level: a table by level when <see cref="manualEntry"/> has entries,
/// otherwise geometric (<see cref="exponential"/>), by the square of the level (<see cref="quadratic"/>) or linear.
/// </summary>
public sealed class UpgradeCost
{
    public bool exponential;
    /// <summary>Ignored when <see cref="exponential"/> is set.</summary>
    public bool quadratic;
    /// <summary>The cost at level 0.</summary>
    public long initialValue;
    /// <summary>The growth factor (exponential) or step (quadratic, linear; linear rounds it to a whole number).</summary>
    public float increaseValue;
    /// <summary>Games to play in this run before a video reward is offered; handed out on request.</summary>
    public int gamesPlayedThisBootBeforeAdsOffered;
    /// <summary>The upgrade button's threshold for its purchase hint.</summary>
    public int attemptsWhilstAvailableBeforeUpgradeHint;
    /// <summary>The cost by level; the last entry serves every level past the table. Overrides the formula.</summary>
    public float[]? manualEntry;
}

/// <summary>How an upgrade's value (its benefit) grows with its level; the same rules as <see cref="UpgradeCost"/>.</summary>
public sealed class UpgradeValue
{
    public bool exponential;
    public bool quadratic;
    public float initialValue;
    public float increaseValue;
    public float[]? manualEntry;
}

/// <summary>
/// An upgrade's maximum level. With <see cref="cappedInternal"/> the cap only stops the value from growing and the
/// upgrade can still be bought; without it the upgrade is at its cap from <see cref="maxLevel"/> on.
/// </summary>
public sealed class UpgradeLevelCap
{
    public bool isCapped;
    public bool cappedInternal;
    public int maxLevel;
}
