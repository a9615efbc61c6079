using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorCore.Events;
using VantorCore.UI;
using VantorUserInterface;

// Play stands still while a pop-up is over it, and the back key opens the settings, as a desktop player expects.
public sealed partial class GameScreen
{
    /// <summary>The time scale play had before a pop-up stopped it; null while play runs.</summary>
    [NonSerialized] float? m_timeScaleBeforePause;

    void ListenForPause()
    {
        CoreEvents.SystemBackPressed += HandleBackPressed;
        UIEvents.PopUpShown += HandlePopUpShown;
        UIEvents.PopUpClosed += HandlePopUpClosed;
        if (PopUpBase.IsTherePopupActive()) Pause();
    }

    void StopListeningForPause()
    {
        CoreEvents.SystemBackPressed -= HandleBackPressed;
        UIEvents.PopUpShown -= HandlePopUpShown;
        UIEvents.PopUpClosed -= HandlePopUpClosed;
        Resume();
    }

    /// <summary>
    /// With nothing open over play, the back key opens the settings. An open pop-up takes the key itself (it closes),
    /// and a drag in progress keeps it: the release would otherwise throw behind the pop-up.
    /// </summary>
    void HandleBackPressed()
    {
        if (!SceneObject.ActiveInHierarchy || PopUpBase.IsTherePopupActive() || Pointer.Held) return;
        PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null);
    }

    void HandlePopUpShown(int open)
    {
        if (open > 0) Pause();
    }

    void HandlePopUpClosed(int open)
    {
        if (open == 0) Resume();
    }

    void Pause()
    {
        if (m_timeScaleBeforePause != null) return;
        m_timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    void Resume()
    {
        if (m_timeScaleBeforePause is not float scale) return;
        m_timeScaleBeforePause = null;
        // Only a scale this screen set is put back: a run that is ending may have no clock left to set.
        if (Runtime.Current is { IsDisposed: false }) Time.TimeScale = scale;
    }
}
