/*
 * Checks where data, state, logs and cache live on each desktop system, and how files left in an
 * older folder are moved to those places. The first test feeds DataFolder.Resolve a made-up
 * environment and a chosen system, so it touches no disk and covers the three systems from
 * whichever one runs it. The other two build a DataLayout by hand in a temporary folder, run
 * OldLayoutMove on real files and check both the files and the lines it returns.
 */
using Tovo.Engine.Storage;

namespace Tovo.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Stands in for the process environment. When no name matches, FirstOrDefault gives a default
    /// tuple whose Value is null, so an unset variable reads as null, while one listed with nothing
    /// after the equals sign reads as an empty string.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] set) =>
        name => set.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The rows for Windows use Path.Combine because the separator follows the machine running the
    /// test; the others expect forward slashes. An XDG value counts only when it is an absolute
    /// path, otherwise the folder under HOME is used. On macOS the old folder is the Linux-style
    /// one under HOME, so it differs from the data folder. With --data-dir it is null, which leaves
    /// nothing to move from.
    /// </summary>
    public static TheoryData<string, string?, DesktopSystem, string[], string, string, string, string, string?> Cases => new()
    {
        // case, --data-dir, system, environment (NAME=VALUE), data, state, logs, cache, old folder
        { "Linux by XDG", null, DesktopSystem.Linux, ["HOME=/home/ann", "XDG_DATA_HOME=/d", "XDG_STATE_HOME=/s", "XDG_CACHE_HOME=/c"],
            "/d/tovo", "/s/tovo", "/s/tovo", "/c/tovo", "/d/tovo" },
        { "Linux fallbacks", null, DesktopSystem.Linux, ["HOME=/home/ann"],
            "/home/ann/.local/share/tovo", "/home/ann/.local/state/tovo", "/home/ann/.local/state/tovo", "/home/ann/.cache/tovo", "/home/ann/.local/share/tovo" },
        { "Linux, relative and empty XDG ignored", null, DesktopSystem.Linux, ["HOME=/home/ann", "XDG_DATA_HOME=rel", "XDG_STATE_HOME=", "XDG_CACHE_HOME=c"],
            "/home/ann/.local/share/tovo", "/home/ann/.local/state/tovo", "/home/ann/.local/state/tovo", "/home/ann/.cache/tovo", "/home/ann/.local/share/tovo" },
        { "Windows roams the data only", null, DesktopSystem.Windows, ["APPDATA=/roam", "LOCALAPPDATA=/local", "XDG_DATA_HOME=/d"],
            Path.Combine("/roam", "tovo"), Path.Combine("/local", "tovo"), Path.Combine("/local", "tovo"), Path.Combine("/local", "tovo"), Path.Combine("/roam", "tovo") },
        { "macOS Library", null, DesktopSystem.MacOS, ["HOME=/Users/ann"],
            "/Users/ann/Library/Application Support/Tovo", "/Users/ann/Library/Application Support/Tovo", "/Users/ann/Library/Logs/Tovo",
            "/Users/ann/Library/Caches/Tovo", "/Users/ann/.local/share/tovo" },
        { "--data-dir keeps everything together", "/chosen/dir", DesktopSystem.Linux, ["HOME=/home/ann", "XDG_STATE_HOME=/s"],
            "/chosen/dir", "/chosen/dir", "/chosen/dir", "/chosen/dir", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_file_has_its_systems_folder(string @case, string? overridePath, DesktopSystem system, string[] environment,
        string data, string state, string logs, string cache, string? old)
    {
        // Splits at the first equals sign, so a value may itself contain one and may be empty. An
        // entry without the sign would throw here.
        var variables = environment.Select(v => (v[..v.IndexOf('=')], v[(v.IndexOf('=') + 1)..])).ToArray();
        var layout = DataFolder.Resolve(overridePath, Environment(variables), system);
        // Compares the five paths as one tuple and puts the case name and the whole layout in the
        // message, so a failure shows more than the first path that differs.
        Assert.True((data, state, logs, cache, old) == (layout.Data, layout.State, layout.Logs, layout.Cache, layout.OldFolder), @case + ": " + layout);
    }

    [Fact]
    public void Files_in_the_old_folder_move_once_and_none_is_lost()
    {
        // A new name for each run keeps parallel or aborted runs out of each other's files.
        var root = Path.Combine(Path.GetTempPath(), "tovo-move-" + Guid.NewGuid().ToString("N"));
        try
        {
            var old = Path.Combine(root, "share", "tovo");
            // Old folder and data folder are the same here, as on Linux, so files that belong with
            // the data are already at home. State and logs share a folder too. The cache folder is
            // not created by the test, so the move has to make it.
            var layout = new DataLayout(old, Path.Combine(root, "state", "tovo"), Path.Combine(root, "state", "tovo"), Path.Combine(root, "cache", "tovo")) { OldFolder = old };
            Directory.CreateDirectory(old);
            Directory.CreateDirectory(layout.State);
            File.WriteAllText(Path.Combine(old, "prefs.json"), "prefs");
            File.WriteAllText(Path.Combine(old, "window.json"), "old window");
            File.WriteAllText(Path.Combine(layout.State, "window.json"), "new window"); // a newer run's: both kept
            File.WriteAllText(Path.Combine(old, "tovo.log"), "old lines");
            File.WriteAllText(Path.Combine(old, "startup.jitprofile"), "profile");
            File.WriteAllText(Path.Combine(old, ".lock"), "");
            // Names the folder a file belongs in; null stands for the data folder. So prefs.json
            // and .lock stay where they are in this test, while in the next one, where the data
            // folder is elsewhere, null makes files move.
            string? HomeOf(string name) => name switch
            {
                "window.json" => layout.State,
                "tovo.log" => layout.Logs,
                "startup.jitprofile" => layout.Cache,
                _ => null,
            };

            var said = OldLayoutMove.Run(layout, HomeOf);

            Assert.Equal("prefs", File.ReadAllText(Path.Combine(old, "prefs.json")));
            Assert.Equal("old lines", File.ReadAllText(Path.Combine(layout.Logs, "tovo.log")));
            Assert.Equal("profile", File.ReadAllText(Path.Combine(layout.Cache, "startup.jitprofile")));
            // When both places hold a file of the same name, neither is overwritten: the new one
            // stays in the state folder and the old one in the old folder.
            Assert.Equal("new window", File.ReadAllText(Path.Combine(layout.State, "window.json")));
            Assert.Equal("old window", File.ReadAllText(Path.Combine(old, "window.json")));
            Assert.True(File.Exists(Path.Combine(old, ".lock")));
            Assert.False(File.Exists(Path.Combine(old, "tovo.log")));
            // Two files moved and one kept make three lines; files already at home are not
            // mentioned.
            Assert.Equal(3, said.Count);
            Assert.Contains(said, l => l.StartsWith("Moved tovo.log from ", StringComparison.Ordinal));
            Assert.Contains(said, l => l.StartsWith("Kept ", StringComparison.Ordinal) && l.Contains("window.json"));

            // Said once: a second start finds only what it kept.
            Assert.Single(OldLayoutMove.Run(layout, HomeOf));
        }
        finally
        {
            // Runs when an assertion fails as well, so no test files are left behind in the
            // temporary folder.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_old_folder_emptied_by_the_move_goes()
    {
        var root = Path.Combine(Path.GetTempPath(), "tovo-move-" + Guid.NewGuid().ToString("N"));
        try
        {
            var old = Path.Combine(root, "share", "tovo");
            // A file in a subfolder, to show that the move keeps relative paths: it has to arrive
            // as levels/mine.xml.
            Directory.CreateDirectory(Path.Combine(old, "levels"));
            File.WriteAllText(Path.Combine(old, "levels", "mine.xml"), "<level/>");
            File.WriteAllText(Path.Combine(old, "prefs.json"), "prefs");
            var support = Path.Combine(root, "Library", "Application Support", "Tovo");
            var layout = new DataLayout(support, support, Path.Combine(root, "Logs"), Path.Combine(root, "Caches")) { OldFolder = old };

            // No file has a special home here, so both go to the data folder, and the two lines
            // cover what was in levels and prefs.json.
            Assert.Equal(2, OldLayoutMove.Run(layout, _ => null).Count);

            Assert.Equal("<level/>", File.ReadAllText(Path.Combine(support, "levels", "mine.xml")));
            Assert.Equal("prefs", File.ReadAllText(Path.Combine(support, "prefs.json")));
            // The old folder goes together with its emptied subfolder. In the test above it had to
            // stay, since it was also the data folder and still held files.
            Assert.False(Directory.Exists(old));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
