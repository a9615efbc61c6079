using Arcblade.Engine;
using VantorCore;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// One button for all sound: a press turns music and sound effects both off when music is on, both on when it is
/// off. It looks "on" or "off" by the music alone.
/// </summary>
public sealed class SoundToggleWidget : Behaviour
{
    internal SceneObject? m_on;
    internal SceneObject? m_off;

    protected override void Start() => UpdateVisuals();

    /// <summary>Shows the "on" look while music is enabled, the "off" look otherwise.</summary>
    public void UpdateVisuals()
    {
        bool music = Umbrella.Instance.Audio?.MusicEnabled ?? true;
        if (Objects.Alive(m_on)) m_on!.SetActive(music);
        if (Objects.Alive(m_off)) m_off!.SetActive(!music);
    }

    /// <summary>Sets music and sound effects both to the opposite of the music, then shows the new state.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio == null) return;
        bool enabled = !audio.MusicEnabled;
        audio.MusicEnabled = enabled;
        audio.SFXEnabled = enabled;
        UpdateVisuals();
        InterfaceSounds.Play(enabled);
    }
}
