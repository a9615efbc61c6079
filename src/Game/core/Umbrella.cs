using Arcblade.Engine;
using VantorCore.SaveData;
using VantorCore.Services;
using VantorCore.Stats;
using VantorCore.UI;

namespace VantorCore;

/// <summary>
/// The service locator. Start-up publishes each facade once its services exist; until then the facade is null.
/// The audio and haptics facades are published by the start-up steps that create their managers.
/// </summary>
public sealed partial class Umbrella
{
    static readonly RunLocal<Umbrella> s_instance = new(static () => new Umbrella());

    CoreAccess? m_coreAccess;

    /// <summary>The run's locator, created empty on first use.</summary>
    public static Umbrella Instance => s_instance.Value;

    /// <summary>Save data, use statistics and the platform services; null until start-up has published it.</summary>
    public CoreAccess? Core => m_coreAccess;

    /// <summary>Publishes the core facade over the six core services; a second call changes nothing.</summary>
    public void InitialiseCoreUmbrella(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager, LocalPushNotification? localPushNotification,
        CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager)
    {
        m_coreAccess ??= new CoreAccess(saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification,
            coreUI, networkSettingsManager);
    }
}
