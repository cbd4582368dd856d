/*
 * Converts a note name to a MIDI number by semitone arithmetic, then to hertz relative to note 69
 * at 440.
 */
namespace QuickChange.Engine.Audio.Synthesis;

/// <summary>Equal-tempered pitches from note names ("A4" = 440 Hz, "C#5", "Bb3") or MIDI numbers.</summary>
public static class Pitch
{
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int MidiOf(ReadOnlySpan<char> name)
    {
        if (name.Length < 2) throw new FormatException($"'{name}' is not a note name");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        int i = 1;
        // Only a lowercase b flattens, and semitone may leave 0 to 11: Cb4 gives 60 - 1 = 59, the
        // same as B3.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        // A minus sign parses, so C-1 gives 0; a missing octave, as in C#, throws FormatException.
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    public static float Hz(string name) => Midi(MidiOf(name));
}
