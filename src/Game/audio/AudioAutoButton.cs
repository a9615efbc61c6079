using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using VantorCore;

namespace VantorAudio;

/// <summary>
/// Gives every interactive control a click sound: after the frame's work, a press that selected a control plays the
/// sound list's AutoButton on the effects channel, unless effects are off or the control opts out by its tag.
/// </summary>
public sealed class AudioAutoButton : Behaviour
{
    public const string DONT_TRIGGER_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        if (!Pointer.WentDown) return;
        var audio = Umbrella.Instance?.Audio;
        if (audio == null || !audio.SFXEnabled) return;
        var sound = audio.AudioSoundList?.AutoButton;
        if (sound == null) return;
        var selected = EventSystem.CurrentSelected;
        if (selected == null || selected.IsDestroyed || selected.GetComponent<Selectable>() == null || selected.CompareTag(DONT_TRIGGER_TAG)) return;
        audio.PlayOneShotSFX(sound, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
