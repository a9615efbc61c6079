using Arcblade.Engine;
using VantorCore.Interface;
using VantorCore.SaveData;
using VantorCore.Services;
using VantorCore.Stats;

namespace VantorCore;

/// <summary>
/// The start-up component. The first one of the run builds the framework services in a fixed order while it wakes,
/// publishes them through <see cref="Umbrella"/>, then activates the scene objects of its activation list, which
/// wait inactive until every service exists. It also tells the services of pause, resume and quit.
/// </summary>
/// <remarks>
/// The core UI, audio and haptics steps are partial methods, each implemented in a file of its own.
/// </remarks>
public sealed partial class Bootstrap : Behaviour
{
    /// <summary>Set in the scene: adds the project's save buckets.</summary>
    internal SaveDataInterface? m_saveDataInterface;
    /// <summary>Set in the scene: the objects to activate, in order, once every service exists.</summary>
    internal SceneObject?[]? m_sceneExecutionOrder;

    static readonly RunLocal<Bootstrap?> s_instance = new(static () => null);

    SaveDataManager? m_saveDataManager;
    UseStatsManager? m_useStatsManager;
    AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    DeviceSettingsManager? m_deviceSettingsManager;
    LocalPushNotification? m_localPushNotification;
    NetworkSettingsManager? m_networkSettingsManager;

    /// <summary>The run's start-up component; null until the first one wakes.</summary>
    internal static Bootstrap? Instance => s_instance.Value;

    internal SaveDataManager? SaveDataManager => m_saveDataManager;
    internal UseStatsManager? UseStatsManager => m_useStatsManager;
    internal LocalPushNotification? LocalPushNotification => m_localPushNotification;
    internal AppDelegateLoudspeaker? AppDelegateLoudspeaker => m_appDelegateLoudspeaker;
    internal NetworkSettingsManager? NetworkSettingsManager => m_networkSettingsManager;

    bool IsTheInstance => ReferenceEquals(s_instance.Value, this);

    protected override void Awake()
    {
        if (s_instance.Value != null)
        {
            // One start-up component per run: a second one (a scene loaded later) takes its object away and starts nothing.
            Objects.Destroy(SceneObject);
            return;
        }
        s_instance.Value = this;
        Objects.MarkPersistent(SceneObject);

        InitialiseDebugOverlay();
        CreateSaveData();
        CreateAppDelegateLoudspeaker();
        CreateDeviceSettings();
        CreateLocalPushNotification();
        CreateCoreUI();
        CreateNetworkSettings();
        PublishCoreUmbrella();
        CreateAudio();
        CreateHaptics();
        ActivateSceneExecutionOrder();
    }

    /// <summary>Creates the core UI and keeps it for the core facade; implemented with the pop-ups.</summary>
    partial void CreateCoreUI();
    /// <summary>Creates the audio manager and publishes the audio facade; implemented with the audio manager.</summary>
    partial void CreateAudio();
    /// <summary>Creates the haptics manager and publishes the haptics facade; implemented with the haptics manager.</summary>
    partial void CreateHaptics();

    void InitialiseDebugOverlay() => DebugOverlay.Instance.Initialise(typeof(SharedSystems.Systems));

    void CreateSaveData()
    {
        if (m_saveDataInterface == null)
            Log.Error($"Bootstrap on '{SceneObject.Path}': m_saveDataInterface is not set; the project's save buckets are missing.");
        m_saveDataManager = new SaveDataManager();
        m_saveDataManager.Initialise(m_saveDataInterface);
        m_useStatsManager = new UseStatsManager();
        m_useStatsManager.Initialise(m_saveDataManager);
    }

    void CreateAppDelegateLoudspeaker()
    {
        var holder = new SceneObject("AppDelegateLoudspeaker");
        Objects.MarkPersistent(holder);
        m_appDelegateLoudspeaker = holder.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.ReadyForMessages();
        m_appDelegateLoudspeaker.MemoryWarning += HandleMemoryWarning;
    }

    void CreateDeviceSettings()
    {
        var holder = new SceneObject("DeviceSettingsManager");
        Objects.MarkPersistent(holder);
        holder.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        m_deviceSettingsManager = holder.AddComponent<DeviceSettingsManager>();
    }

    void CreateLocalPushNotification()
    {
        m_localPushNotification = new LocalPushNotification();
        m_localPushNotification.Initialise();
    }

    void CreateNetworkSettings()
    {
        m_networkSettingsManager = new NetworkSettingsManager();
        m_networkSettingsManager.Initialise(m_coreUIInterface);
    }

    void PublishCoreUmbrella() =>
        Umbrella.Instance.InitialiseCoreUmbrella(m_saveDataManager, m_useStatsManager, m_deviceSettingsManager,
            m_localPushNotification, m_coreUI, m_networkSettingsManager);

    void ActivateSceneExecutionOrder()
    {
        if (m_sceneExecutionOrder == null) return;
        for (int i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            var obj = m_sceneExecutionOrder[i];
            if (obj == null || obj.IsDestroyed)
            {
                Log.Error($"Bootstrap on '{SceneObject.Path}': m_sceneExecutionOrder[{i}] is not set; that entry is skipped.");
                continue;
            }
            // Each object wakes inside SetActive, before the next one is activated.
            obj.SetActive(true);
            if (!obj.ActiveInHierarchy)
                Log.Error($"Bootstrap on '{SceneObject.Path}': m_sceneExecutionOrder[{i}] '{obj.Path}' stays inactive because a parent of it is inactive.");
        }
    }

    /// <summary>Low memory: let go of every asset nothing refers to any more.</summary>
    static void HandleMemoryWarning()
    {
        // Assets are managed objects: those no longer referenced are garbage, and a full compacting collection
        // returns their memory now rather than whenever the collector would next run.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
