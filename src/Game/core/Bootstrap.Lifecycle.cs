using Arcblade.Engine;
using VantorCore.Events;
using VantorCore.Services;

namespace VantorCore;

// What the start-up component does after start-up: the storage permission once per install, and telling the
// services of pause, resume and quit. The pause order is fixed so that handlers can rely on it: the high-priority
// notification comes before anything is written (so values set there are saved by this pause), use statistics
// before the save-data manager (so their stamps are saved too), and the low-priority one after the flush.
public sealed partial class Bootstrap
{
    public const string PERMISSIONS_ASKED = "permissions_asked";

    protected override void Start()
    {
        if (!IsTheInstance) return;
        var settings = SceneObject.Runtime.Settings;
        if (settings.GetInt(PERMISSIONS_ASKED, 0) != 0) return;
        if (m_deviceSettingsManager != null && m_deviceSettingsManager.HasStoragePermission()) return;
        settings.SetInt(PERMISSIONS_ASKED, 1);
        if (!AndroidPermission.HasUserAuthorizedPermission(AndroidPermission.WRITE_EXTERNAL_STORAGE))
            AndroidPermission.RequestUserPermission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsTheInstance) return;
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(paused);
        m_useStatsManager?.DoOnApplicationPause(paused);
        m_saveDataManager?.DoOnApplicationPause(paused);
        m_localPushNotification?.DoOnApplicationPause(paused);
        CoreEvents.SendLowPriorityOnApplicationPauseEvent(paused);
    }

    protected override void OnApplicationQuit()
    {
        if (!IsTheInstance) return;
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        m_saveDataManager?.DoOnApplicationQuit();
        CoreEvents.SendLowPriorityOnApplicationQuitEvent();
    }
}
