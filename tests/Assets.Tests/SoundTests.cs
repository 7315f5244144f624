/*
 * Checks the WAV files in the repository's resources/Sounds folder: that the listed names exist,
 * and that the files keep to the expected format, level, length and loop seams and differ from one
 * another. ReadPcm16Mono turns a file into samples, and the tests of level, seam and pitch work on
 * those. The names in Loops decide which rules a sound gets: a loop skips the length and click
 * checks, has its seam tested and must be quieter. Theory cases come from static members that find
 * the folder themselves, while the test bodies take it from the GeneratedAssets fixture.
 */
using System.Buffers.Binary;

namespace Tovo.Tests.Assets;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class SoundTests(GeneratedAssets assets)
{
    // Every clip list of the audio manager (each with at least one clip) and the single clips.
    private static readonly string[] Lists =
    [
        "MenuAmbience", "LevelAmbience", "AmbientCrackle", "TileSpread", "ButtonDown", "ButtonUp", "LevelStart",
        "LevelFail", "LevelDeath", "LevelComplete", "LevelPerfect", "TilePressDown", "TilePressDrag", "TilePressUp",
        "TileReflect", "TileToggleUp", "TileToggleDown", "TileDeath", "TileGate",
    ];
    private static readonly string[] Singles = ["TovoPrem", "PackComplete", "PackProgress", "AchievementEarned", "PreviewWave"];
    /// <summary>
    /// Whole file names without extension, so each clip of a looping list needs its own entry. A
    /// looping clip left out here is judged as a short effect.
    /// </summary>
    private static readonly string[] Loops = ["MenuAmbience_0", "MenuAmbience_1", "LevelAmbience_0", "LevelAmbience_1", "PreviewWave"];

    private string SoundPath(string name) => Path.Combine(assets.RepoResources, "Sounds", name + ".wav");

    private static short[] ReadPcm16Mono(string path)
    {
        var b = File.ReadAllBytes(path);
        // The length test comes first, so that a truncated file fails with this message and not
        // with an out-of-range slice.
        Assert.True(b.Length >= 44 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + ": not a WAV file");
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.True(b.AsSpan(36, 4).SequenceEqual("data"u8), path + ": no data chunk after fmt");
        int n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / 2;
        // The data must run exactly to the end of the file. Halving drops an odd byte, so a data
        // size of 5 gives n = 2 and expects 48 bytes where the file has 49. A trailing chunk fails
        // in the same way.
        Assert.Equal(b.Length, 44 + n * 2);
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return s;
    }

    /// <summary>
    /// MemberData needs a static member, which cannot reach the fixture passed to the constructor.
    /// Sorting fixes the order of the cases, since directory enumeration promises none.
    /// </summary>
    public static IEnumerable<object[]> AllSounds() =>
        Directory.EnumerateFiles(Path.Combine(FindResources(), "Sounds"), "*.wav")
            .Select(p => new object[] { Path.GetFileNameWithoutExtension(p) }).OrderBy(o => (string)o[0], StringComparer.Ordinal);

