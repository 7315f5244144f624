using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// Level play: the state of the level on the board, the taps spent against the level's allowance, the rating
/// when the board reports completion, losses, the play achievements, and — 0.8 s after the end — the hand-over
/// of the result to the application controller. Lives on the application controller's object.
/// </summary>
public sealed class InGameViewController : Behaviour
{
    public const float ResultDelay = 0.8f;
    private const string ShowNextScreenCall = "ShowNextScreen";

    public GAME_STATE gameState = GAME_STATE.GameState_None;
    public Level? currentLevel;
    public int tapsCount;
    public int tapsRemaining;
    public int maxTaps;
    public float showNextScreenDelayTime;
    public bool hitDeathTile;
    public LevelRating levelRating;
    public TileManager? tileManager;
    public Color32 levelColour;
    public int numberOfFails;
    public float currentPlayTime;
    public int numberOfSuccessInARow;
    public int numberOfPerfectsInARow;
    public Vector3 gridCentre;
    public float tileContainerYOffset;
    public bool enablePhysicalButtons;

    /// <summary>A hint was shown in this attempt: the level is rated at most Complete.</summary>
    public bool hintUsed;

    /// <summary>Where the play achievements are awarded; none in a bare board.</summary>
    public IAchievements? Achievements { get; set; }

    private Action showNextScreen = null!;

    /// <summary>A level was set up on the board (a play is counted).</summary>
    public event Action<Level>? LevelSetUp;

    /// <summary>One tap was spent.</summary>
    public event Action? TapSpent;

    /// <summary>An attempt begins: the level set up, restarted or retried, no tap spent and no hint shown.</summary>
    public event Action? AttemptStarted;

    /// <summary>The level was lost: a death tile was reached (true) or the taps ran out (false).</summary>
    public event Action<bool>? LevelLost;

    /// <summary>The level was completed with this rating in this many taps (the total score is kept by the listener).</summary>
    public event Action<Level, LevelRating, int>? LevelCompleted;

    /// <summary>Play is about to begin: from the level intro (false) or again after a retry (true).</summary>
    public event Action<bool>? PlayBegins;

    /// <summary>The back or menu key was pressed during play.</summary>
    public event Action? PauseRequested;

    /// <summary>The lost level has been on show long enough: death tile reached, taps spent.</summary>
    public event Action<bool, int>? FailureScreenDue;

    /// <summary>The completed level has been on show long enough: rating, taps spent.</summary>
    public event Action<LevelRating, int>? SuccessScreenDue;

    protected override void Awake() => showNextScreen = ShowNextScreen;

    protected override void Start()
    {
        PlaceBoard();
        numberOfSuccessInARow = 0;
        numberOfPerfectsInARow = 0;
    }

    /// <summary>Moves the board down below the top bar, centred in what is left.</summary>
    public void PlaceBoard()
    {
        var w = Scene.Screen.Width;
        var h = Scene.Screen.Height;
        // The bar and the bottom gap are UI units; the board is placed in pixels.
        var uiHeight = GameContext.Of(Scene).Display.Height;
        var toPixels = uiHeight > 0 ? (float)h / uiHeight : 1f;
        var a = (Constants.MENU_HUD_HEIGHT - Constants.MIN_BOTTOM_EDGE) * toPixels + h;
        tileContainerYOffset = a / 2f - h / 2f;
        gridCentre = new Vector3(w / 2f, -a / 2f, 0);
        if (tileManager == null)
            return;
        tileManager.GetTileContainer().LocalPosition = new Vector3(0, -(int)tileContainerYOffset, 0);
        tileManager.UpdateScreenCentreOffset();
    }

    /// <summary>
    /// Set while a level in progress is loaded again in a game laid out afresh: its play was counted and reported
    /// when it began, so setting it up raises nothing.
    /// </summary>
    public bool CarryingOver { get; set; }

    /// <summary>Takes over the play of the same level from the controller of a game laid out afresh: taps, time, streaks.</summary>
    public void CarryOn(InGameViewController from)
    {
        tapsCount = from.tapsCount;
        tapsRemaining = from.tapsRemaining;
        maxTaps = from.maxTaps;
        numberOfFails = from.numberOfFails;
        currentPlayTime = from.currentPlayTime;
        numberOfSuccessInARow = from.numberOfSuccessInARow;
        numberOfPerfectsInARow = from.numberOfPerfectsInARow;
        levelRating = from.levelRating;
        hitDeathTile = from.hitDeathTile;
        hintUsed = from.hintUsed;
    }

    /// <summary>A level is started: counts a play and resets the taps.</summary>
    public void SetUpLevel(Level level)
    {
        currentLevel = level;
        tapsCount = 0;
        levelColour = TileManagerColour(level);
        maxTaps = level.completeScore;
        RestartLevel();
        if (!CarryingOver)
            LevelSetUp?.Invoke(level);
        numberOfFails = 0;
        currentPlayTime = 0f;
    }

    private Color32 TileManagerColour(Level level)
    {
        var manager = tileManager?.LevelManager;
        return manager != null && level.packIdx < manager.levelPacks.Count ? PackColours.FlatOf(level.colour ?? manager.GetColour(level.packIdx)) : default;
    }

    /// <summary>A new attempt at the current level.</summary>
    public void RestartLevel()
    {
        if (tapsCount == 1 && maxTaps > 1)
            Award(AchievementId.AchievementID_YouDunGoofed);
        tapsCount = 0;
        tapsRemaining = maxTaps;
        hintUsed = false;
        AttemptStarted?.Invoke();
    }

