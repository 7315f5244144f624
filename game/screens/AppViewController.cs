using System.Collections;
using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Platform;
using Tovo.Engine.Rendering;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The application controller, the one object that knows every screen. At start-up it wires the board, the level
/// content, level play and the progress store to each other, fixes the layout constants from the display, builds
/// the board once and sets up the text styles and default button sounds. Afterwards it moves the player between
/// screens: a screen reports a press through a DidPress… operation and this controller runs the transition — the
/// old screen's leaving routine, then the new screen's arriving routine, with the board switched on, loaded or off
/// in between. One transition runs at a time; a press that arrives while one runs is dropped, so one press is one
/// transition however fast the player clicks.
///
/// The transitions between the menus are in AppViewController.Menus.cs, those of a level (intro, bar, pause,
/// results, game complete) in AppViewController.InLevel.cs, putting the player back after a re-layout in
/// AppViewController.Relayout.cs; the layout values are fixed by <see cref="ScreenLayoutSetUp"/>. A scene without the menu screens (the --level mode, tests) still gets the board
/// wiring and a level's result through <see cref="ResultShown"/>.
/// </summary>
public sealed partial class AppViewController : Behaviour, IScreenNavigation
{
    public const string PackIndexName = "playlist";
    public const string GameplayControllerName = "GameplayController";
    public const string MainMenuTilesControllerName = "MainMenuTilesController";

    // Drawing depths the screens share (a smaller depth is drawn in front).
    public const int depthBackground = 30;
    public const int depthUI = -6;
    public const int depthMonoBold = -7;
    public const int depthMonoPlain = -7;
    public const int depthMonoLight = -7;
    public const int depthLevelThumb = -7;

    // The atlases, set by the scene before it starts.
    public UIAtlas? uiToolkit;
    public UIAtlas? fullTilesToolkit;
    public UIAtlas? levelThumbToolkit;
    public UIAtlas? backgroundToolkit;
    public UIAtlas? tutorialToolkit;

    /// <summary>
    /// The store the sheets come from: once the main menu has arrived, the sheets it does not draw let go of their
    /// pixels, and the next transition has them decoded again on workers while the menu leaves.
    /// </summary>
    public Tovo.Engine.Resources.ResourceStore? sheetStore;
    public UIAtlas? bodyTextPlainToolkit;
    public UIAtlas? bodyTextBoldToolkit;
    public UIAtlas? headerTextH1Toolkit;
    public UIAtlas? headerTextH2Toolkit;

    public SceneObject? gameplayController;
    public SceneObject? mainMenuTilesController;
    public SceneObject? tileCamera;

    /// <summary>0-based pack of the level being shown or played; pack 0 is the tutorial.</summary>
    public int currentPackSelected;

    /// <summary>0-based level within <see cref="currentPackSelected"/>.</summary>
    public int currentLevelSelected;

    /// <summary>Width of the coloured content panels and the level grid, in design points.</summary>
    public int contentWidthDP = 292;

    private TileManager? tileManager;
    private LevelManager? levelManager;
    private InGameViewController? inGameViewController;
    private UserDataController? userDataController;

    // The menu screens beside this controller (none in a scene that only plays levels).
    private SplashViewController? splashViewController;
    private MainMenuViewController? mainMenuViewController;
    private LevelsViewController? levelsViewController;
    private AboutViewController? aboutViewController;
    private SettingsViewController? settingsViewController;

    private Routine? transition;
    private string? transitionName;
    private Action<bool>? onApplicationPause;

    /// <summary>A level has ended and its delay has run out: (won, rating, taps, death).</summary>
    public event Action<LevelResult>? ResultShown;

    /// <summary>The last result handed on, if any.</summary>
    public LevelResult? LastResult { get; private set; }

    /// <summary>True while a transition runs; presses that would start another are dropped meanwhile.</summary>
    public bool IsTransitionRunning => transition is { IsFinished: false };

    public MainMenuViewController? MainMenu => mainMenuViewController;

    public LevelsViewController? Levels => levelsViewController;

    public AboutViewController? About => aboutViewController;

    public SettingsViewController? Settings => settingsViewController;

    public UserDataController? UserData => userDataController;

    // ---- start-up ----

    /// <summary>When the controller is created: the frame rate, the board's object, the managers wired, packs and progress loaded.</summary>
    protected override void Awake()
    {
        Clock.TargetFrameRate = 60;
        gameplayController = Scene.Find(GameplayControllerName)
            ?? throw new InvalidOperationException($"the scene has no \"{GameplayControllerName}\"");
        tileManager = gameplayController.GetComponent<TileManager>();
        levelManager = gameplayController.GetComponent<LevelManager>();
        inGameViewController = Owner.GetComponent<InGameViewController>();
        userDataController = Owner.GetComponent<UserDataController>();
        if (tileManager != null)
            tileManager.inGameViewController = inGameViewController;
        if (inGameViewController != null)
            inGameViewController.tileManager = tileManager;
        if (userDataController != null)
        {
            userDataController.levelManager = levelManager;
        }
        PlayWiring.Connect(tileManager, levelManager, inGameViewController, userDataController, Owner.GetComponent<MenuBarViewController>(),
            this, Owner.GetComponent<GameCommunity>());
        levelManager?.InitPlayablePacks(PackIndexName, GameContext.Of(Scene).Resources);
        AddMyLevels();
        userDataController?.Initialise();
        SettingsStore.Load(Scene);
    }

