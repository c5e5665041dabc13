/*
 * Turns the JSON of a sound or a music loop into a SoundRecipe or a MusicDefinition. The Load
 * methods read the file and pass its text to the Read methods, which parse it, wrap the root in a
 * RecipeObject, refuse unknown fields and then check values, including rules that span several
 * fields. Both kinds share ReadLayer, whose flag chooses between layers with their own times and
 * layers that follow a note. Music instruments must be read before the tracks, because notes refer
 * to them by list index. Unreadable files, malformed JSON and bad fields are reported as
 * RecipeException.
 */
using System.Text.Json;

namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// Reads sound recipes and music definitions from JSON. Every field is checked (type, range,
/// spelling) so that a bad file stops the start with one message naming the file and the field.
/// A file's name (without .json) is the sound's name.
/// </summary>
public static class RecipeReader
{
    /// <summary>
    /// Limits a sound's duration and the single times within layers and envelopes. A music loop may
    /// last twice as long, 120 s.
    /// </summary>
    public const float MaxSeconds = 60f;
    /// <summary>
    /// Half the sample rate is the highest frequency that sampled audio can represent; a higher one
    /// would fold back as a false pitch.
    /// </summary>
    private const float MaxFrequency = Synthesizer.SampleRate / 2f;

    // A key given twice would otherwise be taken silently, the last one winning.
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>
    /// Shared by sound and instrument layers. A new layer field must be added here as well as in
    /// ReadLayer, or AllowOnly refuses it. Fields that are wrong only in one context stay listed,
    /// so that ReadLayer can give a more precise message.
    /// </summary>
    private static readonly string[] LayerFields =
    {
        "type", "wave", "frequency", "endFrequency", "ratio", "endRatio", "sweep", "sweepTime", "duty", "detune",
        "vibratoRate", "vibratoDepth", "gain", "start", "duration", "lowPass", "lowPassEnd", "highPass", "envelope",
    };

    public static SoundRecipe LoadSound(string path) => ReadSound(ReadText(path), path, NameOf(path));

    public static MusicDefinition LoadMusic(string path) => ReadMusic(ReadText(path), path, NameOf(path));

    public static SoundRecipe ReadSound(string json, string fileName, string name)
    {
        // The document can be disposed on return because the result holds only numbers, enums and
        // strings taken out of it, no JsonElement.
        using var document = Parse(json, fileName);
        var root = new RecipeObject(document.RootElement, fileName, "");
        root.AllowOnly("duration", "volume", "loop", "layers");
        float duration = root.RequiredNumber("duration", 0.005f, MaxSeconds);
        var layers = new List<SynthLayer>();
        foreach (var o in root.ObjectArray("layers"))
        {
            var layer = ReadLayer(o, inInstrument: false);
            // Without a duration the layer runs to the end of the sound: in a 2 s sound, a start
            // of 0.5 gives 0.5 + (2 - 0.5) = 2.
            float end = layer.Start + (layer.Duration ?? duration - layer.Start);
            // The end check alone would miss this case: in a 1 s sound, a start of 1.5 without a
            // duration gives an end of 1.5 + (1 - 1.5) = 1, which looks valid.
            if (layer.Start >= duration) throw o.Error(o.FieldPath("start"), $"the layer starts at {layer.Start} s, after the sound's {duration} s");
            // The 0.1 ms of slack keeps float rounding in the sum from rejecting a layer that ends
            // exactly with the sound.
            if (end > duration + 1e-4f) throw o.Error(o.FieldPath("duration"), $"the layer ends at {end} s, after the sound's {duration} s");
            layers.Add(layer);
        }
        return new SoundRecipe
        {
            Name = name,
            Duration = duration,
            Volume = root.Number("volume", 1f, 0f, 1f),
            Loop = root.Bool("loop", false),
            Layers = layers,
        };
    }

