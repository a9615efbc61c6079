/*
 * Renders small JSON recipes with SoundSynthesizer and checks the samples by measurement: zero
 * crossings for pitch, AudioLevels for loudness, peaks over windows for timing. Most tests go
 * through Render, which parses and renders in memory without touching a file. Sample positions
 * assume 44100 frames a second, so 4410 samples are 0.1 s. Note names and refused recipes are
 * tested directly on NoteName and on Parse.
 */
using Arcblade.Engine.Audio;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Tests.Audio;

public class SoundSynthesizerTests
{
    /// <summary>
    /// Parse gets the file name to put in its error messages. Every call parses and renders anew,
    /// so two renders of one recipe are independent.
    /// </summary>
    static AudioClip Render(string json, string name = "test") =>
        SoundSynthesizer.Render(SoundSynthesizer.Parse(json, name + ".sound.json"), name, name + ".sound.json");

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#5", 554.3653)]
    [InlineData("Db5", 554.3653)]
    [InlineData("Bb3", 233.082)]
    [InlineData("a2", 110.0)]
    [InlineData("C-1", 8.176)]
    public void Note_names_give_equal_tempered_frequencies(string name, double hz)
    {
        Assert.True(NoteName.TryParse(name, out int midi));
        // Each semitone is a factor of 2^(1/12) from A4 = 440 Hz. C-1 lies 69 semitones below: 440
        // * 2^(-69/12) = 8.176. The comparison is to two decimals.
        Assert.Equal(hz, NoteName.Frequency(midi), 2);
    }

    /// <summary>
    /// Covers a letter outside A to G, a missing octave with and without an accidental, octave 10,
    /// and the digit before the letter.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("4C")]
    public void Anything_else_is_not_a_note_name(string name) => Assert.False(NoteName.TryParse(name, out _));

