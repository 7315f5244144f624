using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Game.Model;

namespace Tovo.Game.Progress;

/// <summary>
/// The device's preference store, as the game reaches it: settings, screen flags and achievement progress are
/// written here directly; progress values go through <see cref="SharedPlayerPrefs"/>, which writes here too.
/// The program installs the store kept in its data folder into its game's scene before the game starts. Without
/// one (tests, tools), every new game runs on a fresh store in memory, so each headless run begins as a new
/// player. The operations reach the store of the current game (<see cref="GameContext.Current"/>).
/// </summary>
public static class PlayerPrefs
{
    // The current game's preferences: those of the scene whose context is current in this flow of work.
    private static DevicePreferences Game => DevicePreferences.Of(GameContext.Current);

    /// <summary>The store in use now.</summary>
    public static PreferenceStore Store => current;

    private static PreferenceStore current => Game.Store;

    /// <summary>Makes <paramref name="store"/> the current game's store for the rest of the run.</summary>
    public static void Install(PreferenceStore store) => Game.Install(store);

    /// <summary>Makes <paramref name="store"/> the store of the game played in <paramref name="scene"/> (the program's file).</summary>
    public static void Install(Scene scene, PreferenceStore store) => DevicePreferences.Of(GameContext.Of(scene)).Install(store);

    /// <summary>Forgets the installed store; the game goes on with a fresh store in memory.</summary>
    public static void Uninstall() => Game.Uninstall();

    /// <summary>Called as a game loads its progress: keeps the installed store, or starts a fresh one in memory.</summary>
    public static void PrepareForNewGame() => Game.PrepareForNewGame();

    public static bool HasKey(string key) => current.HasKey(key);

    public static int GetInt(string key, int fallback = 0) => current.GetInt(key, fallback);

    public static void SetInt(string key, int value) => current.SetInt(key, value);

    public static float GetFloat(string key, float fallback = 0f) => current.GetFloat(key, fallback);

    public static void SetFloat(string key, float value) => current.SetFloat(key, value);

    public static string GetString(string key, string fallback = "") => current.GetString(key, fallback);

    public static void SetString(string key, string value) => current.SetString(key, value);

    /// <summary>True when <paramref name="key"/> is stored but holds something other than a whole number.</summary>
    public static bool HoldsNonInt(string key) =>
        // The store answers the fallback for a value of another type, so two different fallbacks tell it apart.
        current.HasKey(key) && current.GetInt(key, 0) != current.GetInt(key, 1);

    /// <summary>Writes every change to the file; false (after a log line) when it could not be written.</summary>
    public static bool Save() => current.Flush();

    /// <summary>How the store is named in messages: its file, or "the preferences in memory".</summary>
    public static string Describe() => current.FilePath ?? "the preferences in memory";
}
