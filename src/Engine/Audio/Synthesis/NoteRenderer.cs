/*
 * Synthesises one planned note at a time and adds it to a sample buffer. The plan carries timing,
 * pitch and gain; envelope, filter, pan and pitch modulation come from its layer. For each frame
 * Render finds the envelope level, makes an oscillator or noise sample, filters it and mixes it
 * into the channels. Since it adds, notes can overlap in one buffer in any order.
 */
namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>The buffer a recipe renders into: one array per channel at the output rate.</summary>
sealed class SynthBuffer
{
    public SynthBuffer(int frames, bool stereo, int sampleRate)
    {
        Left = new float[frames];
        Right = stereo ? new float[frames] : null;
        SampleRate = sampleRate;
    }

    public float[] Left { get; }
    /// <summary>
    /// Null for mono, where Render ignores pan and puts the full gain in Left.
    /// </summary>
    public float[]? Right { get; }
    public int SampleRate { get; }
    public int Frames => Left.Length;
}

/// <summary>One note of a layer, as the renderer plays it.</summary>
readonly struct NotePlan
{
    public required SoundLayer Layer { get; init; }
    public required double Start { get; init; }
    public required double Hold { get; init; }
    public double Frequency { get; init; }
    public double EndFrequency { get; init; }
    public SweepShape Sweep { get; init; }
    public float Gain { get; init; }
    public Waveform Wave { get; init; }
    public NoiseColor Color { get; init; }
    public int Seed { get; init; }

    public double Release => Math.Max(Layer.Envelope.Release, Envelope.MinimumRamp);
    /// <summary>
    /// Matches the length Render plays: the release comes after the hold, not inside it.
    /// </summary>
    public double End => Start + Hold + Release;
}