    [Theory]
    [InlineData("sine", 440)]
    [InlineData("triangle", 330)]
    [InlineData("square", 220)]
    [InlineData("saw", 523.25)]
    public void A_tone_sounds_at_its_frequency(string wave, double hz)
    {
        var clip = Render($$"""{ "layers": [ { "type": "tone", "wave": "{{wave}}", "frequency": {{hz}}, "duration": 1 } ] }""");

        // Count upward zero crossings over the steady middle half second.
        var s = clip.ToFloats();
        int crossings = 0;
        for (int i = 11025; i < 33075; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        // The window holds 22050 samples, half a second, so a wave at hz crosses upward hz / 2
        // times: 220 for 440 Hz. The margin of 2 takes in where the phase happens to lie at the
        // window's edges.
        Assert.InRange(crossings, hz / 2 - 2, hz / 2 + 2);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_pitch()
    {
        // The glide takes the 1 s duration from 220 to 880 Hz, and the 0.5 s release follows it.
        // That gives the test a stretch after the sweep in which the end pitch can be counted.
        var clip = Render("""{ "layers": [ { "type": "tone", "note": "A3", "endNote": "A5", "duration": 1, "envelope": { "release": 0.5 } } ] }""");

        var s = clip.ToFloats();
        int early = 0, late = 0;
        for (int i = 1; i < 4410; i++) if (s[i - 1] < 0 && s[i] >= 0) early++;
        // 0.1 s at 880 Hz makes 88 upward crossings. The falling level of the release doesn't
        // matter, since crossings only depend on the sign.
        for (int i = 44100 + 1; i < 44100 + 4410; i++) if (s[i - 1] < 0 && s[i] >= 0) late++;
        Assert.InRange(early, 21, 25);  // ~230 Hz averaged over the first 0.1 s
        Assert.InRange(late, 86, 90);   // 880 Hz held through the release
    }

    [Fact]
    public void A_sound_is_brought_to_its_loudness_and_kept_under_the_peak_ceiling()
    {
        // A gain of 0.01 is 40 dB down, so reaching -20 shows that loudness is set on the finished
        // mix and a layer's gain does not decide the final level.
        var quiet = Render("""{ "loudness": -20, "layers": [ { "type": "tone", "note": "A4", "duration": 0.5, "gain": 0.01 } ] }""");
        var loud = Render("""{ "loudness": -3, "layers": [ { "type": "tone", "note": "A4", "duration": 0.5 } ] }""");

        var quietLevels = AudioLevels.Measure(quiet);
        var loudLevels = AudioLevels.Measure(loud);
        Assert.Equal(-20f, quietLevels.LoudnessDecibels, 1);
        // A sine at -3 dBFS RMS would peak at 0 dBFS: the ceiling wins.
        Assert.True(loudLevels.PeakDecibels <= SoundSynthesizer.PeakCeiling, loudLevels.ToString());
        // Together with the check above this pins the peak to within 0.1 dB under the ceiling: the
        // sound is turned down just as far as needed.
        Assert.True(loudLevels.PeakDecibels > SoundSynthesizer.PeakCeiling - 0.1f, loudLevels.ToString());
    }

    [Fact]
    public void Every_note_starts_and_ends_at_silence_so_that_it_does_not_click()
    {
        // A square wave with no attack asked for: the envelope still ramps it in and out.
        var clip = Render("""{ "layers": [ { "type": "tone", "wave": "square", "note": "A4", "duration": 0.2, "envelope": { "attack": 0, "release": 0 } } ] }""");

        var s = clip.ToFloats();
        // Limits are taken relative to the peak because loudness scaling, not the recipe, decides
        // the absolute level.
        float peak = AudioLevels.Measure(clip).Peak;
        Assert.True(Math.Abs(s[0]) < 0.01f * peak);
        Assert.True(Math.Abs(s[^1]) < 0.01f * peak);
        // A bare square wave would jump to full level in one step; under a tenth of the peak per
        // step the rise takes at least ten samples. At 440 Hz half a period is about 50 samples,
        // so these 19 steps stay clear of the wave's own edges.
        for (int i = 1; i < 20; i++) Assert.True(Math.Abs(s[i] - s[i - 1]) < 0.1f * peak, $"step at {i}");
    }

    [Fact]
    public void A_loop_folds_what_rings_past_its_length_back_onto_the_start()
    {
        // The tone runs from 0.9 to 1.1 s and its release to 1.15 s, so 0.15 s of it lies past the
        // length of 1 s.
        const string layers = """
            "layers": [ { "type": "tone", "note": "A4", "start": 0.9, "duration": 0.2, "envelope": { "release": 0.05 } } ]
            """;
        var looped = Render("{ \"length\": 1, \"loop\": true, " + layers + " }");
        var cut = Render("{ \"length\": 1, " + layers + " }");

        Assert.Equal(44100, looped.LengthSamples);
        Assert.Equal(44100, cut.LengthSamples);
        // In the loop, the part from 1.0 to 1.1 s has to appear in the first 0.1 s. In the cut
        // render nothing sounds before 0.9 s, so the same window is exactly zero.
        float loopedStart = MaxAbs(looped.ToFloats()[..4410]);
        float cutStart = MaxAbs(cut.ToFloats()[..4410]);
        Assert.True(loopedStart > 0.1f, $"looped start {loopedStart}");
        Assert.Equal(0f, cutStart);
        // The cut one fades out at its end instead of stopping on a step.
        Assert.True(Math.Abs(cut.ToFloats()[^1]) < 1e-3f);
        // The loop is continuous across its seam.
        Assert.True(Math.Abs(looped.ToFloats()[0] - looped.ToFloats()[^1]) < 0.1f);
    }

    [Fact]
    public void Melodies_place_notes_by_tempo_and_beats_and_chords_sound_together()
    {
        // 120 bpm: a beat is 0.5 s. The rest leaves 0.5 to 1.0 s silent.
        var clip = Render("""{ "layers": [ { "type": "melody", "tempo": 120, "legato": 0.5, "notes": "A4 r C4+E4+G4/2", "envelope": { "release": 0.01 } } ] }""");

        // With legato 0.5 the A4 is held for 0.25 s and released by 0.26 s, sample 11466, so
        // silence is checked from 13000. The chord starts at 1.0 s, sample 44100, after one beat
        // of note and one of rest; the windows keep a little away from both edges.
        var s = clip.ToFloats();
        Assert.True(MaxAbs(s[0..11000]) > 0.1f);
        Assert.Equal(0f, MaxAbs(s[13000..44000]));
        Assert.True(MaxAbs(s[44200..60000]) > 0.1f);
        Assert.InRange(clip.Length, 1.5f, 1.6f); // chord held half of two beats, then released
    }

    [Fact]
    public void Any_layer_off_centre_makes_a_stereo_clip_panned_to_its_side()
    {
        var clip = Render("""{ "layers": [ { "type": "tone", "note": "A4", "duration": 0.2, "pan": -1 } ] }""");

        Assert.Equal(2, clip.Channels);
        // Stereo samples are interleaved: frame i has its left sample at 2 * i and its right one
        // at 2 * i + 1. LengthSamples counts frames, not single values.
        float left = 0, right = 0;
        for (int i = 0; i < clip.LengthSamples; i++)
        {
            left = Math.Max(left, Math.Abs(clip.ToFloats()[2 * i]));
            right = Math.Max(right, Math.Abs(clip.ToFloats()[2 * i + 1]));
        }
        Assert.True(left > 0.1f);
        Assert.True(right < 1e-4f);
    }

    [Fact]
    public void The_same_recipe_renders_the_same_samples_every_time()
    {
        // Noise is the layer type where repeatability could break: it has to come from the
        // recipe's seed alone. RenderedSoundCache depends on this, since a kept render stands in
        // for a fresh one.
        const string json = """{ "layers": [ { "type": "noise", "color": "pink", "duration": 0.2, "seed": 4, "filter": { "type": "bandpass", "cutoff": 500, "endCutoff": 3000 } } ] }""";

        Assert.Equal(Render(json).ToFloats(), Render(json).ToFloats());
    }

    /// <summary>
    /// Each case pairs a recipe having one mistake with a piece of the message it must cause.
    /// Layers are numbered from 0, as in layers[1] for the second, but melody tokens from 1, as in
    /// token 2 for E4/zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "type": "tone", "duration": 1 } ] }""", "layers[0] (tone): field 'frequency' or 'note' is required")]
    [InlineData("""{ "layers": [ { "type": "tone", "note": "H2", "duration": 1 } ] }""", "layers[0] (tone): field 'note': \"H2\"")]
    [InlineData("""{ "layers": [ { "type": "tone", "frequency": 30000, "duration": 1 } ] }""", "field 'frequency' is 30000")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": 0 } ] }""", "layers[0] (noise): field 'duration' is 0")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": 1 }, { "type": "chord", "notes": [ "C4", "X9" ], "duration": 1 } ] }""", "layers[1] (chord): field 'notes': \"X9\"")]
    [InlineData("""{ "layers": [ { "type": "melody", "tempo": 120, "notes": "C4 E4/zero" } ] }""", "token 2 \"E4/zero\"")]
    [InlineData("""{ "layers": [ { "type": "melody", "tempo": 120, "notes": "C4 x" } ] }""", "a hit (x) needs field 'wave' to be noise")]
    [InlineData("""{ "layers": [ { "type": "tone", "note": "A4", "duration": 1, "envelope": { "sustain": 2 } } ] }""", "field 'envelope.sustain' is 2")]
    [InlineData("""{ "loop": true, "layers": [ { "type": "noise", "duration": 1 } ] }""", "a looping sound needs field 'length'")]
    [InlineData("""{ "layers": [] }""", "field 'layers' is empty")]
    [InlineData("""{ "layers": [ { "type": "tone", "note": "A4", "duration": 1, "volume": 1 } ] }""", "volume")]
    [InlineData("""{ "layers": [ { "type": "bell", "duration": 1 } ] }""", "bell")]
    [InlineData("""{ "layers": [ { "type": "tone", "wave": "organ", "note": "A4", "duration": 1 } ] }""", "wave")]
    [InlineData("""{ "length": 500, "layers": [ { "type": "noise", "duration": 1 } ] }""", "field 'length' is 500")]
    public void Bad_recipes_are_refused_naming_the_file_the_layer_and_the_field(string json, string expected)
    {
        // Parse itself must throw, so a bad recipe is refused before any rendering starts.
        var e = Assert.Throws<InvalidDataException>(() => SoundSynthesizer.Parse(json, "Sounds/Bad.sound.json"));

        Assert.StartsWith("Sounds/Bad.sound.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Largest distance from zero, whatever the sign; an empty span gives 0.
    /// </summary>
    static float MaxAbs(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        return max;
    }
}
