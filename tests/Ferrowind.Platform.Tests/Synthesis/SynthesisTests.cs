/*
 * Tests the sound synthesis from recipe text to WAV bytes. The shipped recipes are loaded from the
 * library's default folder and rendered, and the samples are measured for length, level, seams and
 * change of tone. Note patterns, the WAV writer and the recipe errors are tested on small inputs
 * written in the tests. Two helpers at the end, Energy and Brightness, turn a range of samples
 * into one number, and most limits in the tests compare such numbers and not exact samples.
 */
using System.Buffers.Binary;
using Ferrowind.Platform.Audio.Synthesis;

namespace Ferrowind.Platform.Tests.Synthesis;

public class SynthesisTests
{
    private static readonly string Folder = SoundLibrary.DefaultFolder;

    /// <summary>
    /// Lists the files on disk, so a new recipe is tested without touching this class. Only the
    /// file name is passed on, in ordinal order, which keeps the case names and their order the
    /// same on each machine.
    /// </summary>
    public static IEnumerable<object[]> SoundFiles() =>
        Directory.GetFiles(Path.Combine(Folder, SoundLibrary.SoundsFolder), "*.json").Order(StringComparer.Ordinal).Select(p => new object[] { Path.GetFileName(p) });

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_recipe_renders_audible_bounded_and_of_its_length(string file)
    {
        var recipe = RecipeReader.LoadSound(Path.Combine(Folder, SoundLibrary.SoundsFolder, file));
        var sound = Synthesizer.Render(recipe);
        Assert.Equal(Synthesizer.SampleRate, sound.SampleRate);
        Assert.Equal((int)MathF.Round(recipe.Duration * Synthesizer.SampleRate), sound.Samples.Length);
        double sum = 0;
        float peak = 0;
        foreach (var s in sound.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }
        Assert.InRange(peak, 0.05f, 1f);
        // This is the root of the mean square, unlike Energy, which leaves the root out, so the
        // limits of the two can't be compared directly.
        Assert.True(Math.Sqrt(sum / sound.Samples.Length) > 0.005, $"{file} is nearly silent");
        // A sound that stops away from zero clicks. Loops are left out because their last sample
        // is followed by the first; the seam test covers that.
        if (!sound.Loop) Assert.True(MathF.Abs(sound.Samples[^1]) < 0.01f, $"{file} ends with a click");
    }

    [Fact]
    public void The_game_asks_for_these_sounds()
    {
        var names = SoundLibrary.LoadSounds(Folder).Select(r => r.Name).ToHashSet();
        foreach (var name in new[] { "tap_1", "tap_cancel", "swoosh_1", "shot_cannon", "impact_1", "explosion_small", "explosion_big",
                     "explosion_boss", "coin_collect_1", "bolt_collect", "powerup_collect", "boss_warning", "countdown_tick",
                     "game_over", "level_up", "magnet_loop", "engine_loop" })
            Assert.Contains(name, names);
    }

