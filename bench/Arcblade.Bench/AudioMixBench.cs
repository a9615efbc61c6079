using Arcblade.Engine.Audio;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>
/// One second of sound from 16 voices at 44 100 Hz stereo, pulled in frame-sized blocks (735 frames, as at 60
/// frames a second): mono and stereo clips, pitches off 1 so that every voice resamples, routed through mixer
/// groups while a snapshot transition runs. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    const int Voices = 16;
    const int FramesPerPull = 735;

    SoftwareMixer _mixer = null!;
    AudioMixer _model = null!;
    AudioMixerSnapshot _all = null!, _musicOnly = null!;
    readonly float[] _buffer = new float[FramesPerPull * SoftwareMixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        _model = new AudioMixer("Bench");
        var master = _model.AddGroup("Master");
        var music = _model.AddGroup("Music", master);
        var sfx = _model.AddGroup("SFX", master);
        _all = _model.AddSnapshot("All", new Dictionary<string, float>());
        _musicOnly = _model.AddSnapshot("Music", new Dictionary<string, float> { ["SFX"] = -80f });
        _mixer = new SoftwareMixer();
        _mixer.Attach(_model);
        for (int i = 0; i < Voices; i++)
        {
            var source = _mixer.CreateSource();
            source.Clip = Tone(channels: i % 2 + 1, hz: 220 + 40 * i);
            source.Pitch = 0.75f + 0.05f * i;
            source.Volume = 0.5f;
            source.Loop = true;
            source.OutputGroup = i % 2 == 0 ? music : sfx;
            source.Play();
        }
    }

    [Benchmark]
    public void MixOneSecondOf16Voices()
    {
        (_model.CurrentSnapshot == _all ? _musicOnly : _all).TransitionTo(0.5f);
        for (int pulled = 0; pulled < SoftwareMixer.SampleRate; pulled += FramesPerPull)
            _mixer.Read(_buffer);
    }

    static AudioClip Tone(int channels, float hz)
    {
        int frames = 2 * SoftwareMixer.SampleRate;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * (i / channels) / SoftwareMixer.SampleRate);
        return new AudioClip("tone", samples, channels, SoftwareMixer.SampleRate);
    }
}
