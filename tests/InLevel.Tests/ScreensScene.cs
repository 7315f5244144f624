/*
 * Builds the scene that in-level screen tests work in and gives them short ways to load a level
 * and run a routine. The constructor sets up the UI, then the text styles, the puzzle with its
 * application controller, the atlases and the screen controllers, and finally a runner. The
 * controllers share one object, Puzzle.AppObject, and one UserData, so what one screen records the
 * others can see. Time moves only when a test steps Runner, directly or through RunToEnd.
 */
using System.Collections;
using Tovo.Engine.Resources;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// The shipped levels, atlases, fonts and clips in a headless scene with level play and every in-level screen
/// beside the application controller, stepped at 60 frames a second.
/// </summary>
internal sealed class ScreensScene
{
    public ScreensScene(int width = 450, int height = 800)
    {
        Scene = new Scene("Main") { Screen = new ScreenInfo(width, height, 96f) };
        var ui = Scene.CreateObject("UIScreen").AddComponent(new UIScreen()).UI!;
        var store = ResourceStore.Locate();
        ui.Resources = new UIResourceStore(store);
        string set = UIScreen.atlasSet, scale = UIScreen.atlasScale;
        TextManager.InitialiseBodyTextPlain(ui.LoadAtlas(set, scale, "BodyTextPlain"), "BodyTextPlain", "BodyTextPlain.png");
        TextManager.InitialiseBodyTextBold(ui.LoadAtlas(set, scale, "BodyTextBold"), "BodyTextBold", "BodyTextBold.png");
        TextManager.InitialiseHeaderTextH1(ui.LoadAtlas(set, scale, "HeaderTextH1"), "HeaderTextH1", "HeaderTextH1.png");
        TextManager.InitialiseHeaderTextH2(ui.LoadAtlas(set, scale, "HeaderTextH2"), "HeaderTextH2", "HeaderTextH2.png");

        // Build supplies both the application controller and the object that carries it, so it has
        // to come before the atlases are assigned and the screens are added.
        Puzzle = PuzzleScene.Build(Scene, new StoreTextResources(store));
        App = Puzzle.App;
        App.uiToolkit = ui.LoadAtlas(set, scale, "MainUI");
        App.backgroundToolkit = ui.LoadAtlas(set, scale, "Background");
        App.tutorialToolkit = ui.LoadAtlas(set, scale, "Tutorial");
        var o = Puzzle.AppObject;
        Intro = o.AddComponent(new LevelIntroViewController());
        Pause = o.AddComponent(new PauseViewController());
        Welcome = o.AddComponent(new PackWelcomeViewController());
        Success = o.AddComponent(new SuccessViewController());
        Failure = o.AddComponent(new FailureViewController());
        Complete = o.AddComponent(new GameCompleteViewController());
        Runner = new HeadlessRunner(Scene);
        // One frame passes here, so a test never meets the components before their first step.
        Runner.Run(1);
    }

    public Scene Scene { get; }
    public PuzzleScene Puzzle { get; }
    public AppViewController App { get; }
    public HeadlessRunner Runner { get; }
    public LevelIntroViewController Intro { get; }
    public PauseViewController Pause { get; }
    public PackWelcomeViewController Welcome { get; }
    public SuccessViewController Success { get; }
    public FailureViewController Failure { get; }
    public GameCompleteViewController Complete { get; }
    public InGameViewController Play => Puzzle.InGame;

    /// <summary>Loads level (pack, level), both from 0, as a chosen level is loaded, the board on.</summary>
    public void Load(int pack, int level)
    {
        // The selection is set along with the tiles, so that the controller and the board agree on
        // the level. Load(1, 3) is the fourth level of the second pack.
        App.currentPackSelected = pack;
        App.currentLevelSelected = level;
        App.ShowGameTiles();
        Puzzle.TileManager.LoadLevel(pack, level);
    }

    /// <summary>Runs a routine to its end, frame by frame; answers the frames it took.</summary>
    public int RunToEnd(IEnumerator routine, int maxFrames = 600)
    {
        // The application controller runs the routine while the runner supplies the frames. The
        // default limit of 600 frames is ten seconds of game time.
        var running = App.StartRoutine(routine);
        return Runner.RunUntil(() => running.IsFinished, maxFrames);
    }
}
