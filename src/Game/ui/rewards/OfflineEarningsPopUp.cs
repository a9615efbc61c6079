using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;
using VantorGameplay;

/// <summary>
/// Pays out the coins earned while the game was away: whole minutes at the earning rate rounded to a whole number
/// (halves to even), shown with a symbol, added to the bank when the player continues. The upgrade manager opens
/// it when the game comes back.
/// </summary>
public sealed class OfflineEarningsPopUp : PopUpBase, IOfflineEarningsPopUp
{
    public const string PATH = UpgradeManager.OFFLINE_EARNINGS_POPUP;

    sealed class Shared
    {
        public bool s_isShowing;
    }

    static readonly RunLocal<Shared> s_shared = new(static () => new Shared());

    internal TextLabel? m_amountUI;
    internal string m_earnedAmountFormat = "#,##0";
    internal string m_symbol = "$";

    [NonSerialized] int m_amount;
    [NonSerialized] bool m_paid;

    /// <summary>The coins this pop-up pays.</summary>
    public int Amount => m_amount;

    /// <summary>An offline-earnings pop-up is open.</summary>
    public static bool IsShowing() => s_shared.Value.s_isShowing;

    protected override void Awake() => s_shared.Value.s_isShowing = true;

    /// <summary>Shows what <paramref name="time"/> seconds away earn at <paramref name="earningsPerMinute"/>.</summary>
    public void Configure(int time, float earningsPerMinute)
    {
        int minutes = time / 60;
        int rate = (int)Math.Round(earningsPerMinute, MidpointRounding.ToEven);
        // A rate near the largest a float holds must not wrap round to a loss.
        m_amount = (int)Math.Clamp((long)minutes * rate, int.MinValue, int.MaxValue);
        if (m_amountUI is { IsDestroyed: false } label) label.Text = m_symbol + m_amount.ToString(m_earnedAmountFormat);
        s_shared.Value.s_isShowing = true;
    }

    /// <summary>Pays the coins, starts the next absence from now and closes. A second press while closing pays nothing.</summary>
    public void OnContinueButtonPressed()
    {
        if (m_paid) return;
        m_paid = true;
        UpgradeManager.Instance?.ResetOfflineTime();
        SimpleBank.Instance?.AddMoney(m_amount);
        Close();
        s_shared.Value.s_isShowing = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A pop-up that goes without its continue button (its canvas destroyed) must not bar the next one for the
        // rest of the run: its coins were not paid and the absence was not reset, so the next return pays them.
        s_shared.Value.s_isShowing = false;
    }
}
