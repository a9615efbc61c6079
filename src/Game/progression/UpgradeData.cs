using System.Globalization;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// One upgrade as designers describe it: its cost and value rules by level, its cap and the texts that show cost
/// and benefit. Made as a data file ("type": "UpgradeData") or filled in code with the setters.
/// </summary>
/// <remarks>
/// Costs are computed in 32-bit floating point (the table and the geometric and square rules) or 64-bit integers
/// (the linear rule), as the designers' numbers were tuned; results beyond a long's range stop at its ends and a
/// value that grows beyond a float's range stops at the largest float, so huge levels never wrap or go infinite.
/// </remarks>
public sealed class UpgradeData : DataAsset
{
    string m_costFormat = "${0}";
    string m_benefitFormat = "{0}s";
    string m_name = "override me";
    UpgradeCost m_cost = new();
    UpgradeValue m_value = new();
    UpgradeLevelCap m_levelCap = new();
    bool m_freeUpgradeAfterUpgrading;

    public UpgradeCost Cost => m_cost;
    public UpgradeValue Value => m_value;
    public UpgradeLevelCap LevelCap => m_levelCap;
    public string CostFormat => m_costFormat;
    public string BenefitFormat => m_benefitFormat;
    public string UpgradeName => m_name;
    public bool FreeUpgradeAfterUpgrading => m_freeUpgradeAfterUpgrading;

    public void SetUpgradeCostObject(UpgradeCost cost) => m_cost = cost ?? throw new ArgumentNullException(nameof(cost));
    public void SetUpgradeLevelCapObject(UpgradeLevelCap levelCap) => m_levelCap = levelCap ?? throw new ArgumentNullException(nameof(levelCap));
    public void SetUpgradeValueObject(UpgradeValue value) => m_value = value ?? throw new ArgumentNullException(nameof(value));
    public void SetCostFormatString(string format) => m_costFormat = format ?? "";
    public void SetBenefitFormatString(string format) => m_benefitFormat = format ?? "";
    public void SetName(string name) => m_name = name ?? "";
    public void SetFreeUpgradeAfterUpgrading(bool free) => m_freeUpgradeAfterUpgrading = free;

    /// <summary>The cost of buying at <paramref name="level"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative level with a cost table.</exception>
    public long GetCost(int level)
    {
        var cost = m_cost;
        if (cost.manualEntry is { Length: > 0 } table) return Saturating.ToLong(table[TableIndex(table, level, "m_cost")]);
        float k = cost.increaseValue;
        if (cost.exponential) return Saturating.ToLong(MathF.Pow(k, level) * (float)cost.initialValue);
        if (cost.quadratic) return Saturating.ToLong(k * Square(level) + (float)cost.initialValue);
        long step = Saturating.ToLong(Math.Round((double)k, MidpointRounding.ToEven));
        return Saturating.Add(cost.initialValue, SaturatingMultiply(level, step));
    }

    /// <summary>The value at <paramref name="level"/>; <paramref name="capped"/> stops it at an internal cap.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative level with a value table.</exception>
    public float GetValue(int level, bool capped)
    {
        if (capped && m_levelCap.isCapped && m_levelCap.cappedInternal && level > m_levelCap.maxLevel) level = m_levelCap.maxLevel;
        var value = m_value;
        float result;
        if (value.manualEntry is { Length: > 0 } table) result = table[TableIndex(table, level, "m_value")];
        else if (value.exponential) result = value.initialValue * MathF.Pow(value.increaseValue, level);
        else if (value.quadratic) result = value.initialValue + value.increaseValue * Square(level);
        else result = value.initialValue + value.increaseValue * level;
        return Finite(result);
    }

    /// <summary>True from the cap's level on, unless the cap is internal (such an upgrade can always be bought).</summary>
    public bool IsAtLevelCap(int level) => m_levelCap.isCapped && level >= m_levelCap.maxLevel && !m_levelCap.cappedInternal;

    /// <summary>The cost text: the cost format with the cost written in <paramref name="numberFormat"/> (none: plain).</summary>
    public string FormatCost(long cost, string? numberFormat) =>
        Format(m_costFormat, "m_costFormat", cost.ToString(string.IsNullOrEmpty(numberFormat) ? null : numberFormat, CultureInfo.CurrentCulture));

    /// <summary>The benefit text: the benefit format with the value in its plain form.</summary>
    public string FormatValue(float value) => Format(m_benefitFormat, "m_benefitFormat", value.ToString(CultureInfo.CurrentCulture));

    string Format(string format, string field, string number)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, number);
        }
        catch (FormatException)
        {
            Log.Once($"upgrade-format-{AssetPath}-{field}", LogLevel.Error,
                $"{this}: {field} \"{format}\" is not a valid format (use {{0}} for the number); the number is shown alone.");
            return number;
        }
    }

    int TableIndex(float[] table, int level, string field)
    {
        if (level < 0)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"{this}: level {level} is outside the {field} table.");
        return Math.Min(level, table.Length - 1);
    }

    /// <summary>The level squared as a float, truncated to a whole number (as a float, so huge levels do not wrap).</summary>
    static float Square(int level) => MathF.Truncate((float)level * level);

    static long SaturatingMultiply(long a, long b) => (long)Int128.Clamp((Int128)a * b, long.MinValue, long.MaxValue);

    static float Finite(float value) =>
        float.IsNaN(value) ? 0f : float.IsPositiveInfinity(value) ? float.MaxValue : float.IsNegativeInfinity(value) ? float.MinValue : value;
}