    /// <summary>One tap spent.</summary>
    public void IncrementTapCount()
    {
        tapsCount++;
        tapsRemaining--;
        TapSpent?.Invoke();
    }

    /// <summary>The level is lost: taps used up (false) or a death tile reached (true).</summary>
    public void SetGameOver(bool death)
    {
        if (gameState == GAME_STATE.GameState_GameOver)
            return;
        gameState = GAME_STATE.GameState_GameOver;
        hitDeathTile = death;
        showNextScreenDelayTime = ResultDelay;
        numberOfFails++;
        if (numberOfFails > 4)
            Award(AchievementId.AchievementID_YouJustDontLearnDoYou);
        if (death && tapsRemaining == 0)
            Award(AchievementId.AchievementID_GoingOutWithABang);
        LevelLost?.Invoke(death);
        numberOfPerfectsInARow = 0;
        ScheduleResult();
    }

    /// <summary>Every must-be-lit cell is complete and no pulse is in flight: rate the taps and keep the score.</summary>
    public void SetLevelComplete()
    {
        var level = currentLevel ?? throw new InvalidOperationException("no level is set up");
        levelRating = RatingOf(level, tapsCount, hintUsed);
        LevelCompleted?.Invoke(level, levelRating, tapsCount);
        numberOfSuccessInARow++;
        if (numberOfSuccessInARow >= 20)
            Award(AchievementId.AchievementID_OnARoll);
        if (levelRating == LevelRating.Perfect)
        {
            numberOfPerfectsInARow++;
            if (numberOfPerfectsInARow > 9)
                Award(AchievementId.AchievementID_InTheZone);
        }
        showNextScreenDelayTime = ResultDelay;
        gameState = GAME_STATE.GameState_Success;
        ScheduleResult();
    }

    /// <summary>The rating of a win in <paramref name="taps"/>: a level won after a hint is at most Complete.</summary>
    public static LevelRating RatingOf(Level level, int taps, bool hinted)
    {
        var rating = level.GetRatingForTaps(taps);
        return hinted && rating == LevelRating.Perfect ? LevelRating.Complete : rating;
    }

    public bool DidPressPauseButton()
    {
        if (gameState != GAME_STATE.GameState_Play)
            return false;
        gameState = GAME_STATE.GameState_Pause;
        return true;
    }

    public void ResumeGameplay() => enablePhysicalButtons = true;

    public bool DidPressRestartLevelButton()
    {
        numberOfPerfectsInARow = 0;
        if (gameState != GAME_STATE.GameState_Play)
            return false;
        RestartLevel();
        tileManager?.Reset();
        return true;
    }

    /// <summary>A failed tutorial level goes back to its intro.</summary>
    public void RestartTutorialLevel()
    {
        numberOfPerfectsInARow = 0;
        if (gameState != GAME_STATE.GameState_None)
            return;
        gameState = GAME_STATE.GameState_LevelIntro;
        RestartLevel();
        tileManager?.Reset();
    }

    public IEnumerator ScreenIntroRoutine()
    {
        PlayBegins?.Invoke(false);
        enablePhysicalButtons = true;
        yield break;
    }

    public IEnumerator ScreenOutroRoutine()
    {
        enablePhysicalButtons = false;
        yield break;
    }

    /// <summary>A retry from a result screen: straight back to play on the same level.</summary>
    public IEnumerator ScreenReturnRoutine()
    {
        gameState = GAME_STATE.GameState_Play;
        RestartLevel();
        PlayBegins?.Invoke(true);
        tileManager?.Reset();
        enablePhysicalButtons = true;
        yield return null;
    }

    public IEnumerator ScreenBackRoutine()
    {
        enablePhysicalButtons = false;
        yield return null;
    }

    public int GetNumberOfFails() => numberOfFails;

    public void HideUI() { }

    public void SetUIVisible(bool visible) { }

    protected override void Update()
    {
        if (gameState != GAME_STATE.GameState_Play)
            return;
        var input = Scene.Input;
        if (enablePhysicalButtons && (input.GetKeyUp(Key.Back) || input.GetKeyUp(Key.Menu)))
        {
            enablePhysicalButtons = false;
            PauseRequested?.Invoke();
        }
        // Time away from the window is not time played.
        if (!Scene.Application.IsPaused)
            currentPlayTime += Clock.DeltaTime;
    }

    private void ScheduleResult()
    {
        CancelInvoke(ShowNextScreenCall);
        Invoke(ShowNextScreenCall, showNextScreenDelayTime, showNextScreen);
    }

    // The end of the attempt has been visible long enough: hand the result on.
    private void ShowNextScreen()
    {
        if (gameState == GAME_STATE.GameState_GameOver)
        {
            gameState = GAME_STATE.GameState_None;
            FailureScreenDue?.Invoke(hitDeathTile, tapsCount);
        }
        else if (gameState == GAME_STATE.GameState_Success)
        {
            gameState = GAME_STATE.GameState_None;
            SuccessScreenDue?.Invoke(levelRating, tapsCount);
        }
    }

    private void Award(AchievementId id)
    {
        if (Achievements != null && !Achievements.IsAchievementComplete(id))
            Achievements.SetAchievementComplete(id);
    }
}
