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

    /// <summary>What the player is told when this run cannot save; the log has the path and the reason.</summary>
    public const string SAVING_OFF_FOLDER_IN_USE =
        "The game is already open in another window, so progress made here is not saved. Close this one and play in the other.";
    public const string SAVING_OFF_FILE_KEPT =
        "Your saved progress could not be read, so it is kept as it is and this session is not saved.";
    public const string SAVING_OFF_FOLDER_LOCKED =
        "The game's save folder cannot be used, so progress made in this session is not saved.";

    protected override void Start()
    {
        if (!IsTheInstance) return;
        var settings = SceneObject.Runtime.Settings;
        // Saving off is something a player must know before playing, not find out after.
        if (settings.SavingOffReason != null)
            Vantor.ShowPopUpInfo(null, settings.FolderInUse ? SAVING_OFF_FOLDER_IN_USE
                : settings.LockFailed ? SAVING_OFF_FOLDER_LOCKED : SAVING_OFF_FILE_KEPT);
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
