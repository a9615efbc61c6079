using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.Audio;
using VantorCore.Utils;

namespace VantorAudio;

/// <summary>
/// One channel of the audio manager: a scene object of its own whose audio source plays into one mixer group.
/// It plays one clip at a time (with a callback when that clip's length has passed) and one-shots over it, and
/// pauses and resumes with optional fades.
/// </summary>
/// <remarks>
/// Two kinds of fade move the source's volume: the manager's timed volume changes and this channel's pause and
/// resume fades. Each new request stops the fades it would fight with, so the last request is the one that holds:
/// a volume request ends the running volume change, and a pause or resume ends both.
/// </remarks>
public sealed class AudioChannel : BaseBehaviour
{
    float m_baseVolume = 1f;
    AudioSource? m_audioSource;
    Action? m_callback;
    AudioMixerGroup? m_audioMixerGroup;
    bool m_channelPaused;
    RoutineHandle? m_pauseFn;

    /// <summary>The manager's volume change running on the routine runner, stopped by the next request.</summary>
    IEnumerator? m_volumeFn;
    /// <summary>Counts plays, so that only the last play's end calls the callback.</summary>
    int m_playNumber;
    /// <summary>Set while a faded pause has taken the volume down, so that a resume brings it back.</summary>
    bool m_fadedOut;

    AudioSource Source => m_audioSource
        ?? throw new InvalidOperationException($"Audio channel '{SceneObject.Name}' is used before Init gave it its mixer group.");

    /// <summary>Adds the channel's audio source and routes it to <paramref name="mixerGroup"/>.</summary>
    public void Init(AudioMixerGroup mixerGroup)
    {
        ArgumentNullException.ThrowIfNull(mixerGroup);
        if (m_audioSource != null)
            throw new InvalidOperationException($"Audio channel '{SceneObject.Name}' is already set up for group '{m_audioMixerGroup?.Path}'.");
        m_audioMixerGroup = mixerGroup;
        m_audioSource = SceneObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = mixerGroup;
    }

    /// <summary>
    /// Plays the reference's clip at the base volume times the clip's own volume, after <paramref name="delay"/>
    /// output samples (44 100 a second). Nothing happens without a clip, or while a clip plays unless
    /// <paramref name="force"/> is set. <paramref name="callback"/> runs once the clip's length has passed in
    /// game time, even if the channel was stopped meanwhile; a later play takes the callback over.
    /// </summary>
    public void Play(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        var audioClip = clip?.audioClip;
        if (audioClip == null) return;
        var source = Source;
        if (source.IsPlaying && !force) return;

        source.Clip = audioClip;
        source.Pitch = pitch;
        m_callback = callback;
        source.Volume = m_baseVolume * clip!.volume;
        m_fadedOut = false;
        source.Loop = looping;
        // Only a caller that waits for the end needs the routine; interface sounds play many times a second.
        // The play number still moves on, so an earlier play's routine calls no one.
        ++m_playNumber;
        if (callback != null) StartRoutine(OnClipEnd(audioClip.Length, m_playNumber));
        source.Play(delay);
    }

    IEnumerator OnClipEnd(float seconds, int playNumber)
    {
        yield return new WaitSeconds(seconds);
        // A later play replaced this clip and owns the callback now: calling it here would tell that play's caller
        // its clip has ended while it still plays. Its own end will call it.
        if (playNumber != m_playNumber) yield break;
        m_callback?.Invoke();
    }

    /// <summary>Plays the clip once over whatever the channel plays, at the clip's volume × <paramref name="volume"/>
    /// (the base volume does not apply), then sets the source's pitch.</summary>
    public void PlayOneShot(AudioClipReference? clip, float volume, float pitch)
    {
        var audioClip = clip?.audioClip;
        if (audioClip == null) return;
        var source = Source;
        source.PlayOneShot(audioClip, clip!.volume * volume);
        source.Pitch = pitch;
    }

    public void Stop() => Source.Stop();

    public void SetLooping(bool looping) => Source.Loop = looping;

    /// <summary>Sets the base volume, which the next <see cref="Play"/> applies; what plays now is not changed.</summary>
    public void SetVolume(float volume) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    /// <summary>Whether the last pause request was a pause (rather than a resume).</summary>
    public bool GetChannelPaused() => m_channelPaused;

    /// <summary>Pauses at once (<paramref name="time"/> 0), or fades the volume down to 0 over that many seconds and then pauses.</summary>
    public void Pause(float time)
    {
        m_channelPaused = true;
        StopFades();
        if (!(time > 0f))
        {
            Source.Pause();
            return;
        }
        m_fadedOut = true;
        m_pauseFn = StartRoutine(FadeOutAndPause(time));
    }

    IEnumerator FadeOutAndPause(float time)
    {
        var source = Source;
        float dropPerSecond = source.Volume / time;
        while (true)
        {
            source.Volume = Math.Max(0f, source.Volume - dropPerSecond * Time.DeltaTime);
            if (source.Volume <= 0f) break;
            yield return null;
        }
        source.Pause();
    }

    /// <summary>
    /// Resumes at once (<paramref name="time"/> 0), or resumes at volume 0 and fades up to the base volume over
    /// that many seconds. A resume after a faded pause brings the volume back to the base volume either way.
    /// </summary>
    public void Unpause(float time)
    {
        m_channelPaused = false;
        StopFades();
        var source = Source;
        if (!(time > 0f))
        {
            if (m_fadedOut) source.Volume = m_baseVolume;
            m_fadedOut = false;
            source.UnPause();
            return;
        }
        m_fadedOut = false;
        m_pauseFn = StartRoutine(ResumeAndFadeIn(time));
    }

    IEnumerator ResumeAndFadeIn(float time)
    {
        var source = Source;
        if (source.IsPaused)
        {
            source.Volume = 0f;
            source.UnPause();
        }
        // A source still playing (a pause fade was cut short) rises from where it is, without a dip.
        float start = source.Volume;
        float target = m_baseVolume;
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.DeltaTime;
            source.Volume = start + (target - start) * Math.Min(timer / time, 1f);
            yield return null;
        }
        source.Volume = target;
    }

    public AudioSource GetAudioSource() => Source;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>Starts the manager's timed volume change on the routine runner, ending the previous one; false
    /// when there is no runner any more (the application is quitting).</summary>
    internal bool BeginVolumeFade(IEnumerator fade)
    {
        StopVolumeFade();
        var runner = RoutineRunner.Instance;
        if (runner == null) return false;
        m_volumeFn = fade;
        runner.Run(fade);
        return true;
    }

    internal void StopVolumeFade()
    {
        if (m_volumeFn == null) return;
        RoutineRunner.Instance?.Stop(m_volumeFn);
        m_volumeFn = null;
    }

    void StopFades()
    {
        StopRoutine(m_pauseFn);
        m_pauseFn = null;
        StopVolumeFade();
    }
}
