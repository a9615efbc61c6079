/*
 * Expands one layer of a sound into timed notes appended to the caller's list. Tone and noise
 * layers give one note, a chord one per name, and a melody is parsed by MelodyNotes and laid out
 * step by step. All times are in seconds.
 */
namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>Turns each kind of layer into the notes it plays.</summary>
static class NotePlanner
{
    public static void Plan(SoundLayer layer, List<NotePlan> notes, string source)
    {
        switch (layer)
        {
            case ToneLayer tone:
            {
                // A tone with neither a frequency nor a readable note falls back to 440 Hz,
                // untransposed. Without an end pitch it ends where it starts, so the renderer does
                // not sweep it.
                double from = Pitch(tone.Frequency, tone.Note, tone.Transpose) ?? 440;
                double to = Pitch(tone.EndFrequency, tone.EndNote, tone.Transpose) ?? from;
                notes.Add(new NotePlan
                {
                    Layer = tone, Start = tone.Start, Hold = tone.Duration, Frequency = from, EndFrequency = to,
                    Sweep = tone.Sweep, Gain = tone.Gain, Wave = tone.Wave, Seed = 1,
                });
                break;
            }
            case NoiseLayer noise:
                notes.Add(new NotePlan
                {
                    Layer = noise, Start = noise.Start, Hold = noise.Duration, Gain = noise.Gain,
                    Wave = Waveform.Noise, Color = noise.Color, Seed = noise.Seed,
                });
                break;
            case ChordLayer chord:
                for (int i = 0; i < chord.Notes.Count; i++)
                {
                    NoteName.TryParse(chord.Notes[i], out int midi);
                    double frequency = NoteName.Frequency(midi + chord.Transpose);
                    // Each chord note starts one strum later than the one before and is held that
                    // much shorter, so the holds end together unless the minimum is reached. With
                    // a duration of 1 and a strum of 0.05, the third note starts 0.1 late and
                    // holds 0.9.
                    double delay = i * chord.Strum;
                    notes.Add(new NotePlan
                    {
                        Layer = chord, Start = chord.Start + delay, Hold = Math.Max(chord.Duration - delay, Envelope.MinimumRamp),
                        Frequency = frequency, EndFrequency = frequency, Gain = chord.Gain, Wave = chord.Wave, Seed = 1 + i,
                    });
                }
                break;
            case MelodyLayer melody:
                PlanMelody(melody, notes, source);
                break;
            default:
                throw new InvalidDataException($"{source}: layer type {layer.GetType().Name} cannot be rendered.");
        }
    }

    static void PlanMelody(MelodyLayer melody, List<NotePlan> notes, string source)
    {
        var steps = MelodyNotes.Parse(melody.Notes, melody.Transpose, source);
        double beat = 60.0 / melody.Tempo;
        double time = melody.Start;
        // The seed runs on through steps and repeats, so that successive hits do not start from
        // the same seed.
        int seed = melody.Seed;
        for (int repeat = 0; repeat < melody.Repeat; repeat++)
        {
            foreach (var step in steps)
            {
                double length = step.Beats * beat;
                // Legato changes only how long the note is held; time still advances by the full
                // step. At tempo 120 a one-beat step lasts 0.5 s, and a legato of 0.8 holds it for
                // 0.4 s.
                double hold = Math.Max(length * melody.Legato, Envelope.MinimumRamp);
                if (step.IsHit)
                {
                    notes.Add(new NotePlan
                    {
                        Layer = melody, Start = time, Hold = hold, Gain = melody.Gain, Wave = Waveform.Noise, Seed = seed++,
                    });
                }
                foreach (int midi in step.MidiNotes)
                {
                    double frequency = NoteName.Frequency(midi);
                    notes.Add(new NotePlan
                    {
                        Layer = melody, Start = time, Hold = hold, Frequency = frequency, EndFrequency = frequency,
                        Gain = melody.Gain, Wave = melody.Wave, Seed = seed++,
                    });
                }
                // Rests do nothing but this: they have no notes and are not hits.
                time += length;
            }
        }
    }

    /// <summary>
    /// An explicit frequency wins over a note name, and the transpose applies to either. Null
    /// passes through the multiplication, which lets the caller choose the default.
    /// </summary>
    static double? Pitch(float? frequency, string? note, int transpose)
    {
        double? hz = frequency;
        if (hz == null && note != null && NoteName.TryParse(note, out int midi)) hz = NoteName.Frequency(midi);
        return hz * Math.Pow(2, transpose / 12.0);
    }
}
