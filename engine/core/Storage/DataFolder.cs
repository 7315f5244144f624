namespace Tovo.Engine.Storage;

/// <summary>
/// Where the game keeps what it writes: preferences and the log. On Windows %APPDATA%\tovo; elsewhere
/// $XDG_DATA_HOME/tovo, else ~/.local/share/tovo. The program's --data-dir replaces it.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.json";

    public const string LogFileName = "tovo.log";

    /// <summary>The runtime's record of what start-up compiled, so that the next start can compile it ahead on spare cores.</summary>
    public const string StartupProfileFileName = "startup.jitprofile";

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

    /// <summary>The data folder for this machine and user, or <paramref name="overridePath"/> when given. Not created.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>The same rule with the environment passed in, so that tests can try every platform's case.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment, bool isWindows)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);
        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "tovo");
        }
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "tovo");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tovo");
    }
}
