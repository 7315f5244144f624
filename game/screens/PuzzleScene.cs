using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// Builds the objects level play needs in a scene, in the order they must wake: "GameplayController" with the
/// board, the content, the timings and the touch input; then "AppViewController" with level play, the progress
/// store, the in-game bar, the game service and sound, and last the application controller that wires them.
/// </summary>
public sealed class PuzzleScene
{
    private PuzzleScene(Scene scene, SceneObject gameplay, SceneObject app)
    {
        Scene = scene;
        GameplayController = gameplay;
        AppObject = app;
        TileManager = gameplay.GetComponent<TileManager>()!;
        LevelManager = gameplay.GetComponent<LevelManager>()!;
        Constants = gameplay.GetComponent<Constants>()!;
        TouchController = gameplay.GetComponent<TouchController>()!;
        KeyboardCursor = gameplay.GetComponent<KeyboardCursor>()!;
        InGame = app.GetComponent<InGameViewController>()!;
        UserData = app.GetComponent<UserDataController>()!;
        MenuBar = app.GetComponent<MenuBarViewController>()!;
        App = app.GetComponent<AppViewController>()!;
    }

    public Scene Scene { get; }
    public SceneObject GameplayController { get; }
    public SceneObject AppObject { get; }
    public TileManager TileManager { get; }
    public LevelManager LevelManager { get; }
    public Constants Constants { get; }
    public TouchController TouchController { get; }
    public KeyboardCursor KeyboardCursor { get; }
    public InGameViewController InGame { get; }
    public UserDataController UserData { get; }
    public MenuBarViewController MenuBar { get; }
    public AppViewController App { get; }

    /// <summary>
    /// Builds the objects and reads the pack index "Levels/playlist" and its levels from <paramref name="resources"/>.
    /// The board's cells exist once the first frame has run (the application controller's start).
    /// </summary>
    public static PuzzleScene Build(Scene scene, ITextResources resources, float? pulseDelay = null)
    {
        // The scene's start-up context (made here unless the program made it first) reads content from here, and the
        // static fronts of this flow show the scene being built.
        GameContext.MakeCurrent(scene).Resources = resources;
        var gameplay = scene.CreateObject("GameplayController");
        var constants = gameplay.AddComponent(new Constants());
        if (pulseDelay is { } delay)
            constants.delay = delay;
        var board = gameplay.AddComponent(new TileManager { DrawingLayer = Layers.TILES });
        board.sineCycle = gameplay.AddComponent(new SineCycle());
        gameplay.AddComponent(new LevelManager());
        gameplay.AddComponent(new TouchController());
        gameplay.AddComponent(new KeyboardCursor());

        var app = scene.CreateObject("AppViewController");
        app.AddComponent(new AudioManager());
        app.AddComponent(new GameCommunity());
        app.AddComponent(new UserDataController());
        app.AddComponent(new MenuBarViewController());
        app.AddComponent(new InGameViewController());
        app.AddComponent(new BoardHints());
        app.AddComponent(new AppViewController());
        return new PuzzleScene(scene, gameplay, app);
    }
}
