namespace Arcblade.Engine.Audio;

/// <summary>
/// Mixes the voices of all sources into interleaved stereo float at 44 100 frames per second.
/// <para>
/// The mixer runs on the frame, on the main thread, not on a thread of its own. Everything that starts, stops or
/// changes a sound (components, timed routines, the framework's channels) runs on the main thread, and the output
/// pulls the next blocks once per frame after that work. So the voices need no locks and no command queue, a delay
/// in samples counts from exactly the sample where this frame's sound begins, and a headless run produces the
/// same samples every time, which the tests read. The price is that the device must hold a few frames of sound
/// (the desktop backend keeps two blocks of 1024 frames, about 46 ms): a frame longer than that leaves a short gap,
/// which only a hitch such as a blocking load produces.
/// </para>
/// <para>
/// Nothing here allocates once the mixer is built: voices come from a fixed pool, and every block is mixed straight
/// into the caller's buffer.
/// </para>
/// </summary>
public sealed class SoftwareMixer : IAudioSampleSource
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int DefaultVoiceCount = 64;

    /// <summary>Frames over which volume, group and snapshot changes are ramped (about 5.8 ms).</summary>
    internal const int BlockFrames = 256;
    /// <summary>Fade at the start of every voice and when it resumes: 2 ms, short enough to keep a hit's attack.</summary>
    internal const int FadeInFrames = 88;
    /// <summary>Fade when a voice is stopped, paused or replaced: 5 ms.</summary>
    internal const int FadeOutFrames = 220;

    const float FadeInStep = 1f / FadeInFrames;
    const float FadeOutStep = 1f / FadeOutFrames;

    readonly AudioVoice[] _voices;
    readonly List<AudioMixer> _mixers = new();
    long _startCounter;

    public SoftwareMixer(int voiceCount = DefaultVoiceCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        _voices = new AudioVoice[voiceCount];
        for (int i = 0; i < voiceCount; i++) _voices[i] = new AudioVoice();
    }

    int IAudioSampleSource.SampleRate => SampleRate;

    /// <summary>Frames mixed since the mixer was made: the clock that delays count on.</summary>
    public long FramesMixed { get; private set; }

    public int VoiceCapacity => _voices.Length;

    /// <summary>Voices playing, waiting for their delay, paused or fading out.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int count = 0;
            foreach (var voice in _voices) if (voice.InUse) count++;
            return count;
        }
    }

    public MixerSource CreateSource() => new(this);

    /// <summary>
    /// Lets the mixer advance this mixer's snapshot transitions. A mixer is attached by itself when a source
    /// outputs to one of its groups; attach it earlier when its transitions should run before anything plays.
    /// </summary>
    public void Attach(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer))
        {
            _mixers.Add(mixer);
            mixer.Advance(0);
        }
    }

    /// <summary>Mixes the next frames into <paramref name="destination"/> (interleaved left, right), replacing its contents.</summary>
    public void Read(Span<float> destination)
    {
        if (destination.Length % Channels != 0)
            throw new ArgumentException("The buffer must hold whole stereo frames.", nameof(destination));
        destination.Clear();
        int frames = destination.Length / Channels;
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int count = Math.Min(BlockFrames, frames - done);
            MixBlock(destination.Slice(done * Channels, count * Channels), count);
        }
        // Voices at full volume can add up past full scale; clamp rather than wrap when converted to 16 bits.
        foreach (ref float sample in destination)
            sample = Math.Clamp(sample, -1f, 1f);
    }

    void MixBlock(Span<float> block, int frames)
    {
        double seconds = (double)frames / SampleRate;
        foreach (var mixer in _mixers) mixer.Advance(seconds);
        foreach (var voice in _voices)
            if (voice.InUse) MixVoice(voice, block, frames);
        FramesMixed += frames;
    }

    void MixVoice(AudioVoice voice, Span<float> block, int frames)
    {
        var owner = voice.Owner;
        if (owner != null)
        {
            voice.SourceVolume = owner.Volume;
            voice.Pitch = owner.Pitch;
            voice.Loop = !voice.IsOneShot && owner.Loop;
            if (voice.Group != owner.OutputGroup)
            {
                voice.Group = owner.OutputGroup;
                if (voice.Group != null) Attach(voice.Group.Mixer);
            }
        }
        float targetGain = voice.SourceVolume * voice.VolumeScale * (voice.Group?.EffectiveVolume ?? 1f);
        if (!voice.GainPrimed)
        {
            voice.Gain = targetGain;
            voice.GainPrimed = true;
        }
        if (voice.Paused && voice.Fade <= 0f) return; // held: neither the delay nor the position moves

        int first = 0;
        if (voice.Delay > 0)
        {
            if (voice.Delay >= frames)
            {
                voice.Delay -= frames;
                voice.Gain = targetGain;
                return;
            }
            first = (int)voice.Delay;
            voice.Delay = 0;
        }

        var clip = voice.Clip;
        short[] data = clip.Data;
        int channels = clip.Channels;
        int length = clip.LengthSamples;
        double step = voice.Pitch * clip.SampleRate / (double)SampleRate;
        double position = voice.Position;
        bool loop = voice.Loop;
        float gain = voice.Gain;
        float gainStep = (targetGain - gain) / (frames - first);
        float fade = voice.Fade;
        bool fadingOut = voice.Paused || voice.Stopping;
        bool ended = false;

        for (int i = first; i < frames; i++)
        {
            if (position >= length)
            {
                if (loop && length > 0) position %= length;
                else { ended = true; break; }
            }
            gain += gainStep;
            if (fadingOut)
            {
                fade -= FadeOutStep;
                if (fade <= 0f) { fade = 0f; break; }
            }
            else if (fade < 1f)
            {
                fade = Math.Min(1f, fade + FadeInStep);
            }

            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            if (next >= length) next = loop ? 0 : index;
            // The samples are 16-bit: one scale folds their full scale into the voice's gain.
            float amplitude = gain * fade * Pcm16.Scale;
            if (channels == 1)
            {
                float a = data[index];
                float s = (a + (data[next] - a) * frac) * amplitude;
                block[2 * i] += s;
                block[2 * i + 1] += s;
            }
            else
            {
                float l = data[2 * index], r = data[2 * index + 1];
                block[2 * i] += (l + (data[2 * next] - l) * frac) * amplitude;
                block[2 * i + 1] += (r + (data[2 * next + 1] - r) * frac) * amplitude;
            }
            position += step;
        }
        if (!loop && position >= length) ended = true;

        voice.Position = position;
        voice.Fade = fade;
        voice.Gain = targetGain;
        if (ended || (voice.Stopping && fade <= 0f)) voice.Free();
    }

    internal AudioVoice StartVoice(MixerSource owner, AudioClip clip, bool isOneShot, float volumeScale, long delay)
    {
        var voice = FindFreeVoice();
        voice.Reset(clip, owner, isOneShot, volumeScale, delay, _startCounter++);
        if (voice.Group != null) Attach(voice.Group.Mixer);
        return voice;
    }

    AudioVoice FindFreeVoice()
    {
        foreach (var voice in _voices)
            if (!voice.InUse) return voice;

        // Full: take over a voice that is already fading out, else the oldest one-shot, else the oldest voice.
        AudioVoice? best = null;
        int bestRank = int.MaxValue;
        foreach (var voice in _voices)
        {
            int rank = voice.Owner == null ? 0 : voice.IsOneShot ? 1 : 2;
            if (rank < bestRank || (rank == bestRank && voice.StartOrder < best!.StartOrder))
            {
                best = voice;
                bestRank = rank;
            }
        }
        Log.Once("audio.voices-full", LogLevel.Warning,
            $"Audio: all {_voices.Length} voices are in use; the oldest sound is cut to make room.");
        best!.Free();
        return best;
    }

    internal void PauseVoices(MixerSource owner, bool paused)
    {
        foreach (var voice in _voices)
            if (voice.InUse && voice.Owner == owner) voice.Paused = paused;
    }

    internal void StopVoices(MixerSource owner)
    {
        foreach (var voice in _voices)
            if (voice.InUse && voice.Owner == owner) voice.BeginStop();
    }
}
