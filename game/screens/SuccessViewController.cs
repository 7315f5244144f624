using System.Collections;
using System.Numerics;
using Tovo.Engine.Animation;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The screen over the board when a level is won: "PASS" or "PERFECT", the level and pack, the stars filling,
/// the pack score counting up with its bar growing, the leaderboard panel, and next / menu (retry is the bar's
/// restart button). Its timeline is the clip "SuccessPerfect" or "SuccessComplete", which drives the fields below
/// and calls the screen's operations at authored moments; the level's best result is stored by one of those calls,
/// so once per showing. Next or the back key during the clip hurry it at twice the speed and act when it ends; a tap
/// anywhere else hurries it ten times until the clip slows it again.
/// </summary>
public sealed class SuccessViewController : ScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(SuccessWidgets._skipIntroButton), () => View?._skipIntroButton)
            .Add(nameof(SuccessWidgets.menuButton), () => View?.menuButton)
            .Add(nameof(SuccessWidgets.nextLevelButton), () => View?.nextLevelButton)
            .Add(nameof(SuccessLeaderboardPanel.leaderboardButton), () => View?.leaderboard.leaderboardButton)
            .Add(nameof(SuccessLeaderboardPanel.gPlusButton), () => View?.leaderboard.gPlusButton)
            .Add(nameof(_fastForwardButton), () => _fastForwardButton);
    }

    public const float tweenDuration = 0.6f;
    public const float levelStatusDuration = 2f;
    public const float levelSummaryDuration = 0.6f;
    public const float NUMBER_COUNT_TIMER = 0.1f;
    public const int depthBackground = AppViewController.depthBackground;
    public const int depthMain = AppViewController.depthUI;
    public const int depthTest = AppViewController.depthMonoPlain;
    public const string PerfectClip = "SuccessPerfect";
    public const string CompleteClip = "SuccessComplete";
    public const float SkipSpeed = 10f;

    public AppViewController appViewController = null!;
    public LevelManager levelManager = null!;
    public UserDataController userDataController = null!;
    public InGameViewController inGameViewController = null!;
    public string analyticsKey = "Menu_SuccessScreen";
    /// <summary>
    /// Clip speed after next or the back key is pressed during the clip; the press itself is acted
    /// on only when the clip ends. SkipSpeed is the faster one, for a tap elsewhere, which has no
    /// action waiting behind it.
    /// </summary>
    public float fastForwardSpeed = 2f;
    public UIAtlas? uiToolkit;

    /// <summary>The screen's widgets, once built.</summary>
    public SuccessWidgets View { get; private set; } = null!;

    /// <summary>The leaderboard area under the pack's progress.</summary>
    public SuccessLeaderboardPanel Leaderboard => View.leaderboard;

    public UIButton? _fastForwardButton;
    public bool isPerfect;
    public int levelRating;
    public int tapsCount;
    public int packIdx;
    public int levelIdx;
    public int maxTaps;
    public int _newPackScore;
    public int _displayedLevelScore;
    public int currentScore;
    public int newScore;
    public LevelRating bestRating;
    public Color32 levelColour;
    public UIColor bodyTextColour = UIColor.White;
    public UIColor emColour = UIColor.White;
    public float sideMarginN;
    public bool showCompleteScreen;
    public bool showPerfectScreen;
    public bool canProceedToNextLevel;

    private ScreenClips clips = null!;
    private ClipBindings bindings = null!;
    private SuccessClipLook look = null!;
    private bool backPending;
    private SuccessScoreCount score = null!;
    private WonLevelStore results = null!;
    private Action<bool> onSignedIn = null!;

    public bool IsBuilt { get; private set; }

    /// <summary>True while the screen is shown.</summary>
    public bool IsShowing => IsBuilt && !View.background.Hidden;

    /// <summary>True while the screen's clip plays.</summary>
    public bool IsAnimating => clips != null && (clips.IsPlaying(PerfectClip) || clips.IsPlaying(CompleteClip));

    /// <summary>
    /// Building is put off until after the scene starts; RefreshScreen calls Build itself in case a
    /// level is won before that has happened.
    /// </summary>
    protected override void Start() => DeferredBuilds.BuildSoon(this, Build);

    public void Build()
    {
        if (IsBuilt)
            return;
        IsBuilt = true;
        appViewController = Owner.GetComponent<AppViewController>() ?? throw new InvalidOperationException("the success screen needs the application controller beside it");
        inGameViewController = Owner.GetComponent<InGameViewController>() ?? throw new InvalidOperationException("the success screen needs level play beside it");
        userDataController = Owner.GetComponent<UserDataController>() ?? throw new InvalidOperationException("the success screen needs the progress store beside it");
        levelManager = appViewController.GetLevelManager();
        clips = Owner.GetOrAddComponent<ScreenClips>();
        results = new WonLevelStore(levelManager, userDataController);
        onSignedIn = _ => ShowGlobalLeaderboard();
        CreateUI();
        score = new SuccessScoreCount(View, StartRoutine);
        look = new SuccessClipLook(View, () => showCompleteScreen || showPerfectScreen || canProceedToNextLevel);
        bindings = look.Bind(ScreenClips.NewBindings())
            .EventWithInt(nameof(AddStar), AddStar)
            .Event(nameof(RefreshLevelSummary), RefreshLevelSummary)
            .Event(nameof(AnimateProgressBars), AnimateProgressBars)
            .Event(nameof(ShowGlobalLeaderboard), ShowGlobalLeaderboard)
            .Event(nameof(SlowFastForward), SlowFastForward)
            .Event(nameof(OnComplete), OnComplete);
        SetUIVisible(false);
        analyticsKey = "Menu_SuccessScreen";
    }

    private void CreateUI()
    {
        var ui = uiToolkit ??= appViewController.uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        View = new SuccessWidgets(ui, appViewController.backgroundToolkit ?? ui, GameContext.Of(Scene).Layout, appViewController.contentWidthDP, OnTouchUpInsideButton);
        sideMarginN = View.sideMarginN;
        Owner.GetComponent<MenuBarViewController>()?.JoinFocusOf(View.FocusGroup());
        View.JoinGroup(Widgets);
    }

    private static int Points(LevelRating rating) => LevelManager.GetScoreForRating(rating);

    /// <summary>What the screen shows for the level last won: the result and the stored figures it counts up from.</summary>
    public SuccessFigures? Shown { get; private set; }

    /// <summary>Fills the screen for a won level, before its best result is stored.</summary>
    public void RefreshScreen(int packIdx, int levelIdx, LevelRating rating, int tapsCount)
    {
        RefreshScreen(results.FiguresBefore(packIdx, levelIdx, rating, tapsCount));
    }

    /// <summary>
    /// Fills the screen from figures read before the result was stored, so a game laid out again shows the same
    /// count from the same start even though the result is in the store by now.
    /// </summary>
    public void RefreshScreen(SuccessFigures figures)
    {
        Build();
        Shown = figures;
        packIdx = figures.Pack;
        levelIdx = figures.Level;
        var rating = figures.Rating;
        levelRating = (int)rating;
        tapsCount = figures.Taps;
        var pack = levelManager.levelPacks[packIdx];
        var level = pack.levelList[levelIdx];
        maxTaps = level.completeScore;
        bestRating = figures.BestBefore;
        isPerfect = rating == LevelRating.Perfect;
        levelColour = TovoColours.Flat(level.colour ?? pack.colour);
        emColour = levelColour;
        bodyTextColour = UIColor.White;
        View.packNameText.Text = pack.MadeByPlayer ? pack.packName : ScreenTexts.Pack(packIdx);
        View.levelNameText.Text = pack.MadeByPlayer ? level.title.ToUpperInvariant() : ScreenTexts.Level(levelIdx);
        var difference = Points(rating) - Points(bestRating);
        score.Reset(figures.PackScoreBefore, difference, isPerfect, results.PackMaxScore(packIdx));
        _displayedLevelScore = Points(bestRating);
        View.currentPackScoreText.Text = ScreenTexts.Number(figures.PackScoreBefore);
        currentScore = figures.HighScoreBefore - difference;
        newScore = figures.HighScoreBefore;
        View.packProgressBar.SetNormalisedBarPosition(figures.PackScoreBefore / (float)results.PackMaxScore(packIdx));
        showCompleteScreen = showPerfectScreen = false;
        canProceedToNextLevel = false;
        ApplyColours();
    }

    public void ApplyColours()
    {
        View.ApplyColours(emColour, levelColour, bodyTextColour);
        look.emColour = emColour;
    }

    /// <summary>
    /// Where the count stands: the seconds into the screen's clip, the clip's length once it has run; none while a
    /// press made during it waits for its end (a game laid out afresh could not act on it).
    /// </summary>
    public float? CountNow()
    {
        if (_fastForwardButton != null || backPending)
            return null;
        return IsAnimating ? clips.Player.Time : float.MaxValue;
    }

    /// <summary>
    /// Set before an arrival in a game laid out afresh: the count goes on from there (its end, for one that had
    /// finished), what it already sounded and showed caught up on in silence.
    /// </summary>
    public float? CarryCountFrom { get; set; }

    /// <summary>Arrives over the board; returns at once (the clip runs on its own).</summary>
    protected override IEnumerator OnScreenIntro()
    {
        Analytics.LogEvent(analyticsKey);
        Leaderboard.isViewControllerVisible = true;
        var view = View;
        view._skipIntroButton.Disabled = false;
        view._skipIntroButton.Hidden = false;
        if (CarryCountFrom == null)
            AudioManager.PlaySound(isPerfect ? AudioManager.GetLevelPerfect() : AudioManager.GetLevelComplete());
        // A perfect level flashes the screen in the pack's colour, unless the player asked for no flashes.
        var flash = isPerfect && !AccessibilitySettings.Of(Scene).ReducedMotion;
        view.background.SetColours(flash ? levelColour : TovoColours.backgroundColour, flash ? levelColour : TovoColours.backgroundColour);
        view.background.Alpha = 0f;
        view.background.Hidden = false;

        view.levelStatusPrompt.Text = isPerfect ? "PERFECT" : "PASS";
        view.levelStatusPrompt.Hidden = false;
        var centre = appViewController.WStoUI(inGameViewController.gridCentre);
        view.levelStatusPrompt.Position = new Vector3(UIScreen.width / 2f, centre.Y - UIScreen.dptouiY(8), depthTest);
        view.levelStatusPrompt.AlphaFromTo(tweenDuration, 0f, 1f, Easing.QuarticInOut);

        // The result is kept the moment the screen appears, so that closing the game during the clip loses nothing;
        // the clip's own call stores it again, which changes nothing.
        StoreResult();

        look.Reset();
        StartRoutine(AnimationRoutine(isPerfect ? PerfectClip : CompleteClip));
        return Done();
    }

    /// <summary>Plays the screen's clip, turning its fields into the picture every frame; a press of next made during it is acted on at its end.</summary>
    public IEnumerator AnimationRoutine(string name)
    {
        var view = View;
        look.Begin();
        _fastForwardButton = null;
        backPending = false;
        view.menuButton.Disabled = false;
        view.nextLevelButton.Disabled = false;
        enablePhysicalButtons = true;
        look.Refresh();
        var player = clips.Play(name, bindings, 1f);
        if (CarryCountFrom is { } from)
        {
            CarryCountFrom = null;
            using (AudioState.Of(Scene).Hush())
                player.RunTo(from);
            if (player.IsPlaying)
                Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The success screen's count carried on at {from:0.00} s."));
        }
        yield return player;
        look.Refresh();
        view._skipIntroButton.Disabled = true;
        if (_fastForwardButton == view._skipIntroButton)
            _fastForwardButton = null;
        if (_fastForwardButton is { } pending)
        {
            _fastForwardButton = null;
            pending.Disabled = false;
            OnTouchUpInsideButton(pending);
        }
        else if (backPending)
        {
            backPending = false;
            enablePhysicalButtons = false;
            Navigator.DidPressSuccessBackButton();
        }
    }

    /// <summary>A star of the rating arrives (the clip's moment): the pack score counts on.</summary>
    public void AddStar(int index) => score.AddStar(index);

    /// <summary>The pack score the label shows now (for checks).</summary>
    public int DisplayedPackScore => score.Displayed;

    /// <summary>The points this result adds over the level's best before.</summary>
    public int _scoreDifference => score.scoreDifference;

    /// <summary>Stores the level's result (and with it the pack achievements) and decides where next leads.</summary>
    public void RefreshLevelSummary()
    {
        StoreResult();
        _newPackScore = results.PackScore(packIdx);
        (showCompleteScreen, showPerfectScreen) = results.ClosingScreenDue();
        canProceedToNextLevel = results.HasNextLevel(packIdx, levelIdx);
    }

    private void StoreResult() => results.Store(packIdx, levelIdx, tapsCount, inGameViewController.hintUsed);

    public void AnimateProgressBars()
    {
        if ((LevelRating)levelRating <= bestRating)
            return;
        View.packProgressBar.AnimateBarTo(1.5f, results.PackScore(packIdx) / (float)results.PackMaxScore(packIdx));
    }

    public void ShowGlobalLeaderboard() => Leaderboard.ShowGlobalLeaderboard(hurried: _fastForwardButton != null);

    public void SlowFastForward()
    {
        if (_fastForwardButton != View._skipIntroButton)
            return;
        clips.Player.Speed = 1f;
        _fastForwardButton = null;
        View._skipIntroButton.Disabled = true;
    }

    /// <summary>Counts the clip's stages; nothing reads the count.</summary>
    public int completedStages;

    public void OnComplete()
    {
        if (!View.background.Hidden)
            completedStages++;
    }

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (button.Disabled || !button.IsShown)
            return;
        if (_fastForwardButton != null && _fastForwardButton != button && _fastForwardButton != View._skipIntroButton)
            return;
        if (button == View.nextLevelButton)
        {
            if (IsAnimating)
            {
                _fastForwardButton = button;
                clips.Player.Speed = fastForwardSpeed;
                button.Disabled = true;
                return;
            }
            StopScreen();
            View.nextLevelButton.Disabled = true;
            if (showPerfectScreen)
                Navigator.DidPressGamePerfectButton();
            else if (showCompleteScreen)
                Navigator.DidPressGameCompleteButton();
            else
                Navigator.DidPressSuccessNextLevelButton();
        }
        else if (button == View.menuButton)
        {
            StopScreen();
            View.menuButton.Disabled = true;
            enablePhysicalButtons = false;
            Navigator.DidPressSuccessBackButton();
        }
        else if (button == Leaderboard.leaderboardButton)
        {
            GameCommunity.ShowLeaderboardDashboard();
        }
        else if (button == Leaderboard.gPlusButton)
        {
            GameCommunity.AuthenticateUser(onSignedIn);
        }
        else if (button == View._skipIntroButton)
        {
            if (IsAnimating)
            {
                _fastForwardButton = button;
                clips.Player.Speed = SkipSpeed;
            }
            button.Disabled = true;
        }
    }

    // Leaving: the clip and every routine of this screen end where they are.
    private void StopScreen()
    {
        // Stopping the player alone is not enough: AnimationRoutine is waiting on it and would go
        // on to act on a waiting press, so the routines are stopped as well.
        if (IsAnimating)
            clips.Player.Stop();
        StopAllRoutines();
    }

    protected override void Update()
    {
        // While the game service's leaderboard is open over the screen, the back key is the leaderboard's.
        if (!IsBuilt || View.background.Hidden || !enablePhysicalButtons || !KeyReleased(Key.Back))
            return;
        if (IsAnimating)
        {
            // Hurried at twice the speed; when the clip ends, back to level select.
            clips.Player.Speed = fastForwardSpeed;
            backPending = true;
            return;
        }
        enablePhysicalButtons = false;
        Navigator.DidPressSuccessBackButton();
    }

    /// <summary>The restart press while this screen shows: leaves for a retry.</summary>
    public bool DidPressRestartLevelButton()
    {
        if (!IsShowing)
            return false;
        StopScreen();
        Navigator.DidPressSuccessRetryButton();
        return true;
    }

    protected override IEnumerator OnScreenOutro()
    {
        StopScreen();
        enablePhysicalButtons = false;
        SetUIVisible(false);
        Leaderboard.isViewControllerVisible = false;
        return Done();
    }

    protected override IEnumerator OnScreenReturn()
    {
        Analytics.LogEvent(analyticsKey);
        return FadeRoutine(levelSummaryDuration, false);
    }

    protected override IEnumerator OnScreenBack()
    {
        SetUIVisible(false);
        return FadeRoutine(levelSummaryDuration, false);
    }

    private IEnumerator FadeRoutine(float duration, bool hide)
    {
        if (!hide)
            SetUIVisible(true);
        yield return View.background.AlphaFromTo(duration, hide ? 1f : 0f, hide ? 0f : 0.86f, Easing.QuarticInOut);
        if (hide)
            SetUIVisible(false);
        else
            enablePhysicalButtons = true;
    }

    public override void SetUIVisible(bool visible)
    {
        base.SetUIVisible(visible);
        Leaderboard.isViewControllerVisible = visible;
        if (!visible)
            Leaderboard.ClearLeaderboard();
    }

    private static IEnumerator Done()
    {
        yield break;
    }
}
