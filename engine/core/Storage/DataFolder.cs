namespace Tovo.Engine.Storage;

/// <summary>The kind of desktop the game runs on, for where its files belong.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where each kind of file the game writes is kept, by the rules of the system it runs on: what the player would
/// miss (preferences, progress, saved levels) in <see cref="Data"/>, what only this machine's next run wants (the
/// window's place and size) in <see cref="State"/>, the log in <see cref="Logs"/>, and what can be made again (the
/// start-up profile) in <see cref="Cache"/>. With --data-dir all four are that one folder.
/// </summary>
public sealed record DataLayout(string Data, string State, string Logs, string Cache)
{
    /// <summary>Everything in one folder, as --data-dir asks.</summary>
    public static DataLayout SingleFolder(string folder) => new(folder, folder, folder, folder);

    /// <summary>The folder earlier versions kept every file in, when it is not this layout's only one; null when none.</summary>
    public string? OldFolder { get; init; }

    /// <summary>The folders, each once.</summary>
    public IReadOnlyList<string> Folders => new[] { Data, State, Logs, Cache }.Distinct(StringComparer.Ordinal).ToList();
}

/// <summary>
/// Where the game keeps what it writes. Linux (and other Unix desktops): $XDG_DATA_HOME/tovo for data,
/// $XDG_STATE_HOME/tovo for the window and the log, $XDG_CACHE_HOME/tovo for the start-up profile, each with the XDG
/// fallback under the home folder. Windows: %APPDATA%\tovo for what roams with the player, %LOCALAPPDATA%\tovo for the
/// rest. macOS: ~/Library/Application Support/Tovo, the log in ~/Library/Logs/Tovo and the cache in
/// ~/Library/Caches/Tovo. The program's --data-dir replaces them all with one folder.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.json";

    public const string LogFileName = "tovo.log";

    /// <summary>The runtime's record of what start-up compiled, so that the next start can compile it ahead on spare cores.</summary>
    public const string StartupProfileFileName = "startup.jitprofile";

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>
    /// Makes the folder when it is missing and checks that a file can be written in it. Null when it can; otherwise
    /// what is wrong, in words that follow the folder's path ("is a file, not a folder").
    /// </summary>
    public static string? Prepare(string folder)
    {
        try
        {
            if (File.Exists(folder))
                return "is a file, not a folder";
            Directory.CreateDirectory(folder);
            // Only writing tells: permissions, a read-only mount, a full disk or another user's folder all say no here.
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException ? "cannot be written (permission denied)" : $"cannot be written ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>The folders for this machine and user, or all in <paramref name="overridePath"/> when given. Not created.</summary>
    public static DataLayout Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentSystem);

    /// <summary>The same rule with the environment passed in, so that tests can try every system's case.</summary>
    public static DataLayout Resolve(string? overridePath, Func<string, string?> environment, DesktopSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return DataLayout.SingleFolder(Path.GetFullPath(overridePath));
        switch (system)
        {
            case DesktopSystem.Windows:
                {
                    var roaming = Path.Combine(Folder(environment("APPDATA"), Environment.SpecialFolder.ApplicationData), "tovo");
                    var local = Path.Combine(Folder(environment("LOCALAPPDATA"), Environment.SpecialFolder.LocalApplicationData), "tovo");
                    return new DataLayout(roaming, local, local, local) { OldFolder = roaming };
                }
            case DesktopSystem.MacOS:
                {
                    var library = Path.Combine(Home(environment), "Library");
                    var support = Path.Combine(library, "Application Support", "Tovo");
                    return new DataLayout(support, support, Path.Combine(library, "Logs", "Tovo"), Path.Combine(library, "Caches", "Tovo"))
                    {
                        OldFolder = Path.Combine(Xdg(environment, "XDG_DATA_HOME", ".local", "share"), "tovo"),
                    };
                }
            default:
                {
                    var data = Path.Combine(Xdg(environment, "XDG_DATA_HOME", ".local", "share"), "tovo");
                    var state = Path.Combine(Xdg(environment, "XDG_STATE_HOME", ".local", "state"), "tovo");
                    return new DataLayout(data, state, state, Path.Combine(Xdg(environment, "XDG_CACHE_HOME", ".cache"), "tovo"))
                    {
                        OldFolder = data,
                    };
                }
        }
    }

    // A relative XDG path is invalid by the XDG rules and is ignored, as an empty one is.
    private static string Xdg(Func<string, string?> environment, string variable, params string[] fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([Home(environment), .. fallback]);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string Folder(string? value, Environment.SpecialFolder fallback) =>
        string.IsNullOrEmpty(value) ? Environment.GetFolderPath(fallback) : value;
}
