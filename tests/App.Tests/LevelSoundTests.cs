namespace Tovo.Tests.App;

/// <summary>The shipped sounds reach the speakers while a level is played: captured through OpenAL's wave driver.</summary>
public sealed class LevelSoundTests
{
    private const int Width = 360;
    private const int Height = 640;

    private static float[] Capture(bool tap)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var wav = folder.File("out.wav");
        File.WriteAllText(folder.File("alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // The middle of the window is a cell of the first level's open board.
        File.WriteAllText(folder.File("tap.txt"), tap ? $"0.3 down {Width / 2} {Height / 2}\n0.4 up {Width / 2} {Height / 2}\n" : "");

        var run = TovoProcess.Run(
            new[] { "--level", "1-1", "--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--frames", "60", "--script", folder.File("tap.txt") },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = folder.File("alsoft.conf") });

        Assert.True(run.ExitCode == 0, run.Errors);
        return Samples(File.ReadAllBytes(wav));
    }

    /// <summary>The captured samples scaled to [-1, 1]: 16-bit PCM, or the 32-bit float the wave driver writes.</summary>
    private static float[] Samples(byte[] wav)
    {
        var bits = 16;
        for (var i = 12; i + 8 <= wav.Length;)
        {
            var size = BitConverter.ToInt32(wav, i + 4);
            var tag = System.Text.Encoding.ASCII.GetString(wav, i, 4);
            if (tag == "fmt ")
                bits = BitConverter.ToUInt16(wav, i + 8 + 14);
            if (tag == "data")
                return bits == 32
                    ? Enumerable.Range(0, size / 4).Select(k => BitConverter.ToSingle(wav, i + 8 + 4 * k)).ToArray()
                    : Enumerable.Range(0, size / 2).Select(k => BitConverter.ToInt16(wav, i + 8 + 2 * k) / 32768f).ToArray();
            i += 8 + size;
        }
        Assert.Fail("the captured WAV file has no data chunk");
        return [];
    }

    [Fact]
    public void A_played_level_is_heard_and_nothing_clips()
    {
        // The level's start sound, then the tap's press, press-up and spread sounds over it.
        var mixed = Capture(tap: true);

        Assert.True(mixed.Any(v => v != 0f), "nothing of the level is heard");
        Assert.True(mixed.Max(Math.Abs) < 1f, "the mixed output reaches full scale");
    }
}
