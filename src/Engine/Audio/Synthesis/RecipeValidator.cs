/*
 * Refuses a sound recipe by throwing InvalidDataException at the first bad value, and approves it
 * by returning. Validate checks the fields of the whole recipe, then takes the layers in order:
 * ValidateCommon covers what layers share, and a switch covers what belongs to one type, with
 * Positive, Frequency and Note as small range checks. SoundSynthesizer calls Validate both when it
 * parses and when it renders, so a recipe built in code passes the same rules. Nothing is changed
 * or remembered between calls.
 */
namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>Checks a recipe's values, naming the file, the layer and the field of the first one out of range.</summary>
static class RecipeValidator
{
    /// <summary>
    /// Exclusive upper limit for frequencies: a wave at or above half the sample rate cannot be
    /// represented in the samples.
    /// </summary>
    const float Nyquist = SoftwareMixer.SampleRate / 2f;

    public static void Validate(SoundRecipe recipe, string source)
    {
        if (recipe.Layers.Count == 0) throw new InvalidDataException($"{source}: field 'layers' is empty; a sound needs at least one layer.");
        // NaN needs its own test because both range patterns are false for it.
        if (recipe.Loudness is < -60f or > 0f || float.IsNaN(recipe.Loudness))
            throw new InvalidDataException($"{source}: field 'loudness' is {recipe.Loudness}; use -60 to 0 dBFS.");
        // Written as a negated range on purpose: every comparison with NaN is false, so the
        // negation refuses NaN too. Turning it into "length <= 0 || length > max" would let NaN
        // through. The same form is used for the other floats below.
        if (recipe.Length is float length && !(length > 0 && length <= SoundSynthesizer.MaxLength))
            throw new InvalidDataException($"{source}: field 'length' is {length}; use more than 0 and at most {SoundSynthesizer.MaxLength} s.");
        // The synthesizer folds what rings past Length back onto the start, so a loop must say
        // where its turn ends.
        if (recipe.Loop && recipe.Length == null)
            throw new InvalidDataException($"{source}: a looping sound needs field 'length' (the length of one turn of the loop).");

        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            // Must come before TypeName, whose fallback arm calls GetType on the layer.
            if (layer == null) throw new InvalidDataException($"{source}: layers[{i}] is null.");
            string where = $"{source}: layers[{i}] ({TypeName(layer)})";
            ValidateCommon(layer, where);
            switch (layer)
            {
                case ToneLayer tone:
                    Positive(tone.Duration, "duration", where);
                    // Together these two checks demand exactly one source for the starting pitch.
                    // The end pitch may be left out altogether, so for it only giving both is
                    // refused.
                    if (tone.Frequency != null && tone.Note != null) throw new InvalidDataException($"{where}: give 'frequency' or 'note', not both.");
                    if (tone.Frequency == null && tone.Note == null) throw new InvalidDataException($"{where}: field 'frequency' or 'note' is required.");
                    if (tone.EndFrequency != null && tone.EndNote != null) throw new InvalidDataException($"{where}: give 'endFrequency' or 'endNote', not both.");
                    // All four can be passed on as they are, since Frequency and Note accept null
                    // as "not given".
                    Frequency(tone.Frequency, "frequency", where);
                    Frequency(tone.EndFrequency, "endFrequency", where);
                    Note(tone.Note, "note", where);
                    Note(tone.EndNote, "endNote", where);
                    if (tone.Wave == Waveform.Noise) throw new InvalidDataException($"{where}: field 'wave' is noise; use a layer of type \"noise\" for noise.");
                    break;
                case NoiseLayer noiseLayer:
                    Positive(noiseLayer.Duration, "duration", where);
                    break;
                case ChordLayer chord:
                    Positive(chord.Duration, "duration", where);
                    if (chord.Notes.Count == 0) throw new InvalidDataException($"{where}: field 'notes' is empty.");
                    foreach (var note in chord.Notes) Note(note, "notes", where);
                    // Zero is allowed and starts the notes together.
                    if (!(chord.Strum >= 0)) throw new InvalidDataException($"{where}: field 'strum' is {chord.Strum}; it cannot be negative.");
                    if (chord.Wave == Waveform.Noise) throw new InvalidDataException($"{where}: field 'wave' is noise; a chord needs a pitched wave.");
                    break;
                case MelodyLayer melody:
                    if (!(melody.Tempo is > 0 and <= 1000)) throw new InvalidDataException($"{where}: field 'tempo' is {melody.Tempo}; use more than 0 and at most 1000 beats per minute.");
                    if (!(melody.Legato is > 0 and <= 1)) throw new InvalidDataException($"{where}: field 'legato' is {melody.Legato}; use more than 0 and at most 1.");
                    if (melody.Repeat is < 1 or > 1000) throw new InvalidDataException($"{where}: field 'repeat' is {melody.Repeat}; use 1 to 1000.");
                    // The notes are parsed here only to be checked; the steps are not kept.
                    // Transpose goes in with the text, so the pitch limit below is tested on the
                    // numbers that the parser returns for the transposed line.
                    var steps = MelodyNotes.Parse(melody.Notes, melody.Transpose, where);
                    bool noise = melody.Wave == Waveform.Noise;
                    foreach (var step in steps)
                    {
                        // Names and hits exclude each other by wave: "C4 x" fails with noise
                        // because of C4, and with sine because of x.
                        if (noise && step.MidiNotes.Length > 0) throw new InvalidDataException($"{where}: field 'notes': a noise melody has only hits (x) and rests (r), not note names.");
                        if (!noise && step.IsHit) throw new InvalidDataException($"{where}: field 'notes': a hit (x) needs field 'wave' to be noise.");
                        foreach (int midi in step.MidiNotes)
                            if (NoteName.Frequency(midi) >= Nyquist) throw new InvalidDataException($"{where}: field 'notes': note {midi} is above half the sample rate.");
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Runs before the checks for the layer's own type, so an error in a shared field is the one
    /// reported when both are wrong.
    /// </summary>
    static void ValidateCommon(SoundLayer layer, string where)
    {
        // Start and duration are each limited on their own. With no fixed length,
        // SoundSynthesizer.Render then checks the end of the last note against the same maximum.
        if (!(layer.Start >= 0 && layer.Start <= SoundSynthesizer.MaxLength)) throw new InvalidDataException($"{where}: field 'start' is {layer.Start}; use 0 to {SoundSynthesizer.MaxLength} s.");
        if (!(layer.Gain is >= 0 and <= 10)) throw new InvalidDataException($"{where}: field 'gain' is {layer.Gain}; use 0 to 10.");
        if (!(layer.Pan is >= -1 and <= 1)) throw new InvalidDataException($"{where}: field 'pan' is {layer.Pan}; use -1 (left) to 1 (right).");
        // The property has a default, but an explicit null in the data replaces it.
        var e = layer.Envelope ?? throw new InvalidDataException($"{where}: field 'envelope' is null.");
        if (!(e.Attack >= 0) || !(e.Decay >= 0) || !(e.Release >= 0)) throw new InvalidDataException($"{where}: field 'envelope': attack, decay and release cannot be negative.");
        if (!(e.Sustain is >= 0 and <= 1)) throw new InvalidDataException($"{where}: field 'envelope.sustain' is {e.Sustain}; use 0 to 1.");
        if (layer.Filter is { } f)
        {
            Frequency(f.Cutoff, "filter.cutoff", where);
            Frequency(f.EndCutoff, "filter.endCutoff", where);
            // The filter divides by Q, so zero must not reach it. These limits keep the damping 1
            // / Q between 0.025 and 10.
            if (!(f.Q is >= 0.1f and <= 40f)) throw new InvalidDataException($"{where}: field 'filter.q' is {f.Q}; use 0.1 to 40.");
        }
        if (layer is PitchedLayer p)
        {
            // At 0 or 1 the square wave would have no second level within the period, hence the
            // open range.
            if (!(p.Duty is > 0 and < 1)) throw new InvalidDataException($"{where}: field 'duty' is {p.Duty}; use more than 0 and less than 1.");
            if (!(p.Detune is >= -1200 and <= 1200)) throw new InvalidDataException($"{where}: field 'detune' is {p.Detune}; use -1200 to 1200 cents.");
            // Oscillator reads harmonics only for a sine; refusing them elsewhere keeps them from
            // being ignored without a word.
            if (p.Harmonics != null && p.Wave != Waveform.Sine) throw new InvalidDataException($"{where}: field 'harmonics' is only for sine waves.");
            if (p.Harmonics != null && p.Harmonics.Any(h => !(h is >= -10 and <= 10))) throw new InvalidDataException($"{where}: field 'harmonics' holds a value outside -10 to 10.");
            if (p.Vibrato is { } v && (!(v.Rate is > 0 and < 100) || !(v.Depth is >= 0 and <= 12) || !(v.Delay >= 0)))
                throw new InvalidDataException($"{where}: field 'vibrato': rate must be between 0 and 100 Hz, depth 0 to 12 semitones, delay not negative.");
            // Time must be above zero, unlike the vibrato delay, where zero means no wait.
            if (p.Bend is { } b && (!(b.Time > 0) || !(b.Semitones is >= -48 and <= 48)))
                throw new InvalidDataException($"{where}: field 'bend': time must be positive and semitones within ±48.");
            // An integer has no NaN, so the plain out-of-range pattern is enough here.
            if (p.Transpose is < -48 or > 48) throw new InvalidDataException($"{where}: field 'transpose' is {p.Transpose}; use -48 to 48.");
        }
    }

    static void Positive(float value, string field, string where)
    {
        if (!(value > 0 && value <= SoundSynthesizer.MaxLength)) throw new InvalidDataException($"{where}: field '{field}' is {value}; use more than 0 and at most {SoundSynthesizer.MaxLength} s.");
    }

    /// <summary>
    /// Null passes, as the field is optional; zero and Nyquist itself are both refused.
    /// </summary>
    static void Frequency(float? value, string field, string where)
    {
        if (value is float hz && !(hz > 0 && hz < Nyquist)) throw new InvalidDataException($"{where}: field '{field}' is {hz} Hz; use more than 0 and less than {Nyquist} Hz.");
    }

    /// <summary>
    /// Null passes as "not given". The parsed pitch is thrown away, as only the spelling matters
    /// here.
    /// </summary>
    static void Note(string? name, string field, string where)
    {
        if (name != null && !NoteName.TryParse(name, out _)) throw new InvalidDataException($"{where}: field '{field}': \"{name}\" is not a note name (such as C4, F#5 or Bb3).");
    }

    /// <summary>
    /// These words match the type discriminators declared on SoundLayer, so a message names the
    /// layer as the recipe does. A new layer type needs an entry in both places.
    /// </summary>
    static string TypeName(SoundLayer layer) => layer switch
    {
        ToneLayer => "tone",
        NoiseLayer => "noise",
        ChordLayer => "chord",
        MelodyLayer => "melody",
        _ => layer.GetType().Name,
    };
}