    public static MusicDefinition ReadMusic(string json, string fileName, string name)
    {
        using var document = Parse(json, fileName);
        var root = new RecipeObject(document.RootElement, fileName, "");
        root.AllowOnly("tempo", "beatsPerBar", "bars", "volume", "instruments", "tracks");
        float tempo = root.RequiredNumber("tempo", 30f, 300f);
        int beatsPerBar = root.Int("beatsPerBar", 4, 1, 16);
        int bars = root.RequiredInt("bars", 1, 256);
        double loopBeats = (double)bars * beatsPerBar;
        // Each field may be in range while the product is far too long: 64 bars of 4 beats at
        // tempo 120 last 256 × 0.5 = 128 s and are refused, while 60 bars last exactly 120 s and
        // pass.
        if (loopBeats * 60.0 / tempo > MaxSeconds * 2)
            throw root.Error("bars", $"the loop lasts {loopBeats * 60.0 / tempo:0.#} s, longer than {MaxSeconds * 2} s");

        var instruments = new List<Instrument>();
        foreach (var (instrumentName, o) in root.NamedObjects("instruments"))
        {
            o.AllowOnly("volume", "gate", "layers");
            var layers = new List<SynthLayer>();
            foreach (var layerObject in o.ObjectArray("layers")) layers.Add(ReadLayer(layerObject, inInstrument: true));
            instruments.Add(new Instrument
            {
                Name = instrumentName,
                Volume = o.Number("volume", 1f, 0f, 2f),
                Gate = o.Number("gate", 0.9f, 0.05f, 1f),
                Layers = layers,
            });
        }

        var tracks = new List<MusicTrack>();
        foreach (var o in root.ObjectArray("tracks"))
        {
            o.AllowOnly("instrument", "kit", "volume", "notes");
            Func<string, (int, float)?> resolve;
            // Equal answers mean that both fields are present or both are missing, and either is
            // an error.
            if (o.Has("instrument") == o.Has("kit"))
                throw o.Error(o.FieldPath("instrument"), "a track names either one \"instrument\" (pitched notes) or a \"kit\" (letters to instruments)");
            if (o.Has("instrument"))
            {
                int index = FindInstrument(instruments, o.RequiredString("instrument"), o, o.FieldPath("instrument"));
                // A null result makes NotePattern.Parse report the token as not a note.
                resolve = token => NotePattern.PitchFrequency(token) is float f ? (index, f) : null;
            }
            else
            {
                // Kit names are case-sensitive, so "h" and "H" can be two different drums.
                var kit = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var (letter, instrumentName) in o.NamedStrings("kit"))
                {
                    // NotePattern.Parse gives these forms a meaning of its own before it asks
                    // resolve: a rest, a chord join, a bar mark or a length. A drum named that way
                    // could not be reached reliably from the notes. The minus is refused only as
                    // the whole name.
                    if (letter == "-" || letter.Contains('+') || letter.Contains('|') || letter.Length == 0 || char.IsAsciiDigit(letter[0]))
                        throw o.Error($"{o.FieldPath("kit")}.{letter}", "a kit name cannot start with a digit nor be or hold -, + or |");
                    kit[letter] = FindInstrument(instruments, instrumentName, o, $"{o.FieldPath("kit")}.{letter}");
                }
                // A drum letter carries no pitch, so each hit gets the same frequency, that of C4,
                // for ratio layers to work from.
                resolve = token => kit.TryGetValue(token, out int index) ? (index, NotePattern.KitFrequency) : null;
            }

            string text = o.RequiredString("notes");
            List<NoteEvent> notes;
            double beats;
            try
            {
                notes = NotePattern.Parse(text, resolve, out beats);
            }
            catch (FormatException e)
            {
                // The parser knows only the token's position, so its message is wrapped here with
                // the file and field.
                throw o.Error(o.FieldPath("notes"), e.Message);
            }
            // Text made only of bar marks lasts 0 beats and must be stopped before the division
            // below. Rests do count, so a pattern of rests alone passes.
            if (beats <= 0) throw o.Error(o.FieldPath("notes"), "the pattern has no notes");
            double repeats = loopBeats / beats;
            // With a loop of 16 beats, a pattern of 8 repeats twice and passes, while one of 6
            // gives 2.67 and is refused. The tolerance allows for lengths such as 12, a third of a
            // beat, that do not add up exactly in binary. MusicRenderer rounds the same quotient
            // to get its number of passes.
            if (Math.Abs(repeats - Math.Round(repeats)) > 1e-6 || Math.Round(repeats) < 1)
                throw o.Error(o.FieldPath("notes"), $"the pattern lasts {beats} beats, which does not fill the loop of {loopBeats} beats a whole number of times");
            tracks.Add(new MusicTrack { Notes = notes, Beats = beats, Volume = o.Number("volume", 1f, 0f, 2f) });
        }

