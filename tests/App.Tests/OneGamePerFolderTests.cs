using System.Security.Cryptography;
using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// One game per data folder: a second start while a game plays says so and leaves the folder exactly as it was;
/// the lock dies with the game, however the game ends.
/// </summary>
public sealed class OneGamePerFolderTests
{
    /// <summary>Every entry of a folder: name, kind, size, time of change and a digest of its bytes.</summary>
    internal static string Snapshot(string folder) => string.Join('\n', Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).Select(path =>
    {
        var info = new FileInfo(path);
        var kind = FileKind.Of(path);
        var digest = kind == FileKindOf.RegularFile && info.Length > 0 ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..16] : "";
        return $"{info.Name} {kind} {(kind == FileKindOf.RegularFile ? info.Length : 0)} {info.LastWriteTimeUtc:O} {digest}";
    })) + "\nfolder " + Directory.GetLastWriteTimeUtc(folder).ToString("O");

    [Fact]
    public void A_second_start_on_a_folder_in_use_says_so_and_touches_nothing_and_a_killed_game_leaves_no_stale_lock()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        using var first = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", folder.Path]);
        first.WaitUntilPlaying();
        // The first game's own writes are done once its start-up settles; the second start must add none.
        Thread.Sleep(1000);
        var before = Snapshot(folder.Path);

        var second = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path]);

        Assert.Equal(4, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"tovo: already running with the data folder {folder.Path}; this copy stops and changes nothing.", line);
        Assert.Equal(before, Snapshot(folder.Path));

        // A crash (SIGKILL: no chance to clean up) takes the lock with it: the next start plays, on the same progress.
        var plays = PreferenceStore.OpenInFolder(folder.Path).Keys.Count;
        first.Signal(9);
        Assert.Equal(137, first.WaitForExit());
        var third = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", folder.Path]);
        Assert.True(third.ExitCode == 0, third.Errors);
        Assert.True(PreferenceStore.OpenInFolder(folder.Path).Keys.Count >= plays);
    }

    [SkippableFact]
    public void Started_from_a_menu_a_second_start_says_so_in_a_message_box()
    {
        TovoProcess.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xwininfo"), "xwininfo (x11-utils) is needed to see the box");
        using var folder = new TempFolder();
        using var first = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", folder.Path]);
        first.WaitUntilPlaying();

        // Standard error goes to no terminal, as from a desktop menu, and boxes are not turned off.
        using var second = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", folder.Path],
            new Dictionary<string, string?> { [Tovo.Engine.MonoGame.MessageBox.OffVariable] = null });
        second.WaitForLine(l => l.StartsWith("tovo: already running with the data folder ", StringComparison.Ordinal));
        var shown = false;
        for (var tries = 0; tries < 100 && !shown; tries++)
        {
            Thread.Sleep(100);
            shown = WindowNames().Contains("\"Tovo is already running\"");
        }

        Assert.True(shown, "no window titled \"Tovo is already running\" appeared:\n" + WindowNames());
    }

    private static string WindowNames()
    {
        var start = new System.Diagnostics.ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-root");
        start.ArgumentList.Add("-tree");
        using var process = System.Diagnostics.Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    [Fact]
    public void Two_folders_are_two_games()
    {
        TovoProcess.RequireDisplay();
        using var one = new TempFolder();
        using var other = new TempFolder();
        using var first = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", one.Path]);
        first.WaitUntilPlaying();

        var second = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--frames", "30", "--data-dir", other.Path]);

        Assert.True(second.ExitCode == 0, second.Errors);
    }
}