    private static string FindResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tovo.slnx"))) return Path.Combine(d.FullName, "resources");
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void Every_clip_list_and_single_clip_has_a_sound()
    {
        foreach (var list in Lists) Assert.True(File.Exists(SoundPath(list + "_0")), $"no sound for the list {list}");
        foreach (var single in Singles) Assert.True(File.Exists(SoundPath(single)), $"no sound {single}");
        for (int i = 0; i < 3; i++) Assert.True(File.Exists(SoundPath($"PackProgressNumber_{i}")));
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Sound_is_pcm_audible_short_and_peaks_below_minus_3_dBFS(string name)
    {
        var s = ReadPcm16Mono(SoundPath(name));
        var clip = Tovo.Engine.Audio.AudioClip.FromWav(name, File.ReadAllBytes(SoundPath(name)));   // the game's own reader
        Assert.Equal(s, clip.Samples);
        // Widened to int first, because Math.Abs throws for the short value -32768. Max throws on
        // an empty array, so a sound without samples fails here.
        int peak = s.Max(v => Math.Abs((int)v));
        // A factor of 0.708 is about -3 dB and gives an upper limit of 23199; the lower limit of
        // 1000 is about -30 dBFS.
        Assert.InRange(peak, 1000, (int)(32767 * 0.708));
        if (!Loops.Contains(name))
        {
            Assert.True(s.Length < 44100 * 5, $"{name} lasts {s.Length / 44100.0:0.0} s");
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{name} starts or ends with a click");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Looping_sound_joins_its_end_to_its_start_without_a_step(string name)
    {
        var s = ReadPcm16Mono(SoundPath(name));
        int maxStep = 0;
        // The largest step inside the sound is the yardstick, so a fast-moving wave may jump
        // further at its seam than a smooth one.
        for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep, $"{name}: the seam jumps {seam}, the largest step inside is {maxStep}");
        // The slope carries across the seam too: the sample after the end is predicted by the last two.
        int predicted = 2 * s[^1] - s[^2];
        // Extends the line through the last two samples: after 100 and 110 the first sample should
        // be near 120. The tolerance is a twentieth of the largest step, but at least 8, which
        // decides for loops whose steps stay below 180.
        Assert.True(Math.Abs(predicted - s[0]) <= Math.Max(8, maxStep / 20), $"{name}: the waveform bends at the seam");
    }

    // Loudness as heard: the loudest 50 ms of each sound. The game plays ambience and the preview hum at full volume
    // for minutes, so they must sit well under every effect; no effect may shout over the others.
    [Fact]
    public void Loops_sit_well_under_the_effects_and_no_effect_shouts()
    {
        var problems = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(assets.RepoResources, "Sounds"), "*.wav").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            double level = LoudestWindowDb(ReadPcm16Mono(path));
            var (least, most) = Loops.Contains(name) ? (-40.0, -25.0)
                : name.StartsWith("AmbientCrackle", StringComparison.Ordinal) ? (-45.0, -28.0)
                : (-26.0, -11.0);
            if (level < least || level > most) problems.Add($"{name}: {level:0.0} dBFS over its loudest 50 ms, not {least} to {most}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Takes the RMS of 50 ms windows (2205 samples) moved on by 10 ms (441) and returns the
    /// highest in dBFS. An RMS of 3277 is a tenth of full scale, so -20. Digital silence gives
    /// minus infinity, below every lower limit.
    /// </summary>
    private static double LoudestWindowDb(short[] s)
    {
        const int window = 2205, hop = 441;
        double best = 0;
        // Max gives a sound shorter than one window a single pass, in which the mean covers just
        // the samples it has.
        for (int start = 0; start + window <= Math.Max(window, s.Length); start += hop)
        {
            double sum = 0;
            int end = Math.Min(s.Length, start + window);
            for (int i = start; i < end; i++) sum += (double)s[i] * s[i];
            best = Math.Max(best, Math.Sqrt(sum / (end - start)) / 32768);
        }
        return 20 * Math.Log10(best);
    }

    public static IEnumerable<object[]> LoopNames() => Loops.Select(l => new object[] { l });

    [Fact]
    public void Pack_progress_numbers_rise_in_pitch()
    {
        var pitches = Enumerable.Range(0, 3).Select(i => ZeroCrossingRate(ReadPcm16Mono(SoundPath($"PackProgressNumber_{i}")))).ToArray();
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], "pitches " + string.Join(", ", pitches));
    }

    [Fact]
    public void No_two_sounds_are_the_same()
    {
        var seen = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(assets.RepoResources, "Sounds"), "*.wav").Order(StringComparer.Ordinal))
        {
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
            Assert.False(seen.TryGetValue(hash, out var other), $"{Path.GetFileName(path)} is the same as {other}");
            seen[hash] = Path.GetFileName(path);
        }
    }

    /// <summary>
    /// Estimates the pitch from the first 0.2 s, counting two sign changes per cycle: a 440 Hz tone
    /// changes sign about 176 times in 8820 samples, and 176 / 0.2 / 2 = 440. Zero counts as not
    /// negative, so touching it from above is no crossing.
    /// </summary>
    private static double ZeroCrossingRate(short[] s)
    {
        int n = Math.Min(s.Length, 44100 / 5), crossings = 0;
        for (int i = 1; i < n; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return crossings / (n / 44100.0) / 2;
    }
}
