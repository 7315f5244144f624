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
