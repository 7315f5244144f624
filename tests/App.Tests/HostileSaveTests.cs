using System.Diagnostics;
using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// The built program started on a data folder whose save no game wrote: it says so in one line naming the file,
/// plays on from defaults, saves again, and exits 0, without hanging on a FIFO or reading a device.
/// </summary>
public sealed class HostileSaveTests
{
    public static TheoryData<string> Saves => new() { "invalid UTF-8", "fifo", "link to /dev/zero", "oversized", "folder on the temporary name" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_game_starts_and_saves_whatever_sits_in_the_save_file_place(string kind)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var prefs = folder.File(DataFolder.PreferencesFileName);
        var expected = "is not a regular file";
        switch (kind)
        {
            case "invalid UTF-8":
                File.WriteAllBytes(prefs, [.. "{\"tovo-preferences\": 1, \"values\": {\"x"u8, 0xFF, .. "\": {\"int\": 1}}}"u8]);
                expected = "is not valid UTF-8 text";
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", prefs))
                    mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(prefs, "/dev/zero");
                break;
            case "oversized":
                using (var big = File.Create(prefs))
                    big.SetLength(PreferenceStore.MaxFileBytes * 4);
                expected = "larger than any preferences file";
                break;
            default:
                Directory.CreateDirectory(prefs + ".tmp");
                expected = "so saves go through";
                break;
        }

        var run = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Errors);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(prefs, line);
        // Playing counted the level's play, and the save is a regular file of the game's own again.
        Assert.Equal(FileKindOf.RegularFile, FileKind.Of(prefs));
        Assert.True(PreferenceStore.OpenInFolder(folder.Path).Count > 0);
    }

    [Fact]
    public void An_empty_data_folder_name_is_refused_with_the_usage()
    {
        var run = TovoProcess.Run(["--data-dir", ""]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir needs a folder, not an empty name", run.Errors);
        Assert.Contains("Usage: tovo", run.Errors);
    }
}
