using Arcblade.Engine;
using VantorCore;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// The game's one coin balance, a 64-bit integer kept in "BUCKET_GAMEPLAYSUBMODULE" under "simple_bank_money" as
/// decimal text. Every change, and the first load, is announced through <see cref="MoneyValueChanged"/>.
/// </summary>
/// <remarks>
/// Like every bucket value the balance reaches the disk when the application is paused or quits. Sums that would
/// pass the range of a long stop at its ends instead of wrapping round.
/// </remarks>
public sealed class SimpleBank : MonoSingleton<SimpleBank>
{
    public delegate void LongDelegate(long newValue);

    static readonly RunEvent<LongDelegate> s_moneyValueChanged = new();

    /// <summary>Raised with the new balance after every change and once when the bank loads.</summary>
    public static event LongDelegate? MoneyValueChanged
    {
        add => s_moneyValueChanged.Add(value);
        remove => s_moneyValueChanged.Remove(value);
    }

    long m_money;

    public long Money => m_money;

    public override void Init()
    {
        const string key = BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY;
        m_money = Vantor.GetLong(key, 0);
        SendMoneyValueChanged(m_money);
    }

    public void AddMoney(long money) => Store(Saturating.Add(m_money, money));

    public void OverrideMoney(long money) => Store(money);

    /// <summary>Takes <paramref name="cost"/> when the balance covers it; false, and nothing changes, when it does not.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost) return false;
        Store(Saturating.Subtract(m_money, cost));
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    public static void SendMoneyValueChanged(long newValue) => s_moneyValueChanged.Handlers?.Invoke(newValue);

    void Store(long balance)
    {
        Vantor.SetLong(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, balance);
        m_money = balance;
        SendMoneyValueChanged(balance);
    }
}
