using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The application controller: wires the board, the level content, level play and the progress store to each
/// other at start-up, fixes the tile size from the display, and receives the end of every level. The screens
/// and their transitions join it as they are built; until then a level's result is handed to
/// <see cref="ResultShown"/>.
/// </summary>
public sealed class AppViewController : Behaviour
{
    public const string PackIndexName = "playlist";

    /// <summary>The in-game bar's height as a share of the screen's until the screen metrics fix it.</summary>
    public const float DefaultHudFraction = 0.08f;

    public SceneObject? gameplayController;
    public int currentPackSelected;
    public int currentLevelSelected;
    public int contentWidthDP = 292;

    private TileManager? tileManager;
    private LevelManager? levelManager;
    private InGameViewController? inGameViewController;

    /// <summary>A level has ended and its delay has run out: (won, rating, taps, death).</summary>
    public event Action<LevelResult>? ResultShown;

    /// <summary>The last result handed on, if any.</summary>
    public LevelResult? LastResult { get; private set; }

    protected override void Awake()
    {
        Clock.TargetFrameRate = 60;
        gameplayController = Scene.Find("GameplayController")
            ?? throw new InvalidOperationException("the scene has no \"GameplayController\"");
        tileManager = gameplayController.GetComponent<TileManager>();
        levelManager = gameplayController.GetComponent<LevelManager>();
        inGameViewController = Owner.GetComponent<InGameViewController>();
        var userData = Owner.GetComponent<UserDataController>();
        if (tileManager != null)
            tileManager.inGameViewController = inGameViewController;
        if (levelManager != null)
            levelManager.inGameViewController = inGameViewController;
        if (inGameViewController != null)
            inGameViewController.tileManager = tileManager;
        if (userData != null)
        {
            userData.levelManager = levelManager;
        }
        PlayWiring.Connect(tileManager, levelManager, inGameViewController, userData, Owner.GetComponent<MenuBarViewController>(),
            this, Owner.GetComponent<GameCommunity>());
        levelManager?.InitPacks(PackIndexName, GameContext.Of(Scene).Resources);
        userData?.Initialise();
    }

    protected override void Start()
    {
        try
        {
            // The one place the layout values are fixed: the start-up context of this scene.
            GameContext.Of(Scene).Layout.TileWidth = ComputeTileWidth(Scene.Screen.Width, Scene.Screen.Height, HudFractionOfHeight());
        }
        catch (Exception e)
        {
            Log.Line("Exception " + e.Message);
        }
        tileManager?.CreateTiles();
        inGameViewController?.PlaceBoard();
        ShowGameTiles(false);
    }

    /// <summary>
    /// The tile size for a display: 90 % of the width; when twelve rows would not fit the height, 7.2 % of the
    /// height instead — unless that would make the eight columns wider than the display.
    /// </summary>
    public static int ComputeTileWidth(int width, int height, float hudFractionOfHeight = DefaultHudFraction)
    {
        var tile = (int)MathF.Floor(width * 0.1125f);
        var available = height - hudFractionOfHeight * height - 100f;
        if (available < tile * 12 + 11)
        {
            var byHeight = (int)MathF.Floor(height * 0.072f);
            if (byHeight * Constants.GRID_WIDTH + Constants.GRID_WIDTH - 1 <= width)
                tile = byHeight;
        }
        return tile;
    }

    /// <summary>
    /// The share of the screen's height the in-game bar takes: its height over the UI height once the screen
    /// metrics have set it, else the bar's default of 8 %.
    /// </summary>
    private static float HudFractionOfHeight() =>
        Constants.MENU_HUD_HEIGHT > 0f && UIScreen.height > 0 ? Constants.MENU_HUD_HEIGHT / UIScreen.height : DefaultHudFraction;

    public LevelManager GetLevelManager() => levelManager ?? throw new InvalidOperationException("no LevelManager");

    /// <summary>Switches the board on (visible and updating) or off.</summary>
    public void ShowGameTiles(bool visible = true)
    {
        if (gameplayController == null)
            return;
        if (!visible)
            tileManager?.OnBoardDisabled();
        gameplayController.SetActive(visible);
    }

    /// <summary>Plays a level straight away: the board on, the level loaded, the intro skipped.</summary>
    public void PlayLevel(int pack, int level)
    {
        currentPackSelected = pack;
        currentLevelSelected = level;
        ShowGameTiles();
        tileManager?.LoadLevel(pack, level);
        if (inGameViewController == null)
            return;
        StartRoutine(inGameViewController.ScreenIntroRoutine());
        inGameViewController.gameState = GAME_STATE.GameState_Play;
    }

    /// <summary>Pauses play, or resumes it when paused.</summary>
    public void DidPressPauseButton()
    {
        if (inGameViewController == null)
            return;
        if (inGameViewController.DidPressPauseButton())
            return;
        if (inGameViewController.gameState == GAME_STATE.GameState_Pause)
        {
            inGameViewController.gameState = GAME_STATE.GameState_Play;
            inGameViewController.ResumeGameplay();
        }
    }

    public void DidPressRestartLevelButton() => inGameViewController?.DidPressRestartLevelButton();

    public void ShowSuccessViewController(LevelRating rating, int taps) => Hand(new LevelResult(true, rating, taps, false));

    public void ShowFailureViewController(bool death, int tapsCount) => Hand(new LevelResult(false, LevelRating.Incomplete, tapsCount, death));

    /// <summary>False only on the last level of the last pack.</summary>
    public bool CanProceedToNextLevel()
    {
        var packs = GetLevelManager().levelPacks;
        return currentPackSelected < packs.Count - 1 || currentLevelSelected < packs[currentPackSelected].levelList.Count - 1;
    }

    private void Hand(LevelResult result)
    {
        inGameViewController?.ScreenOutroRoutine().MoveNext();
        LastResult = result;
        ResultShown?.Invoke(result);
    }
}

/// <summary>How a level ended.</summary>
public readonly record struct LevelResult(bool Won, LevelRating Rating, int Taps, bool Death);
