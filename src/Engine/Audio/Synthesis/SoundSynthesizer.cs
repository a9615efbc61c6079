namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>Reads <c>*.sound.json</c> recipes and renders them into clips at the mixer's rate.</summary>
public static class SoundSynthesizer
{
    public const string Extension = ".sound.json";

    /// <summary>No rendered sound peaks above −1 dBFS, so that 16-bit export and resampling never clip.</summary>
    public const float PeakCeiling = -1f;

    /// <summary>Longest sound a recipe may make; longer is almost surely a mistake in the data.</summary>
    public const float MaxLength = 120f;

    const int SampleRate = SoftwareMixer.SampleRate;
    const float EndFadeSeconds = 0.005f;

    /// <summary>Reads and renders a recipe file; the clip is named after the file (without ".sound.json").</summary>
    public static AudioClip Load(string path)
    {
        string name = Path.GetFileName(path);
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) name = name[..^Extension.Length];
        return Render(Parse(File.ReadAllText(path), path), name, path);
    }

    /// <param name="source">What error messages call the recipe (its file path).</param>
    public static SoundRecipe Parse(string json, string source)
    {
        var recipe = AudioJson.Parse<SoundRecipe>(json, source);
        RecipeValidator.Validate(recipe, source);
        return recipe;
    }

    public static AudioClip Render(SoundRecipe recipe, string name, string source)
    {
        RecipeValidator.Validate(recipe, source);
        var notes = new List<NotePlan>();
        foreach (var layer in recipe.Layers) NotePlanner.Plan(layer, notes, source);

        double naturalEnd = 0;
        foreach (var note in notes) naturalEnd = Math.Max(naturalEnd, note.End);
        double length = recipe.Length ?? naturalEnd;
        if (length > MaxLength)
            throw new InvalidDataException($"{source}: the sound would last {length:0.##} s; at most {MaxLength} s is allowed.");
        int frames = Math.Max(1, (int)Math.Round(length * SampleRate));
        int renderFrames = Math.Max(frames, (int)Math.Ceiling(naturalEnd * SampleRate) + 1);

        bool stereo = recipe.Layers.Any(l => l.Pan != 0);
        var buffer = new SynthBuffer(renderFrames, stereo, SampleRate);
        foreach (var note in notes) NoteRenderer.Render(buffer, note);

        var samples = Interleave(buffer, frames, recipe.Loop);
        if (!recipe.Loop && renderFrames > frames) FadeEnd(samples, stereo ? 2 : 1);
        Normalise(samples, stereo ? 2 : 1, recipe.Loudness);
        return new AudioClip(name, samples, stereo ? 2 : 1, SampleRate);
    }

    /// <summary>Keeps the first <paramref name="frames"/> frames; for a loop, what rings on past them is added
    /// back from the start, as it would sound when the loop comes round.</summary>
    static float[] Interleave(SynthBuffer buffer, int frames, bool loop)
    {
        int channels = buffer.Right == null ? 1 : 2;
        var samples = new float[frames * channels];
        int limit = loop ? buffer.Frames : Math.Min(frames, buffer.Frames);
        for (int i = 0; i < limit; i++)
        {
            int target = i % frames;
            if (channels == 1)
            {
                samples[target] += buffer.Left[i];
            }
            else
            {
                samples[2 * target] += buffer.Left[i];
                samples[2 * target + 1] += buffer.Right![i];
            }
        }
        return samples;
    }

    // A fixed length that cuts a note short would end on a step.
    static void FadeEnd(float[] samples, int channels)
    {
        int frames = samples.Length / channels;
        int fade = Math.Min(frames, (int)(EndFadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++)
        {
            float gain = (float)i / fade;
            for (int c = 0; c < channels; c++) samples[(frames - 1 - i) * channels + c] *= gain;
        }
    }

    static void Normalise(float[] samples, int channels, float loudness)
    {
        var levels = AudioLevels.Measure(samples, channels, SampleRate);
        if (levels.Peak <= 0) return;
        float gain = Decibels.ToGain(loudness) / levels.Loudness;
        // Leave a little room under the ceiling for the rounding to 16 bits.
        float ceiling = Decibels.ToGain(PeakCeiling) * 0.999f;
        if (levels.Peak * gain > ceiling) gain = ceiling / levels.Peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
