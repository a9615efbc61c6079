using Arcblade.Engine;
using VantorCore;
using VantorCore.UI;
using VantorUserInterface;

/// <summary>
/// Scenes for looking at the pop-ups over the running game: the "Game" scene with one pop-up opened over the
/// gameplay screen once everything stands. "PopUpPreview.Settings" (switches as stored), "PopUpPreview.SettingsOff"
/// (sound effects and vibration switched off first; this is stored, so give the run a data directory of its own),
/// "PopUpPreview.Info" and "PopUpPreview.Connection".
/// </summary>
public sealed class PopUpPreview : Behaviour
{
    public const string PREFIX = "PopUpPreview.";

    public enum Shown { Settings, SettingsOff, Info, Connection }

    /// <summary>Frames the game gets to build its screen before the pop-up opens.</summary>
    const int SettleFrames = 10;

    internal Shown m_shown;
    [NonSerialized] int m_frames;
    [NonSerialized] bool m_opened;

    public static void Register(Runtime runtime)
    {
        foreach (var shown in Enum.GetValues<Shown>())
        {
            runtime.Scenes.Register(PREFIX + shown, _ =>
            {
                new SceneObject(nameof(PopUpPreview)).AddComponent<PopUpPreview>().m_shown = shown;
                runtime.Scenes.LoadAdditive(GameSceneName);
            });
        }
    }

    const string GameSceneName = "Game";

    protected override void Update()
    {
        if (m_opened || Umbrella.Instance.Core?.GetCanvas() == null || ++m_frames < SettleFrames) return;
        m_opened = true;
        switch (m_shown)
        {
            case Shown.Settings:
                PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null);
                break;
            case Shown.SettingsOff:
                if (Umbrella.Instance.Audio is { } audio) audio.SFXEnabled = false;
                Umbrella.Instance.Haptics?.SetEnabled(false);
                PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null);
                break;
            case Shown.Info:
                Vantor.ShowPopUpInfo(null);
                break;
            case Shown.Connection:
                if (Bootstrap.Instance?.CoreUI?.Delegate?.GetForceConnectionPopUp() is { } template)
                    PopUpBase.ShowPopup<PopUpForceConnection>(template, null);
                break;
        }
    }
}
