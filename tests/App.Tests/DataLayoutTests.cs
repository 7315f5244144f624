namespace Tovo.Tests.App;

/// <summary>
/// Where the built program keeps its files when nothing is given on the command line: by the XDG variables on
/// Linux, each kind of file in its own folder, and files an earlier version kept beside the preferences moved there.
/// </summary>
public class DataLayoutTests
{
    [Fact]
    public void Each_file_lands_in_its_XDG_folder_and_old_ones_are_moved_there_once()
    {
        TovoProcess.RequireDisplay();
        if (!OperatingSystem.IsLinux())
            return; // the XDG folders are Linux's
        using var root = new TempFolder();
        var (data, state, cache) = (root.File("data"), root.File("state"), root.File("cache"));
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = root.File("home"),
            ["XDG_DATA_HOME"] = data,
            ["XDG_STATE_HOME"] = state,
            ["XDG_CACHE_HOME"] = cache,
        };
        // An earlier version's folder: everything beside the preferences.
        var old = Path.Combine(data, "tovo");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "tovo.log"), "an earlier run's line\n");
        File.WriteAllText(Path.Combine(old, "window.json"), """{ "tovo-window": 1, "width": 450, "height": 800, "fullScreen": false }""");
        File.WriteAllText(Path.Combine(old, "startup.jitprofile"), "");
        string[] args = ["--frames", "30", "--window", "450x800"];

        var first = TovoProcess.Run(args, environment);

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(File.Exists(Path.Combine(data, "tovo", "prefs.json")), "no preferences in XDG_DATA_HOME/tovo");
        Assert.True(File.Exists(Path.Combine(state, "tovo", "window.json")), "no window state in XDG_STATE_HOME/tovo");
        Assert.True(File.Exists(Path.Combine(cache, "tovo", "startup.jitprofile")), "no start-up profile in XDG_CACHE_HOME/tovo");
        var log = File.ReadAllText(Path.Combine(state, "tovo", "tovo.log"));
        Assert.StartsWith("an earlier run's line\n", log);
        Assert.Contains("Tovo closed after 30 frames.", log);
        foreach (var moved in new[] { "tovo.log", "window.json", "startup.jitprofile" })
        {
            Assert.False(File.Exists(Path.Combine(old, moved)), $"{moved} was left in the data folder");
            Assert.Single(first.Errors.Split('\n'), l => l.StartsWith($"Moved {moved} from {old} to ", StringComparison.Ordinal));
        }
        Assert.False(Directory.Exists(root.File("home")), "the home folder was written to");

        var second = TovoProcess.Run(args, environment);

        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.DoesNotContain("Moved ", second.Errors);
        Assert.DoesNotContain("Kept ", second.Errors);
    }
}
