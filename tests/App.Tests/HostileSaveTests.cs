using System.Diagnostics;
using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// The built program started on a data folder whose save no game wrote: it says so in one line naming the file,
/// plays on from defaults, saves again, and exits 0, without hanging on a FIFO or reading a device.
/// </summary>
public sealed class HostileSaveTests
{
    public static TheoryData<string> Saves => new()
    {
        "invalid UTF-8", "fifo", "link to /dev/zero", "link to /dev/urandom", "oversized", "folder on the temporary name", "empty", "only whitespace", "null",
    };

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
            case "link to /dev/urandom":
                File.CreateSymbolicLink(prefs, "/dev/urandom");
                break;
            case "empty":
                File.WriteAllBytes(prefs, []);
                expected = "is empty";
                break;
            case "only whitespace":
                File.WriteAllText(prefs, " \n\t\n");
                expected = "is not valid JSON";
                break;
            case "null":
                File.WriteAllText(prefs, "null");
                expected = "does not hold a JSON object";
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

        var before = Describe(kind == "folder on the temporary name" ? prefs + ".tmp" : prefs);
        string[] args = ["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path];
        var run = TovoProcess.Run(args, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Errors);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(prefs, line);
        // Playing counted the level's play, and the save is a regular file of the game's own again.
        Assert.Equal(FileKindOf.RegularFile, FileKind.Of(prefs));
        Assert.True(PreferenceStore.OpenInFolder(folder.Path).Count > 0);
        // What sat there is kept as it was, under the name the line gives (a folder on the temporary name is left alone).
        var kept = kind == "folder on the temporary name" ? prefs + ".tmp" : Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.corrupt-*.json"));
        if (kind != "folder on the temporary name")
            Assert.Contains(kept, line);
        Assert.Equal(before, Describe(kept));

        // A second start reads the save the first one wrote and leaves what was kept alone; only a folder still on
        // the temporary name is worth its line again.
        var again = TovoProcess.Run(args, timeoutSeconds: 60);
        Assert.True(again.ExitCode == 0, again.Errors);
        if (kind == "folder on the temporary name")
            Assert.Single(again.Errors.Split('\n'), l => l.StartsWith("Preferences", StringComparison.Ordinal));
        else
            Assert.DoesNotContain("Preferences", again.Errors);
        Assert.Equal(before, Describe(kept));
    }

    // What sits at a path: its kind and, for a small regular file, its bytes.
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return "link to " + info.LinkTarget;
        if (Directory.Exists(path))
            return "folder";
        return FileKind.Of(path) != FileKindOf.RegularFile ? "special"
            : info.Length > 4096 ? $"{info.Length} bytes" : Convert.ToHexString(File.ReadAllBytes(path));
    }

    // The other files the game keeps in its data folder, and the words of the line a FIFO in their place is worth.
    public static TheoryData<string, string?> OtherFiles => new()
    {
        { "tovo.log", "Log file '" },
        { "window.json", "Window settings '" },
        { "analytics.log", "Analytics log " },
        { "startup.jitprofile", null }, // only a hint for the runtime: left alone without a word
    };

    [Theory]
    [MemberData(nameof(OtherFiles))]
    public void A_FIFO_in_place_of_any_file_of_the_data_folder_does_not_hold_the_game(string file, string? words)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        using (var mkfifo = Process.Start("mkfifo", folder.File(file)))
            mkfifo.WaitForExit();

        var run = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Errors);
        var about = run.Errors.Split('\n').Where(l => l.Contains(folder.File(file), StringComparison.Ordinal)).ToList();
        if (words == null)
            Assert.Empty(about);
        else
            Assert.Contains("is not a regular file", Assert.Single(about, l => l.StartsWith(words, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("window.json.tmp")]
    public void A_FIFO_on_a_temporary_name_holds_neither_a_save_nor_the_exit(string temporary)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        using (var mkfifo = Process.Start("mkfifo", [folder.File(temporary)]))
            mkfifo.WaitForExit();

        var run = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"'{folder.File(temporary)}' is not a file, so saves go through ", run.Errors);
        Assert.True(PreferenceStore.OpenInFolder(folder.Path).Count > 0);
        Assert.NotNull(Tovo.Engine.MonoGame.WindowSettings.Load(folder.File(Tovo.Engine.MonoGame.WindowSettings.FileName)));
        Assert.Equal(FileKindOf.Special, FileKind.Of(folder.File(temporary))); // left alone
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_said_once_and_the_game_plays_without_saving()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var notAFolder = folder.File("data");
        File.WriteAllText(notAFolder, "a note of the player's");

        var run = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", notAFolder], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Errors.Split('\n').Where(l => l.Contains(notAFolder, StringComparison.Ordinal) && !l.StartsWith("Tovo ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"Data folder '{notAFolder}' is a file, not a folder: progress, settings and the log are not saved this run."], lines);
        Assert.Equal("a note of the player's", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void An_empty_data_folder_name_is_refused()
    {
        var run = TovoProcess.Run(["--data-dir", ""]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir needs a folder, not an empty name", run.Errors);
    }
}
