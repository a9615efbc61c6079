/*
 * Turns a whitespace-separated line of note tokens into melody steps. Each token is a bar line,
 * rest, hit, note or chord joined with '+', with an optional length after '/', and anything else
 * throws with its place named.
 */
using System.Globalization;

namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>One step of a melody: the notes that start together (none for a rest), and its length in beats.</summary>
readonly record struct MelodyStep(int[] MidiNotes, bool IsHit, double Beats);

/// <summary>Reads the token line of a <see cref="MelodyLayer"/>.</summary>
static class MelodyNotes
{
    public static List<MelodyStep> Parse(string notes, int transpose, string where)
    {
        var steps = new List<MelodyStep>();
        // A null separator array splits on any white space, so line breaks work as well as spaces.
        var tokens = notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            // Bar lines add no step and take no time, but they still count in the token number
            // that errors report.
            if (token == "|") continue;
            string pitch = token;
            double beats = 1;
            int slash = token.IndexOf('/');
            if (slash >= 0)
            {
                pitch = token[..slash];
                // Written as !(beats > 0) so that NaN is rejected too. "C4/0.5" gives half a beat;
                // without a slash the length is one beat.
                if (!double.TryParse(token[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0) || beats > 1000)
                    throw new InvalidDataException($"{where}: field 'notes', token {i + 1} \"{token}\": the length after '/' must be a positive number of beats.");
            }
            if (pitch is "r" or "R")
            {
                steps.Add(new MelodyStep(Array.Empty<int>(), false, beats));
                continue;
            }
            if (pitch is "x" or "X")
            {
                steps.Add(new MelodyStep(Array.Empty<int>(), true, beats));
                continue;
            }
            var names = pitch.Split('+');
            var midi = new int[names.Length];
            for (int n = 0; n < names.Length; n++)
            {
                // The range applies after transposing: C4 is 60, so a transpose of 68 gives 128
                // and throws.
                if (!NoteName.TryParse(names[n], out int note) || note + transpose is < 0 or > 127)
                    throw new InvalidDataException($"{where}: field 'notes', token {i + 1} \"{token}\": \"{names[n]}\" is not a note name (such as C4, F#5 or Bb3), a rest (r) or a hit (x).");
                midi[n] = note + transpose;
            }
            steps.Add(new MelodyStep(midi, false, beats));
        }
        // Reached for blank text or bar lines alone; a line of rests passes.
        if (steps.Count == 0) throw new InvalidDataException($"{where}: field 'notes' holds no notes.");
        return steps;
    }
}
