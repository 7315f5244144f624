using System.Text;
using Tovo.Engine.Platform;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Services;

namespace Tovo.Tests.Progress;

/// <summary>A pack set drawn in memory: pack p holds the listed levels, each with its perfect and complete scores.</summary>
public static class Packs
{
    public const string EmptyBoard = "........\n........\n........\n........\n........\n........\n........\n........\n........\n........\n........\n........";

    /// <summary>Two packs: "a1" (perfect 2, complete 4), "a2" (3, 5) and "b1" (1, 3).</summary>
    public static LevelManager Small() => Build(new[] { ("a1", 2, 4), ("a2", 3, 5) }, new[] { ("b1", 1, 3) });

    public static MemoryTextResources Resources(params (string Id, int Perfect, int Complete)[][] packs)
    {
        var index = new StringBuilder("<packs>");
        var res = new MemoryTextResources();
        for (var p = 0; p < packs.Length; p++)
        {
            index.Append($"<pack name=\"Pack {p}\" colour=\"TovoColour{p % 6 + 1}\">");
            foreach (var (id, perfect, complete) in packs[p])
            {
                index.Append($"<level>{id}</level>");
                res.Add("Levels/data/" + id, LevelMap.ToXml(id, perfect, complete, EmptyBoard), id + ".xml");
            }
            index.Append("</pack>");
        }
        index.Append("</packs>");
        return res.Add("Levels/playlist", index.ToString(), "playlist.xml");
    }

    public static LevelManager Build(params (string Id, int Perfect, int Complete)[][] packs)
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", Resources(packs));
        return manager;
    }
}

/// <summary>
/// Every test runs as a new player on a preference file of its own in a fresh folder, with the default shared
/// copy, no achievements, sound on, the log captured and a local clock it sets.
/// </summary>
public abstract class ProgressTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Unspecified);

    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "tovo-progress-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> LogLines = new();
    protected readonly SettableLocalClock LocalClock = new(Start);
    private readonly IDisposable logSink;

    protected ProgressTest()
    {
        // A game of its own: the preference fronts of this test reach this context's store and shared copy; no
        // achievements, sound on, no analytics, whatever other tests did.
        Context = GameContext.Attach(new Scene(), new GameContext());
        PlayerPrefs.Uninstall();
        SharedPlayerPrefs.InstallSharedStorage(null);
        SharedPlayerPrefs.IntConflictDetected -= UserDataController.OnIntConflictDetected;
        Directory.CreateDirectory(Folder);
        PlayerPrefs.Install(PreferenceStore.OpenInFolder(Folder));
        logSink = new FlowLog(LogLines);
    }

    /// <summary>The test's game: every scene it builds plays in it (<see cref="NewScene"/>).</summary>
    protected GameContext Context { get; }

    /// <summary>The store installed in the test's game (its file), or null after an uninstall.</summary>
    protected PreferenceStore? InstalledStore => DevicePreferences.Of(Context) is { IsInstalled: true } game ? game.Store : null;

    /// <summary>A scene of the test's game, on its store.</summary>
    protected Scene NewScene(string name = "Main")
    {
        var scene = new Scene(name);
        GameContext.Attach(scene, Context);
        return scene;
    }

    protected string PrefsPath => Path.Combine(Folder, DataFolder.PreferencesFileName);

    /// <summary>What a restarted program would read: the file as it is on disk now.</summary>
    protected PreferenceStore OnDisk() => PreferenceStore.OpenInFolder(Folder);

    /// <summary>Starts the game again on the same folder: the store is opened from the file anew.</summary>
    protected void Restart() => PlayerPrefs.Install(OnDisk());

    protected UserDataController NewController(LevelManager? manager = null) =>
        new() { levelManager = manager ?? Packs.Small(), localClock = LocalClock, Achievements = new GameCommunity(GameCommunityState.Of(Context)), DetachedAudio = AudioState.Of(Context) };

    protected UserDataController Initialised(LevelManager? manager = null)
    {
        var controller = NewController(manager);
        controller.Initialise();
        return controller;
    }

    public virtual void Dispose()
    {
        logSink.Dispose();
        PlayerPrefs.Uninstall();
        SharedPlayerPrefs.InstallSharedStorage(null);
        SharedPlayerPrefs.IntConflictDetected -= UserDataController.OnIntConflictDetected;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A shared copy held in a dictionary, counting what is pushed.</summary>
public sealed class TestSharedStorage : ISharedStorage
{
    public readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);
    public int Writes;
    public int Synchronised;

    public int count => Values.Count;

    public string? GetKeyAtIndex(int index) => Values.Keys.ElementAt(index);

    public void SetInt(string key, int value)
    {
        Values[key] = value;
        Writes++;
    }

    public int GetInt(string key) => Values.GetValueOrDefault(key);

    public void Synchronise() => Synchronised++;
}
