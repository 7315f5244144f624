using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// Writes that fail while the game plays (the disk full, the folder made read-only or immutable) cost nothing
/// already saved and never stop the game; once the disk lets it, saving picks up by itself and keeps everything
/// played meanwhile.
/// </summary>
public sealed class SoftWriteTests
{
    private const string Tap = "down 180 320\n{0} up 180 320\n";

    private static string TapAt(double seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} " + Tap, seconds, seconds + 0.05);

    [SkippableTheory]
    [InlineData("full disk")]
    [InlineData("immutable folder")]
    public void A_disk_that_stops_taking_writes_mid_game_loses_nothing_and_saving_resumes_by_itself(string trouble)
    {
        TovoProcess.RequireDisplay();
        using var disk = SmallDisk.TryMount(4096, out var why);
        Skip.If(disk == null, why);
        var data = disk.File("data");
        var args = new[] { "--level", "1-1", "--window", "360x640", "--data-dir", data };

        // A first game wins the first level: two plays, one tap, saved.
        File.WriteAllText(disk.File("win.txt"), TapAt(0.5) + "3 quit\n");
        var first = TovoProcess.Run([.. args, "--script", disk.File("win.txt")]);
        Assert.True(first.ExitCode == 0, first.Errors);
        var prefs = Path.Combine(data, DataFolder.PreferencesFileName);
        var plays = PreferenceStore.Open(prefs).GetInt("levelPlaysProgress" + "first-pulse");

        // The second, once it plays, has the disk refuse every write: it wins again (a play saved), asks for a
        // screenshot, and is given the disk back half way. The script leaves seconds of room on both sides of the
        // break and the repair, since starting chattr or filling the disk takes a while on a busy machine: the
        // first tap must meet a broken disk, and the second a mended one.
        File.WriteAllText(disk.File("play.txt"), TapAt(3) + "4 screenshot " + Path.Combine(data, "shot.png") + "\n" + TapAt(11) + "14 quit\n");
        using var game = new RunningGame([.. args, "--script", disk.File("play.txt"), "--realtime"]);
        game.WaitUntilPlaying();
        Break(disk, data, trouble, on: true);
        try
        {
            game.WaitForLine(l => l.StartsWith("Preferences could not be written to ", StringComparison.Ordinal));
            // What was saved before is still there, whole, while the game plays on and keeps trying.
            var saved = File.ReadAllBytes(prefs);
            Assert.True(PreferenceStore.Open(prefs).GetInt("levelPlaysProgress" + "first-pulse") > plays);
            Thread.Sleep(3500);
            Assert.Equal(saved, File.ReadAllBytes(prefs));
        }
        finally
        {
            Break(disk, data, trouble, on: false);
        }

        Assert.Equal(0, game.WaitForExit());
        var lines = game.Errors.Split('\n');
        Assert.Single(lines, l => l.StartsWith("Preferences could not be written to ", StringComparison.Ordinal));
        Assert.Contains($"Preferences written to '{prefs}' again.", lines);
        Assert.Single(lines, l => l.StartsWith($"Screenshot {Path.Combine(data, "shot.png")} cannot be saved: ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "shot.png")));
        Assert.True(lines.Count(l => l.StartsWith("Log file ", StringComparison.Ordinal)) <= 2, game.Errors);
        // Everything the second game played, the plays and taps while the disk was full too, is in the file now.
        var stored = PreferenceStore.Open(prefs);
        Assert.Equal(plays + 3, stored.GetInt("levelPlaysProgress" + "first-pulse"));
        Assert.Equal(3, stored.GetInt("numberOfTaps"));
        Assert.Empty(Directory.GetFiles(data, "prefs.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp*"));
    }

    [SkippableFact]
    public void A_read_only_file_system_at_start_is_said_once_and_the_game_plays_on_its_saves()
    {
        TovoProcess.RequireDisplay();
        using var disk = SmallDisk.TryMount(4096, out var why);
        Skip.If(disk == null, why);
        var data = disk.File("data");
        var args = new[] { "--level", "1-1", "--window", "360x640", "--data-dir", data, "--frames", "30" };
        var first = TovoProcess.Run(args);
        Assert.True(first.ExitCode == 0, first.Errors);
        var before = OneGamePerFolderTests.Snapshot(data);
        var plays = PreferenceStore.OpenInFolder(data).GetInt("levelPlaysProgress" + "first-pulse");

        disk.MakeReadOnly(true);
        var run = TovoProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith($"Data folder '{data}' cannot be written", StringComparison.Ordinal));
        Assert.Equal(before, OneGamePerFolderTests.Snapshot(data));
        Assert.Equal(plays, PreferenceStore.OpenInFolder(data).GetInt("levelPlaysProgress" + "first-pulse"));
    }

    private static void Break(SmallDisk disk, string data, string trouble, bool on)
    {
        switch (trouble)
        {
            case "full disk" when on:
                disk.Fill();
                break;
            case "full disk":
                disk.Free();
                break;
            default:
                disk.MakeImmutable(data, on);
                break;
        }
    }
}
