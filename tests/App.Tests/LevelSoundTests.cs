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

        // In step with the mix, so that what the second's frames played is in the file when the run ends.
        var run = TovoProcess.Run(
            new[] { "--level", "1-1", "--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--frames", "60", "--realtime", "--script", folder.File("tap.txt") },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = folder.File("alsoft.conf") });

        Assert.True(run.ExitCode == 0, run.Errors);
        return TovoProcess.WavSamples(File.ReadAllBytes(wav));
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
