using Arcblade.Engine;

namespace VantorCore.UI;

/// <summary>
/// Stands in front of play while the device is offline: once a second it asks whether the device is in airplane
/// mode and closes itself as soon as it is not. The back key never closes it.
/// </summary>
public sealed class PopUpForceConnection : PopUpBase
{
    public const float CHECK_TIME = 1.0f;

    [NonSerialized] float m_timer = CHECK_TIME;

    protected override void Update()
    {
        m_timer -= Time.DeltaTime;
        if (m_timer > 0f) return;
        m_timer = CHECK_TIME;
        var core = Umbrella.Instance.Core;
        if (core != null && !core.IsAirplaneMode()) Close();
    }

    public override bool AllowHardBackButtonPress() => false;
}
