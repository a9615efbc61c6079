using System.Globalization;

namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>Note names in scientific pitch: a letter, an optional '#' or 'b', and an octave ("A4" = 440 Hz, "C4" middle C).</summary>
public static class NoteName
{
    static readonly int[] s_letterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The MIDI note number of <paramref name="name"/>, or false if it is not a note name.</summary>
    public static bool TryParse(string name, out int midiNote)
    {
        midiNote = 0;
        var text = name.AsSpan().Trim();
        if (text.Length < 2) return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = s_letterSemitones[letter - 'A'];
        int index = 1;
        if (text[index] == '#') { semitone++; index++; }
        else if (text[index] == 'b') { semitone--; index++; }
        if (!int.TryParse(text[index..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < -1 or > 9) return false;
        midiNote = 12 * (octave + 1) + semitone;
        return midiNote is >= 0 and <= 127;
    }

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
}
