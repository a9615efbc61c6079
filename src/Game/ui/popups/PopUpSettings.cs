using Arcblade.Engine;
using VantorCore;
using VantorCore.UI;

namespace VantorUserInterface;

/// <summary>
/// The settings pop-up: switches for the sound effects, on a device that can vibrate for vibration, and for smooth
/// edges (anti-aliasing). It keeps no state of its own: it reads the switches from the audio and haptics facades
/// and the stored anti-aliasing choice when it starts and writes them on every press, which keeps them in the save
/// data. Smooth edges apply when the window opens, so the switch shows the choice for the next start (the window's
/// own state until the player has chosen). The feedback and privacy-policy buttons are hidden.
/// </summary>
public sealed class PopUpSettings : PopUpBase
{
    public const string PATH = "Prefabs/Popups/PopUpSettings";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    internal UIAnimator? m_soundToggle;
    internal SceneObject? m_hapticToggleGroup;
    internal UIAnimator? m_hapticToggle;
    internal UIAnimator? m_smoothEdgesToggle;
    internal SceneObject? m_feedbackButton;
    internal SceneObject? m_privacyPolicyButton;

    static Umbrella.AudioAccess? Audio => Umbrella.Instance.Audio;
    static Umbrella.HapticsAccess? Haptics => Umbrella.Instance.Haptics;

    protected override void Start()
    {
        ConfigureSound();
        ConfigureHaptic();
        ConfigureSmoothEdges();
        ConfigureFeedback();
        ConfigurePrivacyPolicy();
        InterfaceSounds.PlayPositive();
    }

    /// <summary>Shows the sound switch in the state of the sound effects.</summary>
    public void ConfigureSound()
    {
        if (m_soundToggle == null || m_soundToggle.IsDestroyed) return;
        Play(m_soundToggle, Audio?.SFXEnabled ?? true ? ANIM_ON : ANIM_OFF);
    }

    /// <summary>Offers the vibration switch only where the device can vibrate, in the state of the vibration setting.</summary>
    public void ConfigureHaptic()
    {
        var haptics = Haptics;
        if (Objects.Alive(m_hapticToggleGroup)) m_hapticToggleGroup!.SetActive(haptics?.GetSupported() ?? false);
        if (m_hapticToggle == null || m_hapticToggle.IsDestroyed || !m_hapticToggle.SceneObject.ActiveInHierarchy) return;
        Play(m_hapticToggle, haptics?.GetEnabled() ?? false ? ANIM_ON : ANIM_OFF);
    }

    /// <summary>Shows the smooth-edges switch in the state the next start will have.</summary>
    public void ConfigureSmoothEdges()
    {
        if (m_smoothEdgesToggle == null || m_smoothEdgesToggle.IsDestroyed) return;
        Play(m_smoothEdgesToggle, SmoothEdges ? ANIM_ON : ANIM_OFF);
    }

    /// <summary>The player's choice, or, before there is one, whether this window has anti-aliasing.</summary>
    bool SmoothEdges => AntiAliasingChoice.Read(SceneObject.Runtime.Settings) ?? Arcblade.Engine.Screen.AntiAliased;

    /// <summary>Composing a feedback message is not offered: its button is hidden.</summary>
    public void ConfigureFeedback()
    {
        if (Objects.Alive(m_feedbackButton)) m_feedbackButton!.SetActive(false);
    }

    /// <summary>A privacy-policy page is not offered: its button is hidden.</summary>
    public void ConfigurePrivacyPolicy()
    {
        if (Objects.Alive(m_privacyPolicyButton)) m_privacyPolicyButton!.SetActive(false);
    }

    /// <summary>Switches the sound effects over, slides the switch and plays the sound of the new state.</summary>
    public void OnSoundTogglePressed()
    {
        var audio = Audio;
        if (audio == null) return;
        bool enabled = !audio.SFXEnabled;
        audio.SFXEnabled = enabled;
        if (m_soundToggle != null && !m_soundToggle.IsDestroyed) Play(m_soundToggle, enabled ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        InterfaceSounds.Play(enabled);
    }

    /// <summary>Switches vibration over, slides the switch and plays the sound of the new state.</summary>
    public void OnHapticTogglePressed()
    {
        var haptics = Haptics;
        if (haptics == null) return;
        bool enabled = !haptics.GetEnabled();
        haptics.SetEnabled(enabled);
        if (m_hapticToggle != null && !m_hapticToggle.IsDestroyed) Play(m_hapticToggle, enabled ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        InterfaceSounds.Play(enabled);
    }

    /// <summary>Chooses the other state of smooth edges for the next start, slides the switch and plays its sound.</summary>
    public void OnSmoothEdgesTogglePressed()
    {
        bool enabled = !SmoothEdges;
        AntiAliasingChoice.Write(SceneObject.Runtime.Settings, enabled);
        if (m_smoothEdgesToggle != null && !m_smoothEdgesToggle.IsDestroyed) Play(m_smoothEdgesToggle, enabled ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        InterfaceSounds.Play(enabled);
    }

    /// <summary>Closes the pop-up (which plays the negative sound) and asks for the negative sound once more.</summary>
    public void OnClosePressed()
    {
        Close();
        InterfaceSounds.PlayNegative();
    }

    /// <summary>
    /// Without a network the information pop-up says so and the negative sound plays; otherwise the positive one.
    /// No message is composed.
    /// </summary>
    public void OnEmailPressed()
    {
        var core = Umbrella.Instance.Core;
        if (core != null && core.IsAirplaneMode())
        {
            core.ShowPopUpInfo(null);
            InterfaceSounds.PlayNegative();
            return;
        }
        InterfaceSounds.PlayPositive();
    }

    /// <summary>Composing a feedback message is not part of the game.</summary>
    public void CreateEmail() { }

    /// <summary>Opening a privacy-policy page is not part of the game.</summary>
    public void OnPrivacyPolicyPressed() { }

    /// <summary>The URL-escaped form of <paramref name="url"/>, a space written "%20" (never "+", which mail clients show as it is).</summary>
    public static string MyEscapeURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Uri.EscapeDataString(url).Replace("+", "%20", StringComparison.Ordinal);
    }

    static void Play(UIAnimator toggle, string state) =>
        toggle.PlayAnimation(state, onFinished: null, startTime: 0f, checkIsPlayingFirst: false, crossFade: 0f);
}
