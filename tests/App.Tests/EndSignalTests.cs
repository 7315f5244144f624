using Tovo.Engine.MonoGame;
using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// Ends that are not a click: a game told to stop by a signal closes as its close box would, writing the progress
/// it held only in memory and the window's state, and ends with the shell's code for the signal.
/// </summary>
public sealed class EndSignalTests
{
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_closes_the_game_with_its_progress_and_window_saved(int signal, string name)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var keep = PreferenceStore.OpenInFolder(folder.Path);
        keep.SetInt("muteMusic", 1); // saved before: must still be there after
        Assert.True(keep.Flush());
        // A tap at once: its pulse's hits are counted in memory, and only the closing flush writes them.
        var script = folder.File("tap.txt");
        File.WriteAllText(script, "0.5 down 180 320\n0.55 up 180 320\n");
        using var game = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", folder.Path, "--script", script, "--realtime"]);
        game.WaitUntilPlaying();
        game.WaitForLine(l => l.StartsWith("screen ", StringComparison.Ordinal));
        Thread.Sleep(1500);

        // A program started from a background job or under nohup inherits the signal ignored, and rightly keeps
        // ignoring it; the test runner may itself have been started so. Then the game must play on through the
        // signal, and a SIGTERM is what closes it.
        var closing = (signal, name);
        if (SignalInheritedIgnored(signal))
        {
            game.Signal(signal);
            Thread.Sleep(1500);
            Assert.False(game.HasExited, $"the game ended on an ignored {name}:\n{game.Errors}");
            closing = (15, "SIGTERM");
        }

        game.Signal(closing.signal);

        Assert.Equal(128 + closing.signal, game.WaitForExit());
        Assert.Contains($"Signal {closing.name} received: closing.", game.Errors);
        Assert.Contains("Tovo closed after", game.Errors);
        var stored = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(1, stored.GetInt("muteMusic"));
        Assert.True(stored.GetInt("TileHit") > 0, "the hits of the tap were not written on closing");
        Assert.Equal(1, stored.GetInt("numberOfTaps"));
        Assert.Equal((360, 640), WindowSettings.Load(folder.File(WindowSettings.FileName)) is { } w ? (w.Width, w.Height) : default);
    }

    /// <summary>Whether this process ignores the signal, which the game it starts then inherits.</summary>
    private static bool SignalInheritedIgnored(int signal)
    {
        if (!File.Exists("/proc/self/status"))
            return false; // not Linux: nothing to read it from, and the signals are sent as they come
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [SkippableFact]
    public void A_display_that_goes_away_closes_the_game_with_its_progress_and_window_saved()
    {
        // A display server of its own, to take away under the game.
        var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        System.Diagnostics.Process? server = null;
        try
        {
            server = System.Diagnostics.Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Skip.If(true, $"no Xvfb to start a display of the test's own ({e.Message})");
        }
        using var _ = server;
        var number = server!.StandardOutput.ReadLine();
        Skip.If(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        using var folder = new TempFolder();
        var script = folder.File("tap.txt");
        File.WriteAllText(script, "0.5 down 180 320\n0.55 up 180 320\n");
        using var game = new RunningGame(["--level", "1-1", "--window", "360x640", "--data-dir", folder.Path, "--script", script, "--realtime"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Trim(), ["WAYLAND_DISPLAY"] = null });
        game.WaitUntilPlaying();
        game.WaitForLine(l => l.StartsWith("screen ", StringComparison.Ordinal));
        Thread.Sleep(1500);

        server.Kill();

        Assert.Equal(3, game.WaitForExit());
        Assert.Contains("Display connection lost: saving, then closing.", game.Errors);
        var stored = PreferenceStore.OpenInFolder(folder.Path);
        Assert.True(stored.GetInt("TileHit") > 0, "the hits of the tap were not written before the end");
        Assert.Equal(1, stored.GetInt("numberOfTaps"));
        Assert.Equal((360, 640), WindowSettings.Load(folder.File(WindowSettings.FileName)) is { } w ? (w.Width, w.Height) : default);
    }
}
