using Arcblade.Engine;
using VantorCore;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// One button for all sound: it looks "on" while sound effects are on (the state of the Sound switch in the
/// settings, which it follows wherever that is changed) and a press turns music and sound effects both to the other
/// state of what it shows.
/// </summary>
/// <remarks>
/// The look and the press both follow the sound effects, not the music: with the Sound switch turned off in the
/// settings and the music still on, a note that looked "on" lied, and a press on it turned everything off.
/// </remarks>
public sealed class SoundToggleWidget : Behaviour
{
    internal SceneObject? m_on;
    internal SceneObject? m_off;
    [NonSerialized] bool? m_shown;

    static bool SoundOn => Umbrella.Instance.Audio?.SFXEnabled ?? true;

    protected override void Start() => UpdateVisuals();

    // The settings change the sound without telling the note; a look each frame keeps the two the same.
    protected override void Update()
    {
        if (m_shown != SoundOn) UpdateVisuals();
    }

    /// <summary>Shows the "on" look while sound effects are enabled, the "off" look otherwise.</summary>
    public void UpdateVisuals()
    {
        bool on = SoundOn;
        m_shown = on;
        if (Objects.Alive(m_on)) m_on!.SetActive(on);
        if (Objects.Alive(m_off)) m_off!.SetActive(!on);
    }

    /// <summary>Sets music and sound effects both to the opposite of what the note shows, then shows the new state.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio == null) return;
        bool enabled = !audio.SFXEnabled;
        audio.MusicEnabled = enabled;
        audio.SFXEnabled = enabled;
        UpdateVisuals();
        InterfaceSounds.Play(enabled);
    }
}