static class NoteRenderer
{
    /// <summary>
    /// The note's start must not be negative, since it becomes a buffer index.
    /// </summary>
    public static void Render(SynthBuffer buffer, in NotePlan note)
    {
        int rate = buffer.SampleRate;
        var layer = note.Layer;
        var pitched = layer as PitchedLayer;
        var envelope = layer.Envelope;
        double attack = Math.Max(envelope.Attack, Envelope.MinimumRamp);
        double sustain = envelope.Sustain;
        // Without a decay, a sustain below 1 would be a step right after the attack.
        double decay = sustain < 1 ? Math.Max(envelope.Decay, Envelope.MinimumRamp) : Math.Max(envelope.Decay, 0);
        double hold = note.Hold;
        double release = note.Release;
        // The release falls from the level actually reached. With an attack of 0.1 s and a hold of
        // 0.05 s that is 0.5, not the sustain level, so there is no jump.
        double levelAtHold = HeldLevel(hold, attack, decay, sustain);
        double length = hold + release;

        int startFrame = (int)Math.Round(note.Start * rate);
        // Cuts the note at the end of the buffer; a note starting beyond it gets a count of zero
        // or less and the loop does not run.
        int frames = Math.Min((int)Math.Ceiling(length * rate), buffer.Frames - startFrame);

        float gainLeft = note.Gain, gainRight = 0;
        if (buffer.Right != null)
        {
            // Equal-power panning: -1 to 1 maps to 0 to 90 degrees, so the centre gives each side
            // about 0.707 of the gain.
            double angle = (Math.Clamp(layer.Pan, -1f, 1f) + 1) * Math.PI / 4;
            gainLeft = (float)(note.Gain * Math.Cos(angle));
            gainRight = (float)(note.Gain * Math.Sin(angle));
        }

        var noise = new NoiseSource(note.Seed);
        var filterSettings = layer.Filter;
        var filter = filterSettings == null ? default : new StateVariableFilter(filterSettings.Type, filterSettings.Q);
        double cutoffStart = filterSettings?.Cutoff ?? 0;
        double cutoffRatio = filterSettings?.EndCutoff is float endCutoff ? endCutoff / cutoffStart : 1;

        bool sweeps = note.EndFrequency != note.Frequency;
        // Noise notes leave the frequency at 0, so the division is guarded.
        double sweepRatio = note.Frequency > 0 ? note.EndFrequency / note.Frequency : 1;
        var vibrato = pitched?.Vibrato;
        var bend = pitched?.Bend;
        // Detune is in cents, 1200 to the octave. A ratio of 0 marks that there is no second
        // oscillator.
        double detuneRatio = pitched is { Detune: not 0 } ? Math.Pow(2, pitched.Detune / 1200.0) : 0;
        float duty = pitched?.Duty ?? 0.5f;
        float[]? harmonics = pitched?.Harmonics;
        bool isNoise = note.Wave == Waveform.Noise;

        double phase = 0, phase2 = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = (double)n / rate;
            // The release is a squared curve: halfway through, a quarter of the level is left.
            double level = t < hold ? HeldLevel(t, attack, decay, sustain) : levelAtHold * Square(1 - (t - hold) / release);

            float sample;
            if (isNoise)
            {
                sample = noise.Next(note.Color);
            }
            else
            {
                double frequency = note.Frequency;
                if (sweeps)
                {
                    // The sweep is complete when the hold ends, and the release stays on the end
                    // frequency.
                    double u = hold > 0 ? Math.Min(t / hold, 1) : 1;
                    frequency = note.Sweep == SweepShape.Exponential
                        ? note.Frequency * Math.Pow(sweepRatio, u)
                        : note.Frequency + (note.EndFrequency - note.Frequency) * u;
                }
                // The bend starts Semitones away from the note and glides to it by bend.Time: 12
                // semitones begin an octave up and are 6 up halfway.
                if (bend != null && t < bend.Time)
                    frequency *= Math.Pow(2, bend.Semitones * (1 - t / bend.Time) / 12);
                if (vibrato != null && t > vibrato.Delay)
                {
                    double since = t - vibrato.Delay;
                    // The vibrato depth grows over a second stretch as long as the delay: with a
                    // delay of 0.2 s it is full at 0.4 s.
                    double depth = vibrato.Delay > 0 ? vibrato.Depth * Math.Min(since / vibrato.Delay, 1) : vibrato.Depth;
                    frequency *= Math.Pow(2, depth * Math.Sin(2 * Math.PI * vibrato.Rate * since) / 12);
                }
                double increment = frequency / rate;
                sample = Oscillator.Sample(note.Wave, phase, increment, duty, harmonics, ref noise);
                phase += increment;
                // Keeps the phase in 0 to 1. Accumulating it, rather than computing it from t,
                // keeps the wave continuous while the frequency changes.
                phase -= Math.Floor(phase);
                if (detuneRatio != 0)
                {
                    double increment2 = increment * detuneRatio;
                    // Averaged, so that the second oscillator does not double the level.
                    sample = 0.5f * (sample + Oscillator.Sample(note.Wave, phase2, increment2, duty, harmonics, ref noise));
                    phase2 += increment2;
                    phase2 -= Math.Floor(phase2);
                }
            }

            if (filterSettings != null)
            {
                // The cutoff moves by equal ratios over hold and release together: from 8000 to
                // 2000 it is 4000 halfway.
                double cutoff = cutoffRatio == 1 ? cutoffStart : cutoffStart * Math.Pow(cutoffRatio, t / length);
                sample = filter.Process(sample, cutoff, rate);
            }

            float value = (float)(sample * level);
            int index = startFrame + n;
            buffer.Left[index] += value * gainLeft;
            if (buffer.Right != null) buffer.Right[index] += value * gainRight;
        }
    }

    /// <summary>The envelope while the note is held: a straight attack, then a curved fall to the sustain level.</summary>
    static double HeldLevel(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / attack;
        // With a sustain of 0.5, halfway through the decay gives 0.5 + 0.5 * 0.25 = 0.625. A decay
        // of 0 never gets here, so it is not divided by.
        if (t < attack + decay) return sustain + (1 - sustain) * Square(1 - (t - attack) / decay);
        return sustain;
    }

    static double Square(double x) => x * x;
}
