namespace VantorGameplay;

/// <summary>
/// What the upgrade manager asks of the offline-earnings pop-up it opens from
/// <see cref="UpgradeManager.OFFLINE_EARNINGS_POPUP"/>: to show and pay for the time away. The pop-up pays
/// whole minutes at the rate rounded to a whole number, adds the coins to the bank when the player confirms, and
/// then calls <see cref="UpgradeManager.ResetOfflineTime"/>.
/// </summary>
public interface IOfflineEarningsPopUp
{
    /// <param name="time">Seconds away, already capped by the manager (more than 60, at most 7200).</param>
    /// <param name="earningsPerMinute">The earnings upgrade's current value, coins per minute.</param>
    void Configure(int time, float earningsPerMinute);
}
