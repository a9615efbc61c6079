using Arcblade.Engine;
using VantorAudio;
using VantorAudio.Interface;
using VantorHaptics.Haptics;

namespace VantorCore;

// The audio and haptics steps of start-up. Both managers read their switches through the core facade, so these
// steps come after it is published; both facades exist before the activation list wakes.
public sealed partial class Bootstrap
{
    /// <summary>Set in the scene: the mixer, its snapshots and the sound list.</summary>
    internal AudioInterface? m_audioInterface;

    AudioManager? m_audioManager;
    HapticsManager? m_hapticsManager;

    internal AudioManager? AudioManager => m_audioManager;
    internal HapticsManager? HapticsManager => m_hapticsManager;

    partial void CreateAudio()
    {
        if (m_audioInterface == null)
            Log.Error($"Bootstrap on '{SceneObject.Path}': m_audioInterface is not set; the game plays without channels.");
        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface);
        Umbrella.Instance.InitialiseAudioUmbrella(m_audioManager);
    }

    partial void CreateHaptics()
    {
        var holder = new SceneObject("Haptics");
        holder.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        Objects.MarkPersistent(holder);
        m_hapticsManager = holder.AddComponent<HapticsManager>();
        m_hapticsManager.Initialise();
        Umbrella.Instance.InitialiseHapticsUmbrella(m_hapticsManager);
    }
}