    /// <summary>
    /// When the scene starts, before any screen builds itself: the layout constants, the tile size, the wall
    /// widths, the board's cells, the board and menu tiles switched off, the default button sounds and the text
    /// styles. The screens read all of these while they build.
    /// </summary>
    protected override void Start()
    {
        // The one place the layout values are fixed: the start-up context of this scene.
        ScreenLayoutSetUp.FixLayout(GameContext.Of(Scene).Layout, Scene.Screen.Width, Scene.Screen.Height, fullTilesToolkit);
        // The board is not shown before a level is chosen: in the full game its cells are made after the first frame.
        DeferredBuilds.BuildSoon(this, BuildBoard);
        ShowGameTiles(false);
        mainMenuTilesController = Scene.Find(MainMenuTilesControllerName);
        mainMenuTilesController?.SetActive(false);
        tileCamera = Scene.Find(BoardLook.CameraName);
        SetDefaultButtonSounds();
        InitialiseTextStyles();

        splashViewController = Owner.GetComponent<SplashViewController>();
        mainMenuViewController = Owner.GetComponent<MainMenuViewController>();
        levelsViewController = Owner.GetComponent<LevelsViewController>();
        aboutViewController = Owner.GetComponent<AboutViewController>();
        settingsViewController = Owner.GetComponent<SettingsViewController>();
        FindInLevelScreens();

        onApplicationPause = OnApplicationPause;
        Scene.Application.PauseChanged += onApplicationPause;
    }

    protected override void OnDestroy()
    {
        if (onApplicationPause != null)
            Scene.Application.PauseChanged -= onApplicationPause;
        base.OnDestroy();
    }

    /// <summary>The sounds every button without its own plays: the scene's, else none (set by the scene builder).</summary>
    public Tovo.Engine.Audio.AudioClip? buttonDownSound;

    public Tovo.Engine.Audio.AudioClip? buttonUpSound;

    private void SetDefaultButtonSounds()
    {
        var ui = UIManager.For(Scene);
        if (ui == null)
            return;
        ui.DefaultTouchDownSound = buttonDownSound ?? ui.DefaultTouchDownSound;
        ui.DefaultTouchUpSound = buttonUpSound ?? ui.DefaultTouchUpSound;
    }

    // The splash shows no text: the styles are read (one font a frame) once it is up, before any screen builds.
    private void InitialiseTextStyles()
    {
        if (bodyTextPlainToolkit is { } plain)
            DeferredBuilds.BuildSoon(this, () => TextManager.InitialiseBodyTextPlain(plain, "BodyTextPlain", "BodyTextPlain.png"));
        if (bodyTextBoldToolkit is { } bold)
            DeferredBuilds.BuildSoon(this, () => TextManager.InitialiseBodyTextBold(bold, "BodyTextBold", "BodyTextBold.png"));
        if (headerTextH1Toolkit is { } h1)
            DeferredBuilds.BuildSoon(this, () => TextManager.InitialiseHeaderTextH1(h1, "HeaderTextH1", "HeaderTextH1.png"));
        if (headerTextH2Toolkit is { } h2)
            DeferredBuilds.BuildSoon(this, () => TextManager.InitialiseHeaderTextH2(h2, "HeaderTextH2", "HeaderTextH2.png"));
    }

    private bool boardBuilt;

    /// <summary>The board's 96 cells, once, placed below the bar; made while the board is off, they are left as switching it off leaves them.</summary>
    private void BuildBoard()
    {
        if (boardBuilt)
            return;
        boardBuilt = true;
        tileManager?.CreateTiles();
        inGameViewController?.PlaceBoard();
        if (gameplayController is { ActiveSelf: false })
            tileManager?.OnBoardDisabled();
    }

    /// <summary>Builds now whatever the first frame left for later (a transition or a script's press needs every screen).</summary>
    public void CompleteDeferredBuilds() => Owner.GetComponent<DeferredBuilds>()?.CompleteAll();

    // ---- services for the screens ----

    public LevelManager GetLevelManager() => levelManager ?? throw new InvalidOperationException("no LevelManager");

    /// <summary>Which packs and levels are open and which level follows which, from the stored ratings.</summary>
    public Progression Progression => progression ??= new Progression(GetLevelManager().levelPacks, userDataController);

    private Progression? progression;

    /// <summary>The colour of the current pack.</summary>
    public Color32 CurrentPackColour() => TovoColours.Flat(GetLevelManager().ColourOf(currentPackSelected, currentLevelSelected));

