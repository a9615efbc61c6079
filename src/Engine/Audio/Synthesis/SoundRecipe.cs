using System.Text.Json.Serialization;

namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>
/// A sound described in data (<c>*.sound.json</c>) and rendered once, when it is loaded, into an
/// <see cref="AudioClip"/>: layers of tones, noise, chords and melodies, each with an envelope, mixed and brought
/// to a common loudness. Times are in seconds, frequencies in Hz, gains linear.
/// </summary>
public sealed class SoundRecipe
{
    public const float DefaultLoudness = -16f;

    /// <summary>Target loudness in dBFS: the RMS of the loudest 50 ms. The result is lowered further if its
    /// peak would pass <see cref="SoundSynthesizer.PeakCeiling"/>.</summary>
    public float Loudness { get; set; } = DefaultLoudness;

    /// <summary>Fixed length; without it the sound lasts until its last layer has faded out.</summary>
    public float? Length { get; set; }

    /// <summary>Made to loop: whatever rings past <see cref="Length"/> is folded back onto the start, so the
    /// seam is as smooth as the rest.</summary>
    public bool Loop { get; set; }

    public required List<SoundLayer> Layers { get; set; }
}

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

public enum NoiseColor { White, Pink, Brown }

public enum SweepShape { Exponential, Linear }

public enum FilterType { Lowpass, Highpass, Bandpass }

[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(ToneLayer), "tone")]
[JsonDerivedType(typeof(NoiseLayer), "noise")]
[JsonDerivedType(typeof(ChordLayer), "chord")]
[JsonDerivedType(typeof(MelodyLayer), "melody")]
public abstract class SoundLayer
{
    /// <summary>When the layer begins.</summary>
    public float Start { get; set; }

    public float Gain { get; set; } = 1f;

    /// <summary>-1 left … 1 right. Any layer off centre makes the sound stereo.</summary>
    public float Pan { get; set; }

    public Envelope Envelope { get; set; } = new();

    public SoundFilter? Filter { get; set; }
}

/// <summary>What every layer with a pitch shares.</summary>
public abstract class PitchedLayer : SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Part of each period a square wave is high (0.5 is even).</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>For sine waves: amplitudes of the 2nd, 3rd, … harmonics added to the fundamental.</summary>
    public float[]? Harmonics { get; set; }

    /// <summary>A second oscillator this many cents above, mixed half and half: a gentle chorus.</summary>
    public float Detune { get; set; }

    public Vibrato? Vibrato { get; set; }

    /// <summary>Each note starts this far off its pitch and slides onto it (a drum's thump, a sung scoop).</summary>
    public Bend? Bend { get; set; }

    /// <summary>Semitones added to every note name.</summary>
    public int Transpose { get; set; }
}

/// <summary>One note, optionally swept from one pitch to another over its duration.</summary>
public sealed class ToneLayer : PitchedLayer
{
    /// <summary>How long the note is held; its release follows.</summary>
    public required float Duration { get; set; }

    public float? Frequency { get; set; }

    /// <summary>A note name instead of <see cref="Frequency"/>: "A4" is 440 Hz, "C#5", "Bb3".</summary>
    public string? Note { get; set; }

    public float? EndFrequency { get; set; }

    public string? EndNote { get; set; }

    public SweepShape Sweep { get; set; } = SweepShape.Exponential;
}

public sealed class NoiseLayer : SoundLayer
{
    public required float Duration { get; set; }

    public NoiseColor Color { get; set; } = NoiseColor.White;

    /// <summary>The same seed gives the same noise, so a sound renders the same every time.</summary>
    public int Seed { get; set; } = 1;
}

/// <summary>Notes sounding together, optionally strummed (each starting a little after the one before).</summary>
public sealed class ChordLayer : PitchedLayer
{
    public required float Duration { get; set; }

    public required List<string> Notes { get; set; }

    public float Strum { get; set; }
}

/// <summary>
/// A line of notes at a tempo. <see cref="Notes"/> is a list of tokens separated by spaces: a note name, a chord
/// ("C4+E4+G4"), a rest ("r") or, for noise, a hit ("x"), each optionally followed by "/beats" (default 1):
/// "C5 E5/0.5 G5/0.5 | C4+E4+G4/2 r/2". Bar lines ("|") are ignored.
/// </summary>
public sealed class MelodyLayer : PitchedLayer
{
    /// <summary>Beats per minute.</summary>
    public required float Tempo { get; set; }

    public required string Notes { get; set; }

    /// <summary>Part of each note's length it is held before its release.</summary>
    public float Legato { get; set; } = 0.9f;

    /// <summary>How many times the line is played, one after the other.</summary>
    public int Repeat { get; set; } = 1;

    /// <summary>Noise seed for hits.</summary>
    public int Seed { get; set; } = 1;
}

/// <summary>Attack, decay, sustain, release. A note rises over attack, falls to sustain over decay, holds, and
/// fades out over release once its duration is over.</summary>
public sealed class Envelope
{
    /// <summary>Attack and release are at least this long, so that no note starts or ends with a click.</summary>
    public const float MinimumRamp = 0.001f;

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; }
    public float Sustain { get; set; } = 1f;
    public float Release { get; set; } = 0.02f;
}

public sealed class SoundFilter
{
    public FilterType Type { get; set; } = FilterType.Lowpass;

    public required float Cutoff { get; set; }

    /// <summary>Cutoff at the end of each note: the filter sweeps there exponentially.</summary>
    public float? EndCutoff { get; set; }

    /// <summary>Resonance; 0.707 is flat, higher rings at the cutoff.</summary>
    public float Q { get; set; } = 0.7071f;
}

public sealed class Vibrato
{
    /// <summary>Wobbles per second.</summary>
    public required float Rate { get; set; }

    /// <summary>Semitones either way.</summary>
    public required float Depth { get; set; }

    /// <summary>Time into each note before the vibrato starts (it then fades in over the same time).</summary>
    public float Delay { get; set; }
}

public sealed class Bend
{
    public required float Semitones { get; set; }

    public required float Time { get; set; }
}
