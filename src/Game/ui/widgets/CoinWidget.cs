/*
 * Start subscribes to the bank and shows its balance at once; each later change only sets a new
 * target, which the inherited Count routine approaches, writing every step through WriteLabel.
 */
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>The bank's coin balance, counting towards every new balance: prefix, the number in plain decimal, suffix.</summary>
public sealed class CoinWidget : LongCounterWidget
{
    internal TextLabel? m_currentMoney;
    internal string? m_currencySuffix;
    internal string? m_currencyPrefix;

    [NonSerialized] SimpleBank.LongDelegate? m_handler;

    protected override void Start()
    {
        m_handler = HandleMoneyEarned;
        SimpleBank.MoneyValueChanged += m_handler;
        SetMoneyText();
        StartRoutine(Count());
        // At 1, Step covers the whole distance in one go.
        m_valueInterpSpeed = Math.Max(1, m_valueInterpSpeed);
    }

    protected override void OnDestroy()
    {
        // Otherwise the static event would keep calling a destroyed widget.
        if (m_handler != null) SimpleBank.MoneyValueChanged -= m_handler;
        m_handler = null;
    }

    /// <summary>Shows the bank's balance without counting.</summary>
    public void SetMoneyText()
    {
        if (SimpleBank.Instance is { } bank) SetValue(bank.Money, false);
    }

    /// <summary>
    /// At speed 4, going from 100 to 180 shows 100, 120, 135 and so on.
    /// </summary>
    void HandleMoneyEarned(long newAmmount) => SetValue(newAmmount, true);

    protected override void WriteLabel()
    {
        if (m_currentMoney == null || m_currentMoney.IsDestroyed) return;
        // Writes the moving value, not the target m_value.
        m_currentMoney.SetNumber(m_currencyPrefix, m_followValue, default, m_currencySuffix);
    }
}
