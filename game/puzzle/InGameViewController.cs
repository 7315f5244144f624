/*
 * Runs one level from set-up to result through gameState, which the board reads each frame and
 * which gates most actions here. SetUpLevel loads the tap allowance, then taps move the two
 * counters while the state is GameState_Play. The board reports the end through SetLevelComplete
 * or SetGameOver, and both leave a final state and start a timer. When it fires, ShowNextScreen
 * sets the state to GameState_None and passes the outcome to the application controller. A retry
 * re-enters through ScreenReturnRoutine or RestartTutorialLevel without a new SetUpLevel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Game.Puzzle;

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
    /// <summary>
    /// Written only by SetGameOver, so it keeps the last loss's value and means something only in
    /// GameState_GameOver. There the board reads it to stop its fades.
    /// </summary>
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

    public UserDataController? userDataController;
    private AppViewController? appViewController;
    private MenuBarViewController? menuBar;
    private Action showNextScreen = null!;

    protected override void Awake()
    {
        showNextScreen = ShowNextScreen;
        userDataController = Owner.GetComponent<UserDataController>();
        appViewController = Owner.GetComponent<AppViewController>();
        menuBar = Owner.GetComponent<MenuBarViewController>();
    }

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
        // With a HUD of 100, a bottom edge of 20 and a height of 1000, a is 1080: the offset
        // becomes 40 and the centre's y -540. The offset is thus half the difference of the two
        // margins, whatever the height.
        var a = Constants.MENU_HUD_HEIGHT + h - Constants.MIN_BOTTOM_EDGE;
        tileContainerYOffset = a / 2f - h / 2f;
        gridCentre = new Vector3(w / 2f, -a / 2f, 0);
        if (tileManager == null)
            return;
        // The cast drops the fraction, so the container moves by whole units; y is negative
        // because down is negative here.
        tileManager.GetTileContainer().LocalPosition = new Vector3(0, -(int)tileContainerYOffset, 0);
        tileManager.UpdateScreenCentreOffset();
    }

    /// <summary>
    /// Looked up on first use if Awake has not filled the field; a missing store throws here
    /// instead of losing progress silently.
    /// </summary>
    private UserDataController Progress => userDataController ??= Owner.GetComponent<UserDataController>()
        ?? throw new InvalidOperationException("no progress store beside level play");

    private AppViewController? App => appViewController ??= Owner.GetComponent<AppViewController>();

    /// <summary>A level is started: counts a play and resets the taps.</summary>
    public void SetUpLevel(Level level)
    {
        currentLevel = level;
        // Cleared before RestartLevel runs, or a single tap left from the previous level would
        // count there as a one-tap restart.
        tapsCount = 0;
        levelColour = TileManagerColour(level);
        // Must precede RestartLevel, which copies it into tapsRemaining.
        maxTaps = level.completeScore;
        Progress.IncrementPlaysForLevel(level.id);
        RestartLevel();
        var best = Progress.GetBestRatingForLevel(level);
        if (best == LevelRating.Complete)
            Analytics.LogPivotEventWithVars("PerfectAttempt", "Level", level.name, null);
        else if (best == LevelRating.Incomplete)
            Analytics.LogPivotEventWithVars("CompleteAttempt", "Level", level.name, null);
        // Only set-up clears the failures and the play time, so both add up over retries of the
        // same level.
        numberOfFails = 0;
        currentPlayTime = 0f;
    }

    private Color32 TileManagerColour(Level level)
    {
        var manager = tileManager?.LevelManager;
        // Without a board, or with a pack index at or past the pack count, the colour is the
        // default Color32.
        return manager != null && level.packIdx < manager.levelPacks.Count ? TovoColours.Flat(manager.GetColour(level.packIdx)) : default;
    }

    /// <summary>A new attempt at the current level.</summary>
    public void RestartLevel()
    {
        // Earned by restarting after exactly one tap on a level that allows more; the test has to
        // read tapsCount before it is cleared below.
        if (!GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouDunGoofed) && tapsCount == 1 && maxTaps > 1)
            GameCommunity.SetAchievementComplete(AchievementId.AchievementID_YouDunGoofed);
        tapsCount = 0;
        tapsRemaining = maxTaps;
    }

    /// <summary>One tap spent.</summary>
    public void IncrementTapCount()
    {
        // The counters move together, so their sum stays at maxTaps: of 3 taps, the first leaves 1
        // and 2. Nothing stops tapsRemaining at zero; the board treats zero or less as used up.
        tapsCount++;
        tapsRemaining--;
        Progress.UpdateTapsAchievement();
        menuBar?.DidTap();
    }

    /// <summary>The level is lost: taps used up (false) or a death tile reached (true).</summary>
    public void SetGameOver(bool death)
    {
        // The first report of a loss stands: a repeat before the hand-over would count another
        // failure, overwrite the cause and restart the delay.
        if (gameState == GAME_STATE.GameState_GameOver)
            return;
        gameState = GAME_STATE.GameState_GameOver;
        hitDeathTile = death;
        showNextScreenDelayTime = ResultDelay;
        numberOfFails++;
        // True from the fifth loss since SetUpLevel.
        if (numberOfFails > 4)
            Award(AchievementId.AchievementID_YouJustDontLearnDoYou);
        if (death && tapsRemaining == 0)
            Award(AchievementId.AchievementID_GoingOutWithABang);
        GameCommunity.UpdateTooMuchTimeAchievement(currentPlayTime);
        numberOfPerfectsInARow = 0;
        ScheduleResult();
    }

    /// <summary>Every must-be-lit cell is complete and no pulse is in flight: rate the taps and keep the score.</summary>
    public void SetLevelComplete()
    {
        var level = currentLevel ?? throw new InvalidOperationException("no level is set up");
        levelRating = level.GetRatingForTaps(tapsCount);
        var best = Progress.GetBestRatingForLevel(level);
        var plays = Progress.GetNumberOfPlaysForLevel(level.id);
        // Relies on LevelRating values rising from Incomplete through Complete to Perfect. A first
        // completion that is already perfect logs both FirstComplete and FirstPerfect.
        if (levelRating > best)
        {
            var taps = tapsCount.ToString(CultureInfo.InvariantCulture);
            // Each value comes before its name. The play count includes the current play, since
            // SetUpLevel has already added it, but not retries.
            var vars = new[] { plays.ToString(CultureInfo.InvariantCulture), "NumberOfPlays", taps, "Taps" };
            if (best == LevelRating.Incomplete)
            {
                Analytics.LogPivotEventWithVars("FirstComplete", "Level", level.name, vars);
                var manager = tileManager?.LevelManager;
                if (manager != null)
                    Analytics.LogLevel(manager.GetLevelProgressId(level));
            }
            if (levelRating == LevelRating.Perfect)
            {
                Analytics.LogPivotEventWithVars("FirstPerfect", "Level", level.name, vars);
                if (tapsCount < level.perfectScore)
                    Analytics.LogPivotEventWithVars("BetterThanPerfect", "Level", level.name, new[] { taps, "Taps" });
                var pack = App?.currentPackSelected ?? level.packIdx;
                var index = App?.currentLevelSelected ?? level.levelNumber;
                // Index 0 in a pack, and all of pack 0, are excluded from the one-tap award.
                if (pack > 0 && index > 0 && tapsCount == 1)
                    Award(AchievementId.AchievementID_OneHitWonder);
            }
        }

        // The new total counts this level at the better of its old and new rating.
        var gain = Math.Max(0, LevelManager.GetScoreForRating(levelRating) - LevelManager.GetScoreForRating(best));
        var total = tileManager != null ? tileManager.LevelManager.GetTotalScore(Progress) : 0;
        var newScore = total + gain;
        Progress.SetHighScore(newScore);
        GameCommunity.Instance()?.SubmitScore(newScore);

        if (Progress.GetHighScore() >= 200)
            Award(AchievementId.AchievementID_ConstellationPrize);
        numberOfSuccessInARow++;
        if (numberOfSuccessInARow >= 20)
            Award(AchievementId.AchievementID_OnARoll);
        if (levelRating == LevelRating.Perfect)
        {
            numberOfPerfectsInARow++;
            if (numberOfPerfectsInARow > 9)
                Award(AchievementId.AchievementID_InTheZone);
        }
        GameCommunity.UpdateTooMuchTimeAchievement(currentPlayTime);
        showNextScreenDelayTime = ResultDelay;
        // Leaving GameState_Play stops the board's scan, which would otherwise report completion
        // again on the next frame.
        gameState = GAME_STATE.GameState_Success;
        ScheduleResult();
    }

    /// <summary>
    /// Returns whether the pause took effect. Outside GameState_Play nothing changes; once paused,
    /// the pulses and the play clock both stand still.
    /// </summary>
    public bool DidPressPauseButton()
    {
        if (gameState != GAME_STATE.GameState_Play)
            return false;
        gameState = GAME_STATE.GameState_Pause;
        return true;
    }

    /// <summary>
    /// Leaves gameState alone, so the board stays still until something else sets GameState_Play.
    /// </summary>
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
        // GameState_None is what ShowNextScreen leaves behind, so this works once the result has
        // been handed over, not during the delay.
        if (gameState != GAME_STATE.GameState_None)
            return;
        gameState = GAME_STATE.GameState_LevelIntro;
        RestartLevel();
        tileManager?.Reset();
    }

    public IEnumerator ScreenIntroRoutine()
    {
        Analytics.LogEvent("Menu_InGame");
        AudioManager.PlayAmbience(AudioManager.GetLevelAmbience());
        AudioManager.PlaySound(AudioManager.GetLevelStart());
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
        // Everything up to the yield runs in one step, so the board never sees GameState_Play with
        // the old counters; with tapsRemaining still at 0 it could declare a new loss at once.
        gameState = GAME_STATE.GameState_Play;
        RestartLevel();
        AudioManager.PlaySound(AudioManager.GetLevelStart());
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
            // Switched off so that one key press makes one pause request; ResumeGameplay switches
            // it on again.
            enablePhysicalButtons = false;
            App?.DidPressPauseButton();
        }
        currentPlayTime += Clock.DeltaTime;
    }

    private void ScheduleResult()
    {
        // Drops a hand-over still waiting under the same name, so only one is pending.
        CancelInvoke(ShowNextScreenCall);
        Invoke(ShowNextScreenCall, showNextScreenDelayTime, showNextScreen);
    }

    // The end of the attempt has been visible long enough: hand the result on.
    private void ShowNextScreen()
    {
        // A state changed since scheduling, for example to GameState_LevelIntro by a level load,
        // matches neither branch and the timer does nothing. The state is cleared before the call,
        // so a state set during that call is not overwritten.
        if (gameState == GAME_STATE.GameState_GameOver)
        {
            gameState = GAME_STATE.GameState_None;
            App?.ShowFailureViewController(hitDeathTile, tapsCount);
        }
        else if (gameState == GAME_STATE.GameState_Success)
        {
            gameState = GAME_STATE.GameState_None;
            App?.ShowSuccessViewController(levelRating, tapsCount);
        }
    }

    private static void Award(AchievementId id)
    {
        if (!GameCommunity.IsAchievementComplete(id))
            GameCommunity.SetAchievementComplete(id);
    }
}