        return new MusicDefinition
        {
            Name = name,
            Tempo = tempo,
            BeatsPerBar = beatsPerBar,
            Bars = bars,
            Volume = root.Number("volume", 1f, 0f, 1f),
            Instruments = instruments,
            Tracks = tracks,
        };
    }

    private static SynthLayer ReadLayer(RecipeObject o, bool inInstrument)
    {
        o.AllowOnly(LayerFields);
        // The undeclared value -1 marks a missing type, since any text given must match a declared
        // name.
        var source = o.Choice("type", (LayerSource)(-1));
        if ((int)source == -1) throw o.Error(o.FieldPath("type"), "is required (tone or noise)");

        float? frequency = o.OptionalNumber("frequency", 1f, MaxFrequency);
        float? ratio = o.OptionalNumber("ratio", 0.01f, 32f);
        if (source == LayerSource.Tone)
        {
            if (frequency.HasValue && ratio.HasValue) throw o.Error(o.FieldPath("ratio"), "a tone has either a frequency or a ratio, not both");
            if (!inInstrument && !frequency.HasValue) throw o.Error(o.FieldPath("frequency"), "is required for a tone of a sound");
            if (!inInstrument && ratio.HasValue) throw o.Error(o.FieldPath("ratio"), "only instruments follow a note; give a frequency");
            // An instrument tone without any pitch field plays the note's own pitch. This must be
            // set before the endRatio check below, so that endRatio 0.5 alone sweeps from the note
            // towards an octave lower.
            if (!frequency.HasValue && !ratio.HasValue) ratio = 1f;
        }
        else if (o.Has("wave") || frequency.HasValue || ratio.HasValue)
        {
            // Names the first offending field in the order wave, frequency, ratio.
            throw o.Error(o.FieldPath(o.Has("wave") ? "wave" : frequency.HasValue ? "frequency" : "ratio"), "noise has no wave nor pitch");
        }

        float? endFrequency = o.OptionalNumber("endFrequency", 1f, MaxFrequency);
        float? endRatio = o.OptionalNumber("endRatio", 0.01f, 32f);
        // This also stops noise from having an endFrequency, as noise with a frequency was refused
        // above.
        if (endFrequency.HasValue && !frequency.HasValue) throw o.Error(o.FieldPath("endFrequency"), "sweeps from a frequency; give \"frequency\" too");
        if (endRatio.HasValue && !ratio.HasValue) throw o.Error(o.FieldPath("endRatio"), "sweeps from a ratio; give \"ratio\" too");

        float? lowPass = o.OptionalNumber("lowPass", 10f, MaxFrequency);
        float? lowPassEnd = o.OptionalNumber("lowPassEnd", 10f, MaxFrequency);
        if (lowPassEnd.HasValue && !lowPass.HasValue) throw o.Error(o.FieldPath("lowPassEnd"), "sweeps from a cutoff; give \"lowPass\" too");

        // AllowOnly lets these two through because sounds use them. In music, a note's length and
        // the instrument's gate decide how long a layer is held.
        if (inInstrument && (o.Has("start") || o.Has("duration")))
            throw o.Error(o.FieldPath(o.Has("start") ? "start" : "duration"), "an instrument's layers last as long as the note");

        // An absent duration stays null, which ReadSound takes as lasting to the end of the sound.
        return new SynthLayer
        {
            Source = source,
            Wave = o.Choice("wave", Waveform.Sine),
            Frequency = frequency,
            EndFrequency = endFrequency,
            Ratio = ratio,
            EndRatio = endRatio,
            Sweep = o.Choice("sweep", SweepCurve.Exponential),
            SweepTime = o.OptionalNumber("sweepTime", 0.001f, MaxSeconds),
            Duty = o.Number("duty", 0.5f, 0.05f, 0.95f),
            Detune = o.Number("detune", 0f, -1200f, 1200f),
            VibratoRate = o.Number("vibratoRate", 0f, 0f, 40f),
            VibratoDepth = o.Number("vibratoDepth", 0f, 0f, 12f),
            Gain = o.Number("gain", 1f, 0f, 4f),
            Start = o.Number("start", 0f, 0f, MaxSeconds),
            Duration = o.OptionalNumber("duration", 0.001f, MaxSeconds),
            LowPass = lowPass,
            LowPassEnd = lowPassEnd,
            HighPass = o.OptionalNumber("highPass", 10f, MaxFrequency),
            Envelope = ReadEnvelope(o.OptionalObject("envelope")),
        };
    }

    private static Envelope ReadEnvelope(RecipeObject? maybe)
    {
        // A missing envelope gives Envelope.Default, and a partly filled one takes the same four
        // numbers field by field below. Change both places together, or an empty envelope object
        // would differ from none at all.
        if (maybe is not RecipeObject o) return Envelope.Default;
        o.AllowOnly("attack", "decay", "sustain", "release");
        return new Envelope(
            o.Number("attack", 0.005f, 0f, MaxSeconds),
            o.Number("decay", 0.05f, 0f, MaxSeconds),
            o.Number("sustain", 1f, 0f, 1f),
            o.Number("release", 0.05f, 0f, MaxSeconds));
    }

    private static int FindInstrument(List<Instrument> instruments, string name, RecipeObject o, string field)
    {
        // The match is exact and case-sensitive. The position returned ends up in
        // NoteEvent.Instrument, which MusicRenderer uses to index the same list, so the
        // instruments must not be reordered afterwards.
        for (int i = 0; i < instruments.Count; i++) if (instruments[i].Name == name) return i;
        throw o.Error(field, $"no instrument is named \"{name}\"");
    }

    private static JsonDocument Parse(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new RecipeException(fileName, "(json)", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file arrives here too, as FileNotFoundException is an IOException. Other
            // kinds of exception pass through unchanged.
            throw new RecipeException(path, "(file)", $"cannot be read ({e.Message})");
        }
    }

    private static string NameOf(string path) => System.IO.Path.GetFileNameWithoutExtension(path);
}
