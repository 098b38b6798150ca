/*
 * Turns a note name into a frequency in two steps: Midi parses the text to a semitone number, then
 * Hz doubles 440 for every 12 semitones above 69.
 */
using System.Globalization;

namespace Kavo.Engine.Audio.Synthesis;

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz): "C5", "F#4", "Bb3".</summary>
public static class Note
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Hz(string name) => Hz(Midi(name));

    /// <summary>The MIDI number of a note name (C4 = 60).</summary>
    public static int Midi(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string n = name.Trim();
        if (n.Length < 2) throw new FormatException($"'{name}' is not a note name (like C5, F#4 or Bb3).");
        int semitone = char.ToUpperInvariant(n[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name (like C5, F#4 or Bb3)."),
        };
        int i = 1;
        // Only a lower-case b is a flat, while the letter takes either case: "bb3" is B flat.
        if (n[i] == '#') { semitone++; i++; }
        else if (n[i] == 'b') { semitone--; i++; }
        // A name with no octave, such as "C#", leaves an empty span and throws here.
        if (!int.TryParse(n.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            throw new FormatException($"'{name}' is not a note name (like C5, F#4 or Bb3).");
        // Accidentals may cross the octave: Cb4 is 60 - 1 = 59, equal to B3.
        return (octave + 1) * 12 + semitone;
    }
}
