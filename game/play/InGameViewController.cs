using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// Level play: the state of the level on the board, the taps spent against the level's allowance, the rating
/// when the board reports completion, losses, the play achievements, and — 0.8 s after the end — the hand-over
/// of the result to the application controller. Lives on the application controller's object.
/// </summary>
public sealed class InGameViewController : Behaviour, IPlayController
{
    public const float ResultDelay = 0.8f;
    private const string ShowNextScreenCall = "ShowNextScreen";

    /// <summary>The level's play: state, taps, outcome and what carries from one attempt to the next.</summary>
    public LevelPlay LevelPlay { get; } = new();

    // The names level play has always had, read from the one owner.
    public GAME_STATE gameState => LevelPlay.State;
    public Level? currentLevel => LevelPlay.Level;
    public int tapsCount => LevelPlay.TapsUsed;
    public int tapsRemaining => LevelPlay.TapsRemaining;
    public int maxTaps => LevelPlay.TapsAllowed;
    public bool hitDeathTile => LevelPlay.HitDeathTile;
    public LevelRating levelRating => LevelPlay.Rating;
    public int numberOfFails => LevelPlay.Fails;
    public float currentPlayTime => LevelPlay.PlayTime;
    public int numberOfSuccessInARow => LevelPlay.SuccessesInARow;
    public int numberOfPerfectsInARow => LevelPlay.PerfectsInARow;

    /// <summary>Seconds the end of the attempt stays on show before its result screen.</summary>
    public float showNextScreenDelayTime { get; private set; }
    public TileManager? tileManager;
    public Color32 levelColour;
    public Vector3 gridCentre;
    public float tileContainerYOffset;
    public bool enablePhysicalButtons;

    /// <summary>A hint was shown in this attempt: the level is rated at most Complete.</summary>
    public bool hintUsed => LevelPlay.HintUsed;

    /// <summary>Where the play achievements are awarded; none in a bare board.</summary>
    public IAchievements? Achievements
    {
        get => LevelPlay.Achievements;
        set => LevelPlay.Achievements = value;
    }

    private Action showNextScreen = null!;

    /// <summary>A level was set up on the board (a play is counted).</summary>
    public event Action<Level>? LevelSetUp;

    /// <summary>One tap was spent.</summary>
    public event Action? TapSpent;

    /// <summary>An attempt begins: the level set up, restarted or retried, no tap spent and no hint shown.</summary>
    public event Action? AttemptStarted
    {
        add => LevelPlay.AttemptStarted += value;
        remove => LevelPlay.AttemptStarted -= value;
    }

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

    public InGameViewController()
    {
        LevelPlay.TapSpent += () => TapSpent?.Invoke();
        LevelPlay.Lost += death => LevelLost?.Invoke(death);
        LevelPlay.Completed += (level, rating, taps) => LevelCompleted?.Invoke(level, rating, taps);
        LevelPlay.Ended += ScheduleResult;
    }

    protected override void Awake() => showNextScreen = ShowNextScreen;

    protected override void Start() => PlaceBoard();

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
    public void CarryOn(InGameViewController from) => LevelPlay.CarryOn(from.LevelPlay);

    /// <summary>A level is started: counts a play and resets the taps.</summary>
    public void SetUpLevel(Level level)
    {
        levelColour = TileManagerColour(level);
        LevelPlay.SetUp(level);
        if (!CarryingOver)
            LevelSetUp?.Invoke(level);
    }

    private Color32 TileManagerColour(Level level)
    {
        var manager = tileManager?.LevelManager;
        return manager != null && level.packIdx < manager.levelPacks.Count ? PackColours.Of(AccessibilitySettings.Of(Scene), level.colour ?? manager.GetColour(level.packIdx)) : default;
    }

    /// <summary>A new attempt at the current level.</summary>
    public void RestartLevel() => LevelPlay.Restart();

    /// <summary>One tap spent.</summary>
    public void IncrementTapCount() => LevelPlay.CountTap();

    /// <summary>The level is lost: taps used up (false) or a death tile reached (true).</summary>
    public void SetGameOver(bool death) => LevelPlay.Lose(death);

    /// <summary>Every must-be-lit cell is complete and no pulse is in flight: rate the taps.</summary>
    public void SetLevelComplete() => LevelPlay.Complete();

    public bool DidPressPauseButton() => LevelPlay.Pause();

    public void ResumeGameplay() => enablePhysicalButtons = true;

    public bool DidPressRestartLevelButton()
    {
        LevelPlay.EndPerfectRun();
        if (gameState != GAME_STATE.GameState_Play)
            return false;
        RestartLevel();
        tileManager?.Reset();
        return true;
    }

    /// <summary>A failed tutorial level goes back to its intro.</summary>
    public void RestartTutorialLevel()
    {
        LevelPlay.EndPerfectRun();
        if (gameState != GAME_STATE.GameState_None)
            return;
        LevelPlay.ShowIntro();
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
        LevelPlay.StartPlaying();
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
            LevelPlay.AddPlayTime(Clock.DeltaTime);
    }

    private void ScheduleResult()
    {
        showNextScreenDelayTime = ResultDelay;
        CancelInvoke(ShowNextScreenCall);
        Invoke(ShowNextScreenCall, showNextScreenDelayTime, showNextScreen);
    }

    // The end of the attempt has been visible long enough: hand the result on.
    private void ShowNextScreen()
    {
        var ended = LevelPlay.HandOver();
        if (ended == GAME_STATE.GameState_GameOver)
            FailureScreenDue?.Invoke(hitDeathTile, tapsCount);
        else if (ended == GAME_STATE.GameState_Success)
            SuccessScreenDue?.Invoke(levelRating, tapsCount);
    }

    /// <summary>Play may begin: from the level intro, a retry or a resume.</summary>
    public void StartPlaying() => LevelPlay.StartPlaying();

    /// <summary>Plays on after a pause; false unless the level was paused.</summary>
    public bool ResumeFromPause() => LevelPlay.Resume();

    /// <summary>The level is left: no level in play.</summary>
    public void LeaveLevel() => LevelPlay.Leave();

    /// <summary>The player went back to level select: the run of levels completed in a row ends.</summary>
    public void EndSuccessRun() => LevelPlay.EndSuccessRun();
}
