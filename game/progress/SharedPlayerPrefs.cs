using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;

namespace Tovo.Game.Progress;

/// <summary>
/// Integer progress values kept in the device's preference store and mirrored into a shared copy
/// (<see cref="ISharedStorage"/>). At start-up <see cref="Sync"/> reconciles the two with the rule the game
/// subscribes to <see cref="IntConflictDetected"/>. Where the platform has no shared copy the mirror is a
/// <see cref="SharedStorageDummy"/> and everything behaves like the plain store. Each game has its own copy and
/// handlers (<see cref="DevicePreferences"/>); the operations reach the current game's.
/// </summary>
public static class SharedPlayerPrefs
{
    /// <summary>Decides the value of <paramref name="name"/> when the device holds <paramref name="mine"/> and the shared copy <paramref name="theirs"/>.</summary>
    public delegate void IntConflictHandler(string name, int mine, int theirs, ref int resolved);

    // The current game's shared copy and conflict handlers.
    private static DevicePreferences Game => DevicePreferences.Of(GameContext.Current);

    /// <summary>
    /// Raised by <see cref="Sync"/> for each key whose two values differ; <c>resolved</c> starts as the device's
    /// value. Subscribing and unsubscribing are safe from any thread.
    /// </summary>
    public static event IntConflictHandler IntConflictDetected
    {
        add => Game.ChangeHandlers(value, static (list, handler) => (IntConflictHandler?)Delegate.Combine(list, handler));
        remove => Game.ChangeHandlers(value, static (list, handler) => (IntConflictHandler?)Delegate.Remove(list, handler));
    }

    private static ISharedStorage sharedStorage
    {
        get
        {
            // On iOS the platform's own copy is installed before first use; everywhere else there is none.
            var game = Game;
            if (game.SharedStorage == null && !OperatingSystem.IsIOS())
                game.SharedStorage = new SharedStorageDummy();
            return game.SharedStorage ?? throw new InvalidOperationException("no shared storage was installed");
        }
    }

    /// <summary>Puts a shared copy in place (a platform's cloud store, or a test's); null goes back to the lazily made default.</summary>
    public static void InstallSharedStorage(ISharedStorage? storage) => Game.SharedStorage = storage;

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static int GetInt(string key) => PlayerPrefs.GetInt(key);

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        sharedStorage.SetInt(key, value);
    }

    /// <summary>Flushes the device's store, then lets the shared copy push its changes.</summary>
    public static void Save()
    {
        PlayerPrefs.Save();
        sharedStorage.Synchronise();
    }

    /// <summary>Reconciles every key of the shared copy with the device's value, then saves.</summary>
    public static void Sync()
    {
        var storage = sharedStorage;
        var n = storage.count;
        for (var index = 0; index < n; index++)
        {
            var key = storage.GetKeyAtIndex(index);
            if (string.IsNullOrEmpty(key))
                continue;
            var theirs = storage.GetInt(key);
            var mine = GetInt(key);
            if (mine == theirs)
                continue;
            var resolved = mine;
            Game.IntConflictHandlers?.Invoke(key, mine, theirs, ref resolved);
            Log.Line("Resolved conflict " + key + "m=" + mine + " t=" + theirs + "->" + resolved);
            storage.SetInt(key, resolved);
            SetInt(key, resolved);
        }
        Save();
    }
}