    /// <summary>Switches the board on (visible and updating) or off.</summary>
    public void ShowGameTiles(bool visible = true)
    {
        if (gameplayController == null)
            return;
        if (!visible)
            tileManager?.OnBoardDisabled();
        gameplayController.SetActive(visible);
    }

    /// <summary>A world position seen by the tile camera as UI coordinates (origin top-left, y negative downwards).</summary>
    public Vector3 WStoUI(Vector3 posWS)
    {
        var screen = Scene.Screen;
        var camera = tileCamera?.GetComponent<Camera>();
        var p = camera != null ? camera.WorldToScreen(posWS) : new Vector2(posWS.X, posWS.Y + screen.Height);
        var vx = p.X / screen.Width;
        var vy = p.Y / screen.Height;
        return new Vector3(vx * UIScreen.width, -(1f - vy) * UIScreen.height, 0f);
    }

    /// <summary>Plays a level straight away: the board on, the level loaded, the intro skipped.</summary>
    public void PlayLevel(int pack, int level)
    {
        CompleteDeferredBuilds();
        currentPackSelected = pack;
        currentLevelSelected = level;
        ShowGameTiles();
        tileManager?.LoadLevel(pack, level);
        if (inGameViewController == null)
            return;
        StartRoutine(InGameRoutine("intro", inGameViewController.ScreenIntroRoutine()));
        inGameViewController.StartPlaying();
    }

    // ---- running transitions ----

    /// <summary>
    /// Runs one transition, logged as "transition NAME", unless another is still running: then the press that asked
    /// for it is dropped (and logged), so one press never starts two transitions. The screen routines a transition
    /// waits for run as its own steps, so the transition ends in the very frame its last screen has arrived: a
    /// screen that takes presses from that frame on never has one dropped here.
    /// </summary>
    private bool RunTransition(string name, IEnumerator steps)
    {
        if (IsTransitionRunning)
        {
            Log.Line($"Press dropped: {name} asked for while {transitionName} runs.");
            return false;
        }
        // The splash gives way to the main menu, and a game laid out afresh to the player's screen, whose routines
        // build what they need (the rest follows a piece a frame); any later screen may need all.
        if (name != nameof(DidShowSplash) && !name.StartsWith(nameof(ResumeAt), StringComparison.Ordinal))
            CompleteDeferredBuilds();
        Log.Line("transition " + name);
        PrepareLessonPictures(name);
        sheetStore?.PrepareLetGo();
        transitionName = name;
        transition = StartRoutine(InlineSteps.Of(steps));
        return true;
    }

    /// <summary>
    /// The tutorial's lesson pictures, a large sheet, are shown only by the about screen and the tutorial levels'
    /// intros: a transition heading for one of those has the sheet decoded on a worker while the screen it leaves
    /// goes, so the sheet takes no memory until then and its first frame need not wait.
    /// </summary>
    private void PrepareLessonPictures(string transition)
    {
        var shown = transition switch
        {
            nameof(AboutButtonCoroutine) or nameof(FailureHelpButtonCoroutine) => true,
            nameof(LevelIntroCoroutine) or nameof(DidPressFailureTutorialRetryButton) => currentPackSelected == 0,
            nameof(DidPressSuccessNextLevelButton) => currentPackSelected == 0 && currentLevelSelected + 1 < GetLevelManager().levelPacks[0].levelList.Count,
            _ => false,
        };
        if (shown)
            tutorialToolkit?.Texture.PrepareInBackground();
    }

    /// <summary>The in-game controller's routines, logged like every screen's.</summary>
    private static IEnumerator InGameRoutine(string routine, IEnumerator steps)
    {
        ScreenViewController.LogRoutine(nameof(InGameViewController), routine);
        return steps;
    }

    /// <summary>Runs a routine of the in-game controller at once, to its end (those act at once and wait for nothing).</summary>
    private static void RunAtOnce(string routine, IEnumerator steps)
    {
        var logged = InGameRoutine(routine, steps);
        while (logged.MoveNext())
        {
        }
    }

    /// <summary>The player confirmed the exit prompt: the program ends (progress is saved on the way out).</summary>
    public void ConfirmedExitGame(string message)
    {
        Log.Line("transition " + nameof(ConfirmedExitGame));
        PlayerPrefs.Save();
        Scene.Application.Quit();
    }

    /// <summary>
    /// The window went to the background or came back: an open exit prompt closes, and on the way back a signed-out
    /// player's buttons are looked at again; a level in play is left as it is.
    /// </summary>
    private void OnApplicationPause(bool paused)
    {
        if (paused)
            mainMenuViewController?.OnApplicationPaused();
        else if (GameCommunity.Instance()?.IsSignedIn() != true)
            mainMenuViewController?.RefreshSocialButtons();
    }

    /// <summary>Where a level's result goes while no result screen stands in this scene: play goes on as it was set up.</summary>
    private void HandResult(LevelResult result)
    {
        LastResult = result;
        ResultShown?.Invoke(result);
    }
}
