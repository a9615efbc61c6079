using Arcblade.Engine;
using VantorCore.SaveData;
using VantorCore.Services;
using Arcblade.Engine.UI;
using VantorCore.Stats;
using VantorCore.UI;

namespace VantorCore;

public sealed partial class Umbrella
{
    /// <summary>
    /// The road to save data, use statistics and the platform services. Every save-data operation works without a
    /// save-data manager: getters return their default, setters do nothing. The key is the name of one stored value
    /// (never a bucket's storage key); the sub-key, when given, is appended to it.
    /// </summary>
    public sealed class CoreAccess
    {
        readonly SaveDataManager? m_saveDataManager;
        readonly UseStatsManager? m_useStatsManager;
        readonly DeviceSettingsManager? m_deviceSettingsManager;
        readonly LocalPushNotification? m_localPushNotification;
        readonly CoreUI? m_coreUI;
        readonly NetworkSettingsManager? m_networkSettingsManager;

        internal CoreAccess(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager,
            DeviceSettingsManager? deviceSettingsManager, LocalPushNotification? localPushNotification,
            CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager)
        {
            m_saveDataManager = saveDataManager;
            m_useStatsManager = useStatsManager;
            m_deviceSettingsManager = deviceSettingsManager;
            m_localPushNotification = localPushNotification;
            m_coreUI = coreUI;
            m_networkSettingsManager = networkSettingsManager;
        }

        public int GetInt(string bucketKey, int defaultValue = 0, string? subKey = null) =>
            m_saveDataManager?.GetInt(bucketKey, subKey, defaultValue) ?? defaultValue;

        public long GetLong(string bucketKey, long defaultValue = 0, string? subKey = null) =>
            m_saveDataManager?.GetLong(bucketKey, subKey, defaultValue) ?? defaultValue;

        public float GetFloat(string bucketKey, float defaultValue = 0f, string? subKey = null) =>
            m_saveDataManager?.GetFloat(bucketKey, subKey, defaultValue) ?? defaultValue;

        public bool GetBool(string bucketKey, bool defaultValue = false, string? subKey = null) =>
            m_saveDataManager?.GetBool(bucketKey, subKey, defaultValue) ?? defaultValue;

        public string? GetString(string bucketKey, string? defaultValue = null, string? subKey = null) =>
            m_saveDataManager != null ? m_saveDataManager.GetString(bucketKey, subKey, defaultValue) : defaultValue;

        public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);
        public void SetLong(string bucketKey, long value, string? subKey = null) => m_saveDataManager?.SetLong(bucketKey, subKey, value);
        public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);
        public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);
        public void SetString(string bucketKey, string value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);

        public List<T> GetList<T>(string bucketKey, string? subKey = null) =>
            m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? new List<T>();

        public void SetList<T>(string bucketKey, List<T> list, string? subKey = null) => m_saveDataManager?.SetList(bucketKey, subKey, list);

        public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null) where TKey : notnull =>
            m_saveDataManager?.GetDictionary<TKey, TValue>(bucketKey, subKey) ?? new Dictionary<TKey, TValue>();

        public void SetDictionary<TKey, TValue>(string bucketKey, Dictionary<TKey, TValue> dictionary, string? subKey = null) where TKey : notnull =>
            m_saveDataManager?.SetDictionary(bucketKey, subKey, dictionary);

        public void DeleteKey(string bucketKey, string? subKey = null) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

        /// <summary>Writes the changed buckets to the stored settings, then flushes the stored settings to disk.</summary>
        public void SaveBucketData(bool inBackground = false) => m_saveDataManager?.Save(inBackground);

        public UseStatsManager? GetUseStats() => m_useStatsManager;

        /// <summary>
        /// Shows the framework's information pop-up; <paramref name="closedCallback"/> runs once it has closed, and a
        /// non-empty <paramref name="overrideBodyText"/> replaces its text. Nothing without a core UI.
        /// </summary>
        public PopUpInfo? ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) =>
            m_coreUI?.ShowInfoPopUp(closedCallback, overrideBodyText);

        /// <summary>The core UI canvas, on which pop-ups are created; null without a core UI.</summary>
        public Canvas? GetCanvas() => m_coreUI?.GetCanvas();

        /// <summary>The connection check before play; it always lets play go on.</summary>
        public bool CheckForConnectionToPlay(Action? closedCallback = null) =>
            m_networkSettingsManager?.CheckForConnectionToPlay(closedCallback) ?? true;

        /// <summary>True when the device reports no internet reachability.</summary>
        public bool IsAirplaneMode() => m_networkSettingsManager?.IsAirplaneMode() ?? false;

        public string? DeviceGetLanguageCode() => Objects.Alive(m_deviceSettingsManager) ? m_deviceSettingsManager!.GetLanguageCode() : null;
        public string? DeviceGetRegion() => Objects.Alive(m_deviceSettingsManager) ? m_deviceSettingsManager!.GetRegion() : null;

        /// <summary>Local notifications; this platform schedules none.</summary>
        public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey) =>
            m_localPushNotification?.CreateLocalPushNotification(inMilisecons, title, messageBody, cancelKey);
    }
}
