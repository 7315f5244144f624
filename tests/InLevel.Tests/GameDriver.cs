using System.Numerics;
using Tovo.App.Modes;
using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Game.Progress;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// The game as the program builds it (splash, menus, board and every screen), headless at 60 frames a second, with
/// presses by name as a script makes them and the log's screen lines collected.
/// </summary>
internal sealed class GameDriver : IDisposable
{
    private readonly ModeContext context;
    private readonly List<string> lines = new();
    private readonly IDisposable sink;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tovo-driver-" + Guid.NewGuid().ToString("N"));

    public GameDriver(int width = 450, int height = 800, int seed = 7)
    {
        sink = new FlowLog(lines);
        Scene = new Scene("Main") { Screen = new ScreenInfo(width, height, 96f) };
        // A data folder of its own: the game keeps its analytics log there, and drivers run side by side.
        Directory.CreateDirectory(dataFolder);
        context = new ModeContext(dataFolder, seed, null);
        PlayerPrefs.Install(Scene, preferences);
        ProgramModes.Default!.SetUp(Scene, context);
        Runner = new HeadlessRunner(Scene);
        Runner.Run(1);
        App = Scene.Find("AppViewController")!.GetComponent<AppViewController>()!;
    }

    // One store for the run, as the program's file is: a game laid out afresh reads what the one before it wrote.
    private readonly PreferenceStore preferences = PreferenceStore.InMemory();

    public Scene Scene { get; private set; }
    public HeadlessRunner Runner { get; private set; }
    public AppViewController App { get; private set; }

    /// <summary>
    /// The window's size settled at <paramref name="width"/> × <paramref name="height"/>, as the program follows it:
    /// the game built afresh in a scene of that size with the player where they are, once they are somewhere it
    /// can put them back (a frame at a time until then, at most <paramref name="maxFrames"/>).
    /// </summary>
    public void LayOutAgain(int width, int height, int maxFrames = 600)
    {
        Action<Scene>? fill = null;
        Runner.RunUntil(() => (fill = ProgramModes.Default!.LayOutAgain!(Scene, context)) != null, maxFrames);
        var old = Scene;
        var fresh = new Scene(old.Name) { Screen = new ScreenInfo(width, height, 96f) };
        fresh.Clock.ContinueFrom(old.Clock);
        old.DestroyAll();
        Scene = fresh;
        PlayerPrefs.Install(fresh, preferences);
        fill!(fresh);
        Runner = new HeadlessRunner(fresh);
        Runner.Run(1);
        App = fresh.Find("AppViewController")!.GetComponent<AppViewController>()!;
    }

    /// <summary>The "screen …" and "transition …" lines so far.</summary>
    public List<string> ScreenLines
    {
        get
        {
            lock (lines)
                return lines.Where(l => l.StartsWith("screen ", StringComparison.Ordinal)).ToList();
        }
    }

    public List<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToList();
        }
    }

    public void Run(float seconds) => Runner.Run((int)MathF.Round(seconds * 60f));

    /// <summary>Clicks the centre of a named widget (or cell:C,R), as a script's press does; fails when it cannot be pressed.</summary>
    public void Press(string name)
    {
        var target = context.PressTargets!(name);
        Assert.True(target.Problem == null, $"cannot press {name}: {target.Problem}\n" + string.Join("\n", Lines.TakeLast(30)));
        var screen = new Vector2(target.Point.X, Scene.Screen.Height - target.Point.Y);
        Scene.Input.SetTouch(new Touch(TouchPhase.Began, screen));
        Runner.Run(1);
        Scene.Input.SetTouch(new Touch(TouchPhase.Ended, screen));
        Runner.Run(1);
        Scene.Input.SetTouch(null);
    }

    /// <summary>True when the named widget could be pressed now.</summary>
    public bool CanPress(string name) => context.PressTargets!(name).Problem == null;

    public void Key(Key key)
    {
        Scene.Input.SetKey(key, true);
        Runner.Run(1);
        Scene.Input.SetKey(key, false);
        Runner.Run(1);
    }

    /// <summary>Runs until the splash has given way to the main menu.</summary>
    public void ToMainMenu()
    {
        Runner.RunUntil(() => App.MainMenu is { AcceptsInput: true } && !App.IsTransitionRunning, 600);
    }

    /// <summary>From the main menu to level select, as the play button leads.</summary>
    public void ToLevelSelect()
    {
        ToMainMenu();
        Press("MainMenuViewController.bigPlayButton");
        Runner.RunUntil(() => App.Levels is { AcceptsInput: true } && !App.IsTransitionRunning, 600);
    }

    public void Dispose()
    {
        sink.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
