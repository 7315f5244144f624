namespace Tovo.Tests.App;

/// <summary>
/// The program's mixed output captured through OpenAL Soft's wave driver, in real time, with what the tests read
/// from it: loudness over a stretch of time and which ambience is playing. The menu's pads hold G4 (392 Hz) and no
/// C4; the level's hold C4 (261.6 Hz) and no G4, so the two tones tell them apart.
/// </summary>
internal sealed class MixedSound
{
    public const double G4 = 392.0;
    public const double C4 = 261.63;

    private readonly float[] left;

    private MixedSound(float[] interleaved, int channels, int sampleRate)
    {
        SampleRate = sampleRate;
        left = new float[interleaved.Length / channels];
        for (var i = 0; i < left.Length; i++)
            left[i] = interleaved[i * channels];
        Peak = interleaved.Length == 0 ? 0f : interleaved.Max(Math.Abs);
    }

    public int SampleRate { get; }

    /// <summary>The largest sample of either channel, 1 being full scale.</summary>
    public float Peak { get; }

    public double Seconds => (double)left.Length / SampleRate;

    /// <summary>
    /// Runs the program with its sound going to a WAV file in real time; from the first frame on the frames follow
    /// the mix, so that a second of the file is a second of game time however busy the machine is. How long the
    /// program takes to its first frame (the file's start) is the machine's, so the tests find the game's moments in
    /// the sound rather than at fixed times.
    /// </summary>
    public static MixedSound Capture(TempFolder folder, string mode, string script, double seconds, bool soundOff = false, bool musicOff = false)
    {
        TovoProcess.RequireDisplay();
        var wav = folder.File("out.wav");
        File.WriteAllText(folder.File("alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        File.WriteAllText(folder.File("script.txt"), script);
        var prefs = Tovo.Engine.Storage.PreferenceStore.OpenInFolder(folder.Path);
        prefs.SetInt("muteAudio", soundOff ? 1 : 0);
        prefs.SetInt("muteMusic", musicOff ? 1 : 0);
        prefs.Flush();

        var args = mode.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[]
        {
            "--window", "360x640", "--data-dir", folder.Path, "--realtime",
            "--frames", ((int)(seconds * 60)).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", folder.File("script.txt"),
        });
        var run = TovoProcess.Run(args, new Dictionary<string, string?> { ["ALSOFT_CONF"] = folder.File("alsoft.conf") });
        Assert.True(run.ExitCode == 0, run.Errors);
        var bytes = File.ReadAllBytes(wav);
        return new MixedSound(TovoProcess.WavSamples(bytes), Channels(bytes), RateOf(bytes));
    }

    /// <summary>Root-mean-square level from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Rms(double from, double to)
    {
        var (a, b) = Range(from, to);
        var sum = 0.0;
        for (var i = a; i < b; i++)
            sum += left[i] * (double)left[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>The largest sample from <paramref name="from"/> to <paramref name="to"/> seconds (first channel).</summary>
    public double PeakBetween(double from, double to)
    {
        var (a, b) = Range(from, to);
        var peak = 0.0;
        for (var i = a; i < b; i++)
            peak = Math.Max(peak, Math.Abs(left[i]));
        return peak;
    }

    /// <summary>The quietest 50 ms stretch between the two times: when it starts, and its level.</summary>
    public (double At, double Rms) Quietest(double from, double to)
    {
        (double, double) quietest = (from, double.MaxValue);
        for (var t = from; t + 0.05 <= to; t += 0.01)
        {
            var rms = Rms(t, t + 0.05);
            if (rms < quietest.Item2)
                quietest = (t, rms);
        }
        return quietest;
    }

    /// <summary>Energy of one frequency over the stretch (Goertzel), per sample squared.</summary>
    public double Tone(double frequency, double from, double to)
    {
        var (a, b) = Range(from, to);
        var w = 2 * Math.Cos(2 * Math.PI * frequency / SampleRate);
        double s1 = 0, s2 = 0;
        for (var i = a; i < b; i++)
            (s1, s2) = (left[i] + w * s1 - s2, s1);
        var n = Math.Max(1, b - a);
        return (s1 * s1 + s2 * s2 - w * s1 * s2) / ((double)n * n);
    }

    /// <summary>"menu", "level" or "neither": which ambience's tone stands out over the stretch.</summary>
    public string Ambience(double from, double to)
    {
        var menu = Tone(G4, from, to);
        var level = Tone(C4, from, to);
        return menu > 4 * level ? "menu" : level > 4 * menu ? "level" : "neither";
    }

    /// <summary>The first time from <paramref name="from"/> on at which a sample reaches <paramref name="level"/>, or null.</summary>
    public double? FirstAbove(double level, double from = 0)
    {
        for (var i = Math.Max(0, (int)(from * SampleRate)); i < left.Length; i++)
            if (Math.Abs(left[i]) >= level)
                return (double)i / SampleRate;
        return null;
    }

    /// <summary>
    /// The first time from <paramref name="from"/> on at which the ambience <paramref name="which"/> ("menu" or
    /// "level") is heard over half a second, or null.
    /// </summary>
    public double? FirstHeard(string which, double from = 0)
    {
        for (var t = from; t + 0.5 <= Seconds; t += 0.05)
            if (Rms(t, t + 0.5) > 0.004 && Ambience(t, t + 0.5) == which)
                return t;
        return null;
    }

    /// <summary>The longest stretch after <paramref name="from"/> in which no 50 ms reaches <paramref name="level"/>: (start, length).</summary>
    public (double Start, double Length) LongestQuiet(double from, double level = 1e-3)
    {
        (double, double) best = (from, 0);
        double? start = null;
        for (var t = from; t + 0.05 <= Seconds; t += 0.05)
        {
            if (PeakBetween(t, t + 0.05) < level)
            {
                start ??= t;
                if (t + 0.05 - start.Value > best.Item2)
                    best = (start.Value, t + 0.05 - start.Value);
            }
            else
            {
                start = null;
            }
        }
        return best;
    }

    private (int, int) Range(double from, double to) =>
        (Math.Clamp((int)(from * SampleRate), 0, left.Length), Math.Clamp((int)(to * SampleRate), 0, left.Length));

    private static int Channels(byte[] wav) => BitConverter.ToUInt16(wav, FormatOffset(wav) + 2);

    private static int RateOf(byte[] wav) => BitConverter.ToInt32(wav, FormatOffset(wav) + 4);

    private static int FormatOffset(byte[] wav)
    {
        for (var i = 12; i + 8 <= wav.Length; i += 8 + BitConverter.ToInt32(wav, i + 4))
            if (System.Text.Encoding.ASCII.GetString(wav, i, 4) == "fmt ")
                return i + 8;
        throw new InvalidDataException("the captured WAV file has no format chunk");
    }
}
