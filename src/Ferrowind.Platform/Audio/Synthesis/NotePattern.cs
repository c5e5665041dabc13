using System.Globalization;

namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// The compact note text of a track. Tokens are separated by spaces; <c>|</c> marks bars for
/// the reader and is skipped. A note is a pitch (<c>C4</c>, <c>F#3</c>, <c>Bb2</c>) or, in a
/// drum track, a kit letter; <c>-</c> is a rest; <c>+</c> joins notes into a chord
/// (<c>A3+C4+E4</c>). A number after a note sets its length as a fraction of a whole note
/// (4 = a beat, 8 = half a beat, <c>4.</c> dotted) and stays in force for the notes after it.
/// </summary>
public static class NotePattern
{
    public const float KitFrequency = 261.6256f;

    /// <summary>The notes of a text; <paramref name="resolve"/> turns a note token into (instrument, frequency) or null when it is unknown.</summary>
    public static List<NoteEvent> Parse(string text, Func<string, (int Instrument, float Frequency)?> resolve, out double totalBeats)
    {
        var notes = new List<NoteEvent>();
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        double beat = 0, length = 1;
        double eventStart = 0;
        int eventFirstNote = 0;
        bool lengthAllowed = false;   // a length must follow a note or a rest

        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == "|") continue;
            if (TryLength(token, out double beats))
            {
                if (!lengthAllowed) throw new FormatException($"the length \"{token}\" (token {i + 1}) follows no note");
                // The length belongs to the event before it and stays in force after it.
                length = beats;
                for (int n = eventFirstNote; n < notes.Count; n++) notes[n] = notes[n] with { Beats = length };
                beat = eventStart + length;
                lengthAllowed = false;
                continue;
            }

            eventStart = beat;
            eventFirstNote = notes.Count;
            if (token != "-")
                foreach (var part in token.Split('+'))
                {
                    var resolved = resolve(part) ?? throw new FormatException($"\"{part}\" (token {i + 1}) is not a note");
                    notes.Add(new NoteEvent(beat, length, resolved.Frequency, resolved.Instrument));
                }
            beat += length;
            lengthAllowed = true;
        }
        totalBeats = beat;
        return notes;
    }

    /// <summary>Frequency of a pitch name (A4 = 440 Hz), or null.</summary>
    public static float? PitchFrequency(string name)
    {
        if (name.Length < 2) return null;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return null;
        int pos = 1;
        if (name[pos] == '#') { semitone++; pos++; }
        else if (name[pos] == 'b') { semitone--; pos++; }
        if (pos >= name.Length) return null;
        if (!int.TryParse(name.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 9) return null;
        int midi = 12 * (octave + 1) + semitone;
        return (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));
    }

    private static bool TryLength(string token, out double beats)
    {
        beats = 0;
        bool dotted = token.EndsWith('.');
        var digits = dotted ? token.AsSpan(0, token.Length - 1) : token.AsSpan();
        if (digits.Length == 0 || !char.IsAsciiDigit(digits[0])) return false;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int division) || division <= 0 || division > 64) return false;
        beats = 4.0 / division * (dotted ? 1.5 : 1.0);
        return true;
    }
}
