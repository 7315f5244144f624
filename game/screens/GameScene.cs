using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The whole game in one scene, on top of the board and level play: the UI layer and its atlases, the menu tiles,
/// the level thumbnails, and every screen controller beside the application controller, each of which builds its
/// widgets once when the scene starts (after the application controller has fixed the layout).
/// </summary>
public sealed class GameScene
{
    private GameScene(PuzzleScene puzzle) => Puzzle = puzzle;

    public PuzzleScene Puzzle { get; }

    public AppViewController App => Puzzle.App;

    /// <summary>The whole game from the shipped resources: the drawn board and level play, then the screens.</summary>
    public static GameScene BuildWithBoard(Scene scene, ResourceStore store, int seed)
    {
        GameContext.Of(scene).Random = new Random(seed);
        BoardLook.Prepare(scene, store);
        var puzzle = PuzzleScene.Build(scene, StoreTextResources.Locate());
        BoardLook.Dress(puzzle.TileManager);
        return Build(scene, store, seed, puzzle);
    }

    /// <summary>
    /// Adds the screens to a scene whose board and level play <paramref name="puzzle"/> has built. The game opens
    /// on the splash; laid out afresh for another window size it opens instead where the player was (<paramref name="resume"/>).
    /// </summary>
    public static GameScene Build(Scene scene, ResourceStore store, int seed, PuzzleScene puzzle, PlayerPlace? resume = null)
    {
        var ui = (UIManager.For(scene) ?? scene.CreateObject("UIScreen").AddComponent(new UIScreen()).UI)!;
        ui.Resources ??= new UIResourceStore(store);
        SchemeRecolour.Install(scene, ui);

        // The board camera also draws the menu's tiles, on their own layer.
        var camera = scene.Find(BoardLook.CameraName)?.GetComponent<Camera>();
        if (camera != null)
            camera.CullingMask |= Camera.LayerBit(Layers.MAIN_MENU_TILES);
        var menuTiles = scene.CreateObject(AppViewController.MainMenuTilesControllerName);
        menuTiles.Layer = Layers.MAIN_MENU_TILES;
        menuTiles.SetActive(false); // its grid is made at its first activation, once the tile size is fixed
        menuTiles.AddComponent(new TileAnimationController());

        var app = puzzle.App;
        var set = UIScreen.atlasSet;
        var scale = UIScreen.atlasScale;
        // The game opens on the splash, which draws from a texture of its own: the sheets decode on workers
        // meanwhile, and the first frame that shows one of them takes its pixels (waiting only if it is not done).
        app.uiToolkit = ui.LoadAtlas(set, scale, "MainUI", inBackground: true);
        app.backgroundToolkit = ui.LoadAtlas(set, scale, "Background", inBackground: true);
        // The lesson pictures, the largest sheet, show only on the about screen and the tutorial's intros: decoded
        // when the player heads for one of those (AppViewController.PrepareLessonPictures), not ahead.
        app.tutorialToolkit = TryLoad(ui, set, scale, "Tutorial");
        app.sheetStore = store;
        app.bodyTextPlainToolkit = ui.LoadAtlas(set, scale, "BodyTextPlain", inBackground: true);
        app.bodyTextBoldToolkit = ui.LoadAtlas(set, scale, "BodyTextBold", inBackground: true);
        app.headerTextH1Toolkit = ui.LoadAtlas(set, scale, "HeaderTextH1", inBackground: true);
        app.headerTextH2Toolkit = ui.LoadAtlas(set, scale, "HeaderTextH2", inBackground: true);
        app.fullTilesToolkit = scene.Find(TextureManager.FullTilesObjectName)?.GetComponent<TileAtlas>()?.Atlas;
        var thumbs = ui.AddAtlas(new LevelThumbToolkit(puzzle.LevelManager));
        app.levelThumbToolkit = thumbs;
        // The thumbnails are painted once in the pack colours: colour assist switched, they are painted again.
        var display = AccessibilitySettings.Of(scene);
        var assist = display.ColourAssist;
        display.Changed += () =>
        {
            if (display.ColourAssist == assist)
                return;
            assist = display.ColourAssist;
            thumbs.Repaint(assist ? PackColours.Assist : PackColours.Normal);
        };
        app.buttonDownSound = store.TryLoadSoundOrSkip("Sounds/ButtonDown_0", out var down) ? down : null;
        app.buttonUpSound = store.TryLoadSoundOrSkip("Sounds/ButtonUp_0", out var up) ? up : null;
        var audio = Audio.AudioState.Of(scene);
        ui.Sounds.Muted = audio.MuteAudio;
        ui.Sounds.Volume = audio.EffectsVolume;
        audio.VolumesChanged += () => ui.Sounds.Volume = audio.EffectsVolume;

        var config = GameContext.Of(scene).Get<GameConfiguration>() ?? GameConfiguration.Load(store);
        var owner = puzzle.AppObject;
        // The first frame shows the splash only: the screens and the board build in the frames after it.
        owner.AddComponent(new DeferredBuilds());
        if (resume == null)
            owner.AddComponent(new SplashViewController { splashToolkit = new SplashTextureToolkit(store) });
        owner.AddComponent(new MainMenuViewController { storePage = config.StorePage, random = new Random(seed) });
        owner.AddComponent(new LevelsViewController());
        owner.AddComponent(new AboutViewController { supportAddress = config.SupportAddress });
        owner.AddComponent(new SettingsViewController());
        owner.AddComponent(new EditorViewController());
        owner.AddComponent(new ExitPromptViewController());
        owner.AddComponent(new ScreenClips { Loader = name => store.LoadClip("Clips/" + name) });
        owner.AddComponent(new PackWelcomeViewController());
        owner.AddComponent(new LevelIntroViewController());
        owner.AddComponent(new PauseViewController());
        owner.AddComponent(new SuccessViewController());
        owner.AddComponent(new FailureViewController());
        owner.AddComponent(new GameCompleteViewController { Configuration = config });
        // The game service's achievements and leaderboard screens, over every other screen.
        GameServiceOverlays.Install(owner, ui, app.uiToolkit!, owner.GetComponent<GameCommunity>());
        // The notice of an achievement earned, in front of them all.
        owner.AddComponent(new AchievementNotice()).Prepare(ui, app.uiToolkit!);
        // Last, so that every screen has started (and asked for its widgets) before the player is put back.
        if (resume != null)
        {
            owner.AddComponent(new ResumeAtPlace(resume));
            if (owner.GetComponent<Analytics>() is { } analytics)
                analytics.continuesSession = true;
        }
        return new GameScene(puzzle);
    }

    /// <summary>When the scene starts, puts the player back at their place.</summary>
    private sealed class ResumeAtPlace(PlayerPlace place) : Behaviour
    {
        protected override void Start() => Owner.GetComponent<AppViewController>()?.ResumeAt(place);
    }

    private static UIAtlas? TryLoad(UIManager ui, string set, string scale, string name)
    {
        try
        {
            return ui.LoadAtlas(set, scale, name, SheetDecoding.WhenNeeded);
        }
        catch (FileNotFoundException e)
        {
            Log.Line($"Atlas {name} unavailable ({e.Message}).");
            return null;
        }
    }
}