    [Fact]
    public void A_loop_joins_its_end_to_its_start()
    {
        var loop = Synthesizer.Render(RecipeReader.LoadSound(Path.Combine(Folder, SoundLibrary.SoundsFolder, "magnet_loop.json")));
        Assert.True(loop.Loop);
        var s = loop.Samples;
        // The jump heard when playback wraps from the last sample to the first.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0;
        // Despite its name this is the largest step inside the loop, not an average. If it is
        // 0.02, the seam may jump by up to 0.03.
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep * 1.5f, $"seam jump {seam}, largest step inside {typicalStep}");
    }

    [Fact]
    public void Explosion_darkens_as_it_decays()
    {
        var boom = Synthesizer.Render(RecipeReader.LoadSound(Path.Combine(Folder, SoundLibrary.SoundsFolder, "explosion_big.json"))).Samples;
        int q = boom.Length / 4;
        // Compares the first quarter with the last. The last range runs to the real end, so
        // samples left over by the division by 4 are included.
        Assert.True(Energy(boom, 0, q) > 4 * Energy(boom, 3 * q, boom.Length));
        // Brightness: share of sample-to-sample change in the signal; a falling low-pass lowers it.
        Assert.True(Brightness(boom, 0, q / 4) > 2 * Brightness(boom, 2 * q, 3 * q));
    }

    [Fact]
    public void Music_loops_have_their_length_and_repeat_to_any_length()
    {
        // ToDictionary throws on a repeated key, so two tunes of one name fail here.
        var tunes = SoundLibrary.LoadMusic(Folder).ToDictionary(m => m.Name);
        Assert.True(tunes.ContainsKey("main") && tunes.ContainsKey("boss"));
        Assert.True(tunes["boss"].Tempo > tunes["main"].Tempo);
        foreach (var tune in tunes.Values)
        {
            var loop = MusicRenderer.Render(tune);
            // Beats times seconds per beat: 4 bars of 4 beats at tempo 120 make 16 × 0.5 = 8
            // seconds of samples.
            int expected = (int)Math.Round(tune.Bars * tune.BeatsPerBar * 60.0 / tune.Tempo * Synthesizer.SampleRate);
            Assert.Equal(expected, loop.Samples.Length);
            Assert.True(loop.Loop);
            Assert.All(loop.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(Energy(loop.Samples, 0, loop.Samples.Length) > 0.005);
            // Every bar sounds: no silent hole in the tune.
            int bar = loop.Samples.Length / tune.Bars;
            for (int b = 0; b < tune.Bars; b++) Assert.True(Energy(loop.Samples, b * bar, (b + 1) * bar) > 0.002, $"{tune.Name} bar {b + 1} is silent");

            var longer = MusicRenderer.Repeat(loop, 40f);
            Assert.Equal(40 * Synthesizer.SampleRate, longer.Samples.Length);
            // Sample 123 of the second pass must equal sample 123 of the first. This needs a loop
            // shorter than the 40 seconds, or the index would lie past the end.
            Assert.Equal(loop.Samples[123], longer.Samples[loop.Samples.Length + 123]);
        }
    }

    [Fact]
    public void Note_pattern_lengths_carry_over_and_rests_keep_time()
    {
        // Traced in quarter-note beats: C4 takes an eighth (0.5), E4 inherits it, and G4 starts at
        // 1 and takes 1. The rest "-" inherits 1 and fills beat 2 without giving a note. The chord
        // starts at 3 as two notes of 3 beats (a dotted half), the bar line takes no time, and x
        // inherits 3 from beat 6, which ends the pattern at 9. The callback names the sound for
        // each token and returns null for one it doesn't know.
        var notes = NotePattern.Parse("C4 8 E4 G4 4 - A3+C4 2. | x", t => t == "x" ? (1, 0f) : NotePattern.PitchFrequency(t) is float f ? (0, f) : null, out double beats);
        Assert.Equal(new[] { 0, 0.5, 1, 3, 3, 6 }, notes.Select(n => n.StartBeat));
        Assert.Equal(new[] { 0.5, 0.5, 1, 3, 3, 3 }, notes.Select(n => n.Beats));
        Assert.Equal(9, beats);
        Assert.Equal(440f, NotePattern.PitchFrequency("A4")!.Value, 3);
        Assert.Equal(261.63f, NotePattern.PitchFrequency("C4")!.Value, 1);
        Assert.Equal(NotePattern.PitchFrequency("C#4"), NotePattern.PitchFrequency("Db4"));
    }

    [Fact]
    public void Wav_output_reads_back()
    {
        // Covers the middle, both ends, a value out of range and NaN.
        var sound = new SynthesizedSound("t", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN }, 44100);
        var bytes = WavWriter.ToBytes(sound);
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // The fixed places of a plain WAV header: format 1 is PCM, then one channel, the sample
        // rate and 16 bits per sample, with the data from byte 44 on.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(sound.Samples.Length, dataBytes / 2);
        var read = new short[dataBytes / 2];
        for (int i = 0; i < read.Length; i++) read[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]);
        // Samples are scaled by 32767, so 0.5 gives 16383.5 and is stored as 16384, and -1 gives
        // -32767, not -32768. The value 2 is clamped to full scale and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, read);
    }

    /// <summary>
    /// Each case gives the path of the field to blame and a fragment of the message. Faults of the
    /// text as a whole, broken JSON or a repeated key, are reported under "(json)". In the case
    /// with a start of 0.1, the layer would end at 0.3 in a sound of 0.2 seconds.
    /// </summary>
    [Theory]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"tone\", \"wave\": \"square\", \"frequncy\": 440 } ] }", "layers[0].frequncy", "unknown field")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"tone\", \"wave\": \"square\" } ] }", "layers[0].frequency", "required")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"tone\", \"wave\": \"kazoo\", \"frequency\": 440 } ] }", "layers[0].wave", "not one of")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"tone\", \"frequency\": 40000 } ] }", "layers[0].frequency", "outside")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"noise\", \"envelope\": { \"sustain\": 2 } } ] }", "layers[0].envelope.sustain", "outside")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"noise\", \"start\": 0.1, \"duration\": 0.2 } ] }", "layers[0].duration", "after the sound")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [] }", "layers", "empty")]
    [InlineData("{ \"layers\": [ { \"type\": \"noise\" } ] }", "duration", "required")]
    [InlineData("{ \"duration\": \"long\", \"layers\": [ { \"type\": \"noise\" } ] }", "duration", "number")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [ { \"type\": \"noise\" } ", "(json)", "not valid JSON")]
    [InlineData("{ \"duration\": 0.2, \"duration\": 0.4, \"layers\": [ { \"type\": \"noise\" } ] }", "(json)", "duration")]
    public void Bad_recipe_names_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<RecipeException>(() => RecipeReader.ReadSound(json, "bad.json", "bad"));
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"bad.json, field {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Shared by all the music cases, whose expected errors lie in the tracks, so this part has to
    /// read without complaint.
    /// </summary>
    private const string Instruments = "\"instruments\": { \"beep\": { \"layers\": [ { \"type\": \"tone\" } ] } }";

    /// <summary>
    /// Tokens are counted from one, so H4 in "C4 1 H4" is token 3. In the first case D4 and E4
    /// inherit the quarter from C4, which makes 3 beats and leaves the bar unfilled.
    /// </summary>
    [Theory]
    [InlineData("\"tracks\": [ { \"instrument\": \"beep\", \"notes\": \"C4 4 D4 E4\" } ]", "tracks[0].notes", "does not fill the loop")]
    [InlineData("\"tracks\": [ { \"instrument\": \"boop\", \"notes\": \"C4 1\" } ]", "tracks[0].instrument", "no instrument")]
    [InlineData("\"tracks\": [ { \"instrument\": \"beep\", \"notes\": \"C4 1 H4\" } ]", "tracks[0].notes", "\"H4\" (token 3) is not a note")]
    [InlineData("\"tracks\": [ { \"instrument\": \"beep\", \"notes\": \"4 C4\" } ]", "tracks[0].notes", "follows no note")]
    [InlineData("\"tracks\": [ { \"kit\": { \"k\": \"beep\" }, \"notes\": \"k 4 k k s\" } ]", "tracks[0].notes", "\"s\"")]
    [InlineData("\"tracks\": [ { \"notes\": \"C4 1\" } ]", "tracks[0].instrument", "either")]
    public void Bad_music_names_file_and_field(string tracks, string field, string problem)
    {
        string json = "{ \"tempo\": 120, \"bars\": 1, " + Instruments + ", " + tracks + " }";
        var e = Assert.Throws<RecipeException>(() => RecipeReader.ReadMusic(json, "tune.json", "tune"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        var recipe = RecipeReader.LoadSound(Path.Combine(Folder, SoundLibrary.SoundsFolder, "explosion_small.json"));
        // Both renders use the same recipe object, so Render may neither depend on changing random
        // state nor leave anything in the recipe that alters the next result.
        Assert.Equal(Synthesizer.Render(recipe).Samples, Synthesizer.Render(recipe).Samples);
    }

    /// <summary>
    /// Mean square of the range, without the root: a constant 0.1 gives 0.01, so a limit of 0.005
    /// means a level of about 0.07. An empty range gives 0, as the divisor is at least 1.
    /// </summary>
    private static double Energy(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return sum / Math.Max(1, to - from);
    }

    /// <summary>
    /// Sum of the steps divided by the sum of the levels, so loudness cancels out. Samples
    /// switching between 0.5 and -0.5 give 1 / 0.5 = 2, while a slow wave gives nearly 0. The small
    /// floor keeps silence from dividing by zero, and the first sample serves only as the
    /// predecessor of the second.
    /// </summary>
    private static double Brightness(float[] s, int from, int to)
    {
        double diff = 0, level = 0;
        for (int i = from + 1; i < to; i++) { diff += Math.Abs(s[i] - s[i - 1]); level += Math.Abs(s[i]); }
        return diff / Math.Max(1e-9, level);
    }
}
