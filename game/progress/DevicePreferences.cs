using Tovo.Engine.Storage;
using Tovo.Game.Model;

namespace Tovo.Game.Progress;

/// <summary>
/// A game's preferences, a part of its scene's context: the store it plays on (the program's installed file, or
/// one in memory), the shared copy of the progress values and who resolves their conflicts. Each game has its own,
/// so games run side by side (tests, tools) share none of it; <see cref="PlayerPrefs"/> and
/// <see cref="SharedPlayerPrefs"/> reach the current game's.
/// </summary>
public sealed class DevicePreferences
{
    private PreferenceStore? installed;
    private PreferenceStore memory = PreferenceStore.InMemory();
    private SharedPlayerPrefs.IntConflictHandler? intConflictDetected;

    /// <summary>The store in use: the installed one, else the store in memory.</summary>
    public PreferenceStore Store => installed ?? memory;

    /// <summary>True when a store was installed (the program's file).</summary>
    public bool IsInstalled => installed != null;

    /// <summary>The shared copy put in place, or null for the platform's default.</summary>
    public ISharedStorage? SharedStorage { get; set; }

    /// <summary>Makes <paramref name="store"/> this game's store for the rest of the run.</summary>
    public void Install(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        installed = store;
    }

    /// <summary>Forgets the installed store; the game goes on with a fresh store in memory.</summary>
    public void Uninstall()
    {
        installed = null;
        memory = PreferenceStore.InMemory();
    }

    /// <summary>Keeps the installed store, or starts a fresh one in memory: a game without a file begins as a new player.</summary>
    public void PrepareForNewGame()
    {
        if (installed == null)
            memory = PreferenceStore.InMemory();
    }

    /// <summary>The handlers of a conflict between the device and the shared copy.</summary>
    public SharedPlayerPrefs.IntConflictHandler? IntConflictHandlers => Volatile.Read(ref intConflictDetected);

    /// <summary>Changes the handler list by compare-and-exchange, retried until no other thread got in between.</summary>
    public void ChangeHandlers(SharedPlayerPrefs.IntConflictHandler? handler,
        Func<SharedPlayerPrefs.IntConflictHandler?, SharedPlayerPrefs.IntConflictHandler?, SharedPlayerPrefs.IntConflictHandler?> change)
    {
        var current = Volatile.Read(ref intConflictDetected);
        while (true)
        {
            var seen = current;
            current = Interlocked.CompareExchange(ref intConflictDetected, change(seen, handler), seen);
            if (ReferenceEquals(current, seen))
                return;
        }
    }

    /// <summary>The preferences of the game <paramref name="context"/> belongs to, made at their first use.</summary>
    public static DevicePreferences Of(GameContext context) => context.GetOrProvide<DevicePreferences>();
}
