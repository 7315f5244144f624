using System.Collections;
using System.Numerics;
using Tovo.Engine.Animation;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>A won level as its success screen shows it: the result, and the stored figures from before it was kept.</summary>
public sealed record SuccessFigures(int Pack, int Level, LevelRating Rating, int Taps, LevelRating BestBefore, int PackScoreBefore, int HighScoreBefore);

/// <summary>Which scores the leaderboard panel asks for.</summary>
public enum LeaderboardFilter
{
    LEADERBOARD_FILTER_GLOBAL = 0,
    LEADERBOARD_FILTER_FRIENDS = 1,
    LEADERBOARD_FILTER_COUNT = 2,
}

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
            .Add(nameof(_skipIntroButton), () => _skipIntroButton)
            .Add(nameof(menuButton), () => menuButton)
            .Add(nameof(nextLevelButton), () => nextLevelButton)
            .Add(nameof(leaderboardButton), () => leaderboardButton)
            .Add(nameof(gPlusButton), () => gPlusButton)
            .Add(nameof(_fastForwardButton), () => _fastForwardButton);
    }

    public const float tweenDuration = 0.6f;
    public const float levelStatusDuration = 2f;
    public const float levelSummaryDuration = 0.6f;
    public const float NUMBER_COUNT_TIMER = 0.1f;
    public const int MAX_LEADERBOARD_ENTRY = 25;
    public const int depthBackground = AppViewController.depthBackground;
    public const int depthMain = AppViewController.depthUI;
    public const int depthTest = AppViewController.depthMonoPlain;
    public const string PerfectClip = "SuccessPerfect";
    public const string CompleteClip = "SuccessComplete";
    public const float SkipSpeed = 10f;
    public const string LeaderboardErrorText = "Sign in to put your\nscore on this computer's\nleaderboard";
    /// <summary>The heading of the leaderboard area: the board is the one kept on this computer.</summary>
    public const string LeaderboardTitle = "LEADERBOARD ON THIS COMPUTER";
    public static readonly UIColor ProgressTrackColour = UIColor.FromBytes(158, 158, 158);

    public AppViewController appViewController = null!;
    public LevelManager levelManager = null!;
    public UserDataController userDataController = null!;
    public InGameViewController inGameViewController = null!;
    public string analyticsKey = "Menu_SuccessScreen";
    public float fastForwardSpeed = 2f;
    public UIAtlas? uiToolkit;

    public UIGradientLayer background = null!;
    public UIGradientLayer levelPanel = null!;
    public UITextLabel levelStatusPrompt = null!;
    public UIButton _skipIntroButton = null!;
    public UITextLabel packNameText = null!;
    public UITextLabel levelNameText = null!;
    public readonly UISprite[] starSprites = new UISprite[3];
    public readonly UISprite[] starFillSprites = new UISprite[3];
    public UITextLabel currentPackScoreText = null!;
    public UISprite currentPackScoreStar = null!;
    public ProgressBar packProgressBar = null!;
    public readonly UIGradientLayer[] dividers = new UIGradientLayer[2];
    public GuiButton menuButton = null!;
    public GuiButton nextLevelButton = null!;
    public UITextLabel loadingText = null!;
    public UITextLabel leaderboardErrorText = null!;
    public UITextLabel leaderboardTitleText = null!;
    public GuiButton leaderboardButton = null!;
    public GuiButton gPlusButton = null!;

    public UIButton? _fastForwardButton;
    public bool isPerfect;
    public int levelRating;
    public int tapsCount;
    public int packIdx;
    public int levelIdx;
    public int maxTaps;
    public int _scoreDifference;
    public int _previousPackScore;
    public int _newPackScore;
    public int _displayedLevelScore;
    public int currentScore;
    public int newScore;
    public LevelRating bestRating;
    public Color32 levelColour;
    public UIScrollableVerticalLayout leaderBoardScrollView = null!;
    public readonly List<UITextLabel> leaderboardList = new();
    public UIColor bodyTextColour = UIColor.White;
    public UIColor emColour = UIColor.White;
    public bool isLoadingLeaderboard;
    public LeaderboardFilter leaderboardFilter;
    public bool isViewControllerVisible;
    public float sideMarginN;
    public bool showCompleteScreen;
    public bool showPerfectScreen;
    public bool canProceedToNextLevel;

    public float star1Alpha, star2Alpha, star3Alpha, star1Scale = 1f, star2Scale = 1f, star3Scale = 1f;
    public float ratingTextMove, backgroundAlpha, backgroundFade, mainAlpha;

    private ScreenClips clips = null!;
    private ClipBindings bindings = null!;
    private Vector3 statusStart;
    private UIColor backgroundStart;
    private bool backPending;
    private int starsCounted;
    private readonly UIAbsoluteLayout[] rows = new UIAbsoluteLayout[MAX_LEADERBOARD_ENTRY];
    private readonly UITextLabel[] rowNames = new UITextLabel[MAX_LEADERBOARD_ENTRY];
    private readonly UITextLabel[] rowScores = new UITextLabel[MAX_LEADERBOARD_ENTRY];
    private float rowHeight;
    private Action<bool, string[]?> onLeaderboard = null!;
    private Action<bool> onSignedIn = null!;

    public bool IsBuilt { get; private set; }

    /// <summary>True while the screen is shown.</summary>
    public bool IsShowing => IsBuilt && !background.Hidden;

    /// <summary>The rows of the leaderboard panel on show.</summary>
    public int LeaderboardRowCount => leaderBoardScrollView?.Children.Count ?? 0;

    /// <summary>True while the screen's clip plays.</summary>
    public bool IsAnimating => clips != null && (clips.IsPlaying(PerfectClip) || clips.IsPlaying(CompleteClip));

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
        onLeaderboard = OnLeaderboardLoaded;
        onSignedIn = _ => ShowGlobalLeaderboard();
        bindings = ScreenClips.NewBindings()
            .Field(nameof(star1Alpha), v => star1Alpha = v)
            .Field(nameof(star2Alpha), v => star2Alpha = v)
            .Field(nameof(star3Alpha), v => star3Alpha = v)
            .Field(nameof(star1Scale), v => star1Scale = v)
            .Field(nameof(star2Scale), v => star2Scale = v)
            .Field(nameof(star3Scale), v => star3Scale = v)
            .Field(nameof(ratingTextMove), v => ratingTextMove = v)
            .Field(nameof(backgroundAlpha), v => backgroundAlpha = v)
            .Field(nameof(backgroundFade), v => backgroundFade = v)
            .Field(nameof(mainAlpha), v => mainAlpha = v)
            .EventWithInt(nameof(AddStar), AddStar)
            .Event(nameof(RefreshLevelSummary), RefreshLevelSummary)
            .Event(nameof(AnimateProgressBars), AnimateProgressBars)
            .Event(nameof(ShowGlobalLeaderboard), ShowGlobalLeaderboard)
            .Event(nameof(SlowFastForward), SlowFastForward)
            .Event(nameof(OnComplete), OnComplete)
            .AfterEachFrame(RefreshAnimatables);
        CreateUI();
        SetUIVisible(false);
        isLoadingLeaderboard = false;
        analyticsKey = "Menu_SuccessScreen";
    }

    private void CreateUI()
    {
        var ui = uiToolkit ??= appViewController.uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        var back = appViewController.backgroundToolkit ?? ui;
        float wui = UIScreen.width, hui = UIScreen.height;
        sideMarginN = (1f - UIScreen.dptoNX(appViewController.contentWidthDP)) / 2f;

        background = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, 0, wui, hui), depthBackground, UIColor.Black);
        background.Object.Name = nameof(SuccessViewController) + ".background";
        levelPanel = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, UIScreen.dptouiY(50), wui, UIScreen.dptouiY(170)), depthBackground - 1, emColour);
        levelStatusPrompt = TextManager.CreateHeaderTextH1("level status", depthTest, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        levelStatusPrompt.Object.Name = nameof(SuccessViewController) + ".levelStatusPrompt";

        _skipIntroButton = ScreenWidgets.FullScreenButton(back, 4, nameof(SuccessViewController) + "._skipIntroButton", OnTouchUpInsideButton);

        levelNameText = TextManager.CreateHeaderTextH2("LEVEL 1", depthMain, bodyTextColour, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        levelNameText.PositionFromTop(UIScreen.dptoNY(97), UIyAnchor.Center);

        for (var k = 0; k < 3; k++)
        {
            starSprites[k] = new UISprite(ui, "starEmptySuccess.png", 0, 0, depthMain, centred: true);
            starFillSprites[k] = new UISprite(ui, "starFullSuccess.png", 0, 0, depthMain - 1, centred: true);
            var x = 0.5f + (k - 1) * 1.2f * starSprites[k].Width / wui;
            starSprites[k].PositionFromTopLeft(UIScreen.dptoNY(180), x, UIyAnchor.Center, UIxAnchor.Center);
            starFillSprites[k].PositionFromTopLeft(UIScreen.dptoNY(180), x, UIyAnchor.Center, UIxAnchor.Center);
        }

        packNameText = TextManager.CreateBodyTextBold("PACK 1", depthMain, emColour, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        packNameText.PositionFromLeft(UIScreen.dptoNY(244), sideMarginN - UIScreen.dptoNX(1.75f));
        packProgressBar = ProgressBar.Create(back, (1f - 2f * sideMarginN) * wui, UIScreen.dptouiY(6), depthMain);
        packProgressBar.SetPositionFromTopLeft(UIScreen.dptoNY(256), sideMarginN);
        packProgressBar.SetColours(emColour, ProgressTrackColour);
        currentPackScoreStar = new UISprite(ui, "starInline.png", 0, 0, depthMain);
        currentPackScoreStar.PositionFromRight(UIScreen.dptoNY(241), sideMarginN);
        currentPackScoreText = TextManager.CreateBodyTextPlain("0", depthMain, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
        currentPackScoreText.PositionFromRight(UIScreen.dptoNY(244), sideMarginN + (currentPackScoreStar.Width + UIScreen.dptouiX(3)) / wui);
        currentPackScoreText.Object.Name = nameof(SuccessViewController) + ".currentPackScoreText";

        dividers[0] = UIGradientLayer.CreateLineDivider(back, -1);
        dividers[0].PositionFromTop(UIScreen.dptoNY(280), UIyAnchor.Center);
        dividers[1] = UIGradientLayer.CreateLineDivider(back, -1);
        dividers[1].PositionFromBottom(UIScreen.dptoNY(69), UIyAnchor.Center);

        // The podium of the main menu's leaderboard button: the board is this computer's, not the world's.
        leaderboardButton = GuiButton.create(ui, "leaderboard.png", 0, 0, depthMain);
        leaderboardButton.Object.Name = nameof(SuccessViewController) + ".leaderboardButton";
        gPlusButton = GuiButton.create(ui, "gplus.png", 0, 0, depthMain);
        gPlusButton.Object.Name = nameof(SuccessViewController) + ".gPlusButton";
        var areaTop = UIScreen.dptouiY(289);
        var areaBottom = hui - UIScreen.dptouiY(69);
        var areaLeft = sideMarginN * wui;
        var areaWidth = wui - 2f * areaLeft - 1.5f * leaderboardButton.Width;
        foreach (var button in new[] { leaderboardButton, gPlusButton })
        {
            button.PositionAt(wui - areaLeft - button.Width / 2f, areaTop + UIScreen.dptouiY(1), UIyAnchor.Top, UIxAnchor.Center);
            button.OnTouchUpInside = OnTouchUpInsideButton;
        }

        leaderboardTitleText = TextManager.CreateBodyTextBold(LeaderboardTitle, depthMain, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        leaderboardTitleText.PositionAt(areaLeft, areaTop + UIScreen.dptouiY(1) + leaderboardButton.Height / 2f, UIyAnchor.Center, UIxAnchor.Left);
        // The rows start under the heading and the button beside it.
        areaTop += UIScreen.dptouiY(3) + leaderboardButton.Height;
        var listTop = areaTop - UIScreen.dptouiY(2);
        leaderBoardScrollView = new UIScrollableVerticalLayout(ui.Manager!, nameof(SuccessViewController) + ".leaderboard");
        leaderBoardScrollView.SetSize(areaWidth, areaBottom - areaTop);
        leaderBoardScrollView.PositionAt(areaLeft, listTop);
        leaderBoardScrollView.VerticalAlignment = UIVerticalAlignment.Middle;
        leaderBoardScrollView.EdgeInsets = UIEdgeOffsets.Zero;
        loadingText = TextManager.CreateBodyTextPlain("Loading ...", depthMain, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        loadingText.PositionAt(areaLeft + areaWidth / 2f, areaTop, UIyAnchor.Top, UIxAnchor.Center);
        leaderboardErrorText = TextManager.CreateBodyTextPlain("Loading ...", depthMain, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        leaderboardErrorText.PositionAt(areaLeft + areaWidth / 2f, areaTop, UIyAnchor.Top, UIxAnchor.Center);

        // The rows are made once and filled with each answer; a hidden screen keeps them out of the list.
        rowHeight = TextManager.bodyTextPlain!.MeasureText("0").Y * TextManager.LABEL_SCALE * 1.4f;
        for (var i = 0; i < MAX_LEADERBOARD_ENTRY; i++)
        {
            var row = new UIAbsoluteLayout(ui.Manager!, "leaderboard row " + i);
            row.SetSize(areaWidth, rowHeight);
            var name = TextManager.CreateBodyTextPlain("", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            name.SetParent(row);
            name.PositionFromLeft(0.5f, 0f);
            var score = TextManager.CreateBodyTextPlain("", 0, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
            score.SetParent(row);
            score.PositionFromRight(0.5f, 0f);
            row.Hidden = true;
            rows[i] = row;
            rowNames[i] = name;
            rowScores[i] = score;
        }

        menuButton = GuiButton.create(ui, "icn_end_main.png", 0, 0, depthMain);
        menuButton.PositionAt(GameContext.Of(Scene).Layout.SideButtonMargin, hui - GameContext.Of(Scene).Layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        menuButton.OnTouchUpInside = OnTouchUpInsideButton;
        menuButton.Object.Name = nameof(SuccessViewController) + ".menuButton";
        nextLevelButton = GuiButton.create(ui, "icn_end_next.png", 0, 0, depthMain);
        nextLevelButton.PositionAt(wui - GameContext.Of(Scene).Layout.SideButtonMargin, hui - GameContext.Of(Scene).Layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        nextLevelButton.OnTouchUpInside = OnTouchUpInsideButton;
        nextLevelButton.Object.Name = nameof(SuccessViewController) + ".nextLevelButton";
        // While the clip has not shown next yet, the keys hurry it as a touch anywhere does, the ring already on next.
        _skipIntroButton.FocusMarkTarget = nextLevelButton;
        Owner.GetComponent<MenuBarViewController>()?.JoinFocusOf(
            ScreenWidgets.FocusGroup(nextLevelButton.Manager, "success keys", nextLevelButton, menuButton, leaderboardButton, gPlusButton, _skipIntroButton));

        Widgets.AddRange([background, levelPanel, levelStatusPrompt, _skipIntroButton, packNameText, levelNameText, .. starSprites, .. starFillSprites,
            currentPackScoreText, currentPackScoreStar, .. dividers, menuButton, nextLevelButton, loadingText, leaderboardErrorText, leaderboardTitleText,
            leaderBoardScrollView, leaderboardButton]);
        Widgets.AddPart(packProgressBar.SetVisible);
        // Signed out, the clip fades the sign-in button in instead of the leaderboard's.
        Widgets.AddShownWhen(gPlusButton, WidgetGroup.Never);
    }

    private static int Points(LevelRating rating) => LevelManager.GetScoreForRating(rating);

    /// <summary>What the screen shows for the level last won: the result and the stored figures it counts up from.</summary>
    public SuccessFigures? Shown { get; private set; }

    /// <summary>Fills the screen for a won level, before its best result is stored.</summary>
    public void RefreshScreen(int packIdx, int levelIdx, LevelRating rating, int tapsCount)
    {
        var level = levelManager.levelPacks[packIdx].levelList[levelIdx];
        RefreshScreen(new SuccessFigures(packIdx, levelIdx, rating, tapsCount, userDataController.GetBestRatingForLevel(level),
            levelManager.GetCurrentScoreForPack(userDataController, packIdx), userDataController.GetHighScore()));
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
        levelColour = TovoColours.Flat(pack.colour);
        emColour = levelColour;
        bodyTextColour = UIColor.White;
        packNameText.Text = ScreenTexts.Pack(packIdx);
        levelNameText.Text = ScreenTexts.Level(levelIdx);
        _scoreDifference = Points(rating) - Points(bestRating);
        _displayedLevelScore = Points(bestRating);
        _previousPackScore = figures.PackScoreBefore;
        currentPackScoreText.Text = ScreenTexts.Number(_previousPackScore);
        currentScore = figures.HighScoreBefore - _scoreDifference;
        newScore = figures.HighScoreBefore;
        packProgressBar.SetNormalisedBarPosition(_previousPackScore / (float)Math.Max(1, pack.GetMaxScore()));
        showCompleteScreen = showPerfectScreen = false;
        canProceedToNextLevel = false;
        starsCounted = 0;
        ApplyColours();
    }

    public void ApplyColours()
    {
        levelPanel.SetColours(emColour, emColour);
        packNameText.SetColourForAllLetters(emColour);
        // On the panel (and, for the rating, over the board) in the pack's colour: white only where it reads there.
        levelNameText.Colour = TovoColours.TextOn(levelColour);
        levelStatusPrompt.Colour = TovoColours.TextOn(levelColour);
        packProgressBar.SetColours(emColour, ProgressTrackColour);
        for (var k = 0; k < 3; k++)
            starFillSprites[k].Colour = UIColor.White;
        menuButton.SetButtonColour(emColour);
        nextLevelButton.SetButtonColour(emColour);
        dividers[0].SetColours(bodyTextColour, bodyTextColour);
        dividers[1].SetColours(bodyTextColour, bodyTextColour);
    }

    /// <summary>Arrives over the board; returns at once (the clip runs on its own).</summary>
    protected override IEnumerator OnScreenIntro()
    {
        Analytics.LogEvent(analyticsKey);
        isViewControllerVisible = true;
        _skipIntroButton.Disabled = false;
        _skipIntroButton.Hidden = false;
        AudioManager.PlaySound(isPerfect ? AudioManager.GetLevelPerfect() : AudioManager.GetLevelComplete());
        // A perfect level flashes the screen in the pack's colour, unless the player asked for no flashes.
        var flash = isPerfect && !AccessibilitySettings.Of(Scene).ReducedMotion;
        background.SetColours(flash ? levelColour : TovoColours.backgroundColour, flash ? levelColour : TovoColours.backgroundColour);
        background.Alpha = 0f;
        background.Hidden = false;

        levelStatusPrompt.Text = isPerfect ? "PERFECT" : "PASS";
        levelStatusPrompt.Hidden = false;
        var centre = appViewController.WStoUI(inGameViewController.gridCentre);
        levelStatusPrompt.Position = new Vector3(UIScreen.width / 2f, centre.Y - UIScreen.dptouiY(8), depthTest);
        levelStatusPrompt.AlphaFromTo(tweenDuration, 0f, 1f, Easing.QuarticInOut);

        // The result is kept the moment the screen appears, so that closing the game during the clip loses nothing;
        // the clip's own call stores it again, which changes nothing.
        StoreResult();

        mainAlpha = 0f;
        star1Alpha = star2Alpha = star3Alpha = 0f;
        backgroundAlpha = 0f;
        ratingTextMove = 0f;
        backgroundFade = 0f;
        StartRoutine(AnimationRoutine(isPerfect ? PerfectClip : CompleteClip));
        return Done();
    }

    /// <summary>Plays the screen's clip, turning its fields into the picture every frame; a press of next made during it is acted on at its end.</summary>
    public IEnumerator AnimationRoutine(string name)
    {
        statusStart = levelStatusPrompt.Position;
        backgroundStart = background.Colour;
        _fastForwardButton = null;
        backPending = false;
        menuButton.Disabled = false;
        nextLevelButton.Disabled = false;
        enablePhysicalButtons = true;
        RefreshAnimatables();
        yield return clips.Play(name, bindings, 1f);
        RefreshAnimatables();
        _skipIntroButton.Disabled = true;
        if (_fastForwardButton == _skipIntroButton)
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

    /// <summary>Turns the clip's fields into the picture.</summary>
    public void RefreshAnimatables()
    {
        StarLook(0, star1Alpha, star1Scale);
        StarLook(1, star2Alpha, star2Scale);
        StarLook(2, star3Alpha, star3Scale);

        var target = new Vector3(statusStart.X, -UIScreen.dptouiY(137), statusStart.Z);
        levelStatusPrompt.Position = Vector3.Lerp(statusStart, target, ratingTextMove);
        var colour = UIColor.Lerp(backgroundStart, TovoColours.backgroundColour, backgroundFade).WithAlpha(backgroundAlpha);
        background.SetColours(colour, colour);

        Fade(packNameText);
        Fade(levelNameText);
        Fade(levelPanel);
        for (var k = 0; k < 3; k++)
            Fade(starSprites[k]);
        Fade(menuButton);
        Fade(dividers[0]);
        Fade(dividers[1]);
        Fade(leaderboardTitleText);
        var signedIn = GameCommunity.Instance()?.IsSignedIn() == true;
        if (signedIn)
        {
            Fade(leaderboardButton);
            gPlusButton.Hidden = true;
        }
        else
        {
            Fade(gPlusButton);
            leaderboardButton.Hidden = true;
        }
        Fade(currentPackScoreText);
        Fade(currentPackScoreStar);
        packProgressBar.SetVisible(mainAlpha > 0f);
        packProgressBar.barColour = ((UIColor)emColour).WithAlpha(mainAlpha);
        packProgressBar.backgroundColour = ProgressTrackColour.WithAlpha(mainAlpha);
        if (showCompleteScreen || showPerfectScreen || canProceedToNextLevel)
            Fade(nextLevelButton);
        else
            nextLevelButton.Hidden = true;
    }

    private void Fade(UIWidget widget)
    {
        widget.Hidden = mainAlpha <= 0f;
        widget.Alpha = mainAlpha;
    }

    private void StarLook(int k, float alpha, float scale)
    {
        var full = starFillSprites[k];
        full.Hidden = alpha <= 0f;
        full.Alpha = alpha;
        full.Scale = new Vector3(scale, scale, 1f);
        var s = alpha <= 0f ? 1f : MathF.Min(1f, scale);
        starSprites[k].Scale = new Vector3(s, s, 1f);
    }

    /// <summary>A star of the rating arrives: its sound, and the points it newly earns counted onto the pack score.</summary>
    public void AddStar(int index)
    {
        if (index == 0 && isPerfect)
            AudioManager.PlaySound(AudioManager.GetPackProgress());
        AudioManager.PlaySound(AudioManager.GetPackProgressNumber(index));
        switch (_scoreDifference)
        {
            case 1:
                if (index == 0)
                    StartStarAddAnimation(1);
                break;
            case 2:
                if (index is 1 or 2)
                    StartStarAddAnimation(index);
                break;
            case 3:
                StartStarAddAnimation(index + 1);
                break;
        }
    }

    public void StartStarAddAnimation(int newPoints)
    {
        starsCounted = newPoints;
        var max = Math.Max(1, levelManager.levelPacks[packIdx].GetMaxScore());
        StartRoutine(AnimatedText(1f / 6f, currentPackScoreText, ScreenTexts.Number(_previousPackScore + newPoints), null, 0f));
        packProgressBar.AnimateBarTo(1f / 6f, (_previousPackScore + newPoints) / (float)max);
    }

    /// <summary>The pack score the label shows now (for checks).</summary>
    public int DisplayedPackScore => _previousPackScore + starsCounted;

    /// <summary>The text pop: the value appears at three times its size and shrinks into place while fading in.</summary>
    public IEnumerator AnimatedText(float duration, UITextLabel label, string value, Action? callback, float delay)
    {
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        label.Text = value;
        label.Hidden = false;
        label.AlphaFromTo(duration, 0f, 1f, Easing.QuarticInOut);
        yield return label.ScaleFromTo(duration, new Vector3(3f, 3f, 1f), Vector3.One, Easing.QuarticOut);
        callback?.Invoke();
    }

    /// <summary>Stores the level's result, awards the pack achievements and decides where next leads.</summary>
    public void RefreshLevelSummary()
    {
        StoreResult();
        _newPackScore = levelManager.GetCurrentScoreForPack(userDataController, packIdx);
        // Once every level is Perfect, "PASSED, now try and perfect them all" would contradict what was just read.
        var allPerfect = userDataController.CheckAllLevelsPerfect();
        showCompleteScreen = !userDataController.GetGameCompleteScreenShown() && userDataController.CheckAllLevelsComplete() && !allPerfect;
        showPerfectScreen = !userDataController.GetGamePerfectScreenShown() && allPerfect;
        canProceedToNextLevel = appViewController.CanProceedToNextLevel();
    }

    /// <summary>The level's fewest taps (kept only when fewer than before) and the pack achievements now earned.</summary>
    private void StoreResult()
    {
        var level = levelManager.levelPacks[packIdx].levelList[levelIdx];
        userDataController.SetBestTapsForLevel(level.id, tapsCount);
        var packs = levelManager.levelPacks;
        for (var p = 0; p < 10 && p < packs.Count; p++)
        {
            var id = PackAchievement(p);
            if (!GameCommunity.IsAchievementComplete(id) && levelManager.GetCurrentScoreForPack(userDataController, p) == packs[p].GetMaxScore())
                GameCommunity.SetAchievementComplete(id);
        }
    }

    /// <summary>The achievement for perfecting pack <paramref name="pack"/> (0–9).</summary>
    public static AchievementId PackAchievement(int pack) => (AchievementId)(24 + pack);

    public void AnimateProgressBars()
    {
        if ((LevelRating)levelRating <= bestRating)
            return;
        var max = Math.Max(1, levelManager.levelPacks[packIdx].GetMaxScore());
        packProgressBar.AnimateBarTo(1.5f, levelManager.GetCurrentScoreForPack(userDataController, packIdx) / (float)max);
    }

    public void ShowGlobalLeaderboard()
    {
        isLoadingLeaderboard = false;
        leaderboardFilter = LeaderboardFilter.LEADERBOARD_FILTER_GLOBAL;
        if (_fastForwardButton == null)
            RefreshLeaderboard();
    }

    public void SlowFastForward()
    {
        if (_fastForwardButton != _skipIntroButton)
            return;
        clips.Player.Speed = 1f;
        _fastForwardButton = null;
        _skipIntroButton.Disabled = true;
    }

    /// <summary>Counts the clip's stages; nothing reads the count.</summary>
    public int completedStages;

    public void OnComplete()
    {
        if (!background.Hidden)
            completedStages++;
    }

    public void RefreshSocialButton()
    {
        var signedIn = GameCommunity.Instance()?.IsSignedIn() == true;
        leaderboardButton.Hidden = !signedIn;
        gPlusButton.Hidden = signedIn;
    }

    public void RefreshLeaderboard()
    {
        RefreshSocialButton();
        if (isLoadingLeaderboard)
            return;
        ClearLeaderboard();
        loadingText.Text = "Loading...";
        loadingText.Hidden = false;
        leaderboardErrorText.Hidden = true;
        isLoadingLeaderboard = true;
        var community = GameCommunity.Instance();
        if (community == null)
            OnLeaderboardLoaded(false, null);
        else
            community.GetLeaderboard((int)LeaderboardFilter.LEADERBOARD_FILTER_FRIENDS, 0, onLeaderboard);
    }

    private void OnLeaderboardLoaded(bool success, string[]? data)
    {
        if (!isViewControllerVisible)
        {
            isLoadingLeaderboard = false;
            return;
        }
        isLoadingLeaderboard = false;
        if (!success || data == null)
        {
            leaderboardErrorText.Text = LeaderboardErrorText;
            loadingText.Hidden = true;
            leaderboardErrorText.Hidden = false;
            return;
        }
        var player = GameCommunity.Instance()?.GetUserName() ?? "";
        var count = Math.Min(data.Length / 2, MAX_LEADERBOARD_ENTRY);
        var lastMine = -1;
        leaderBoardScrollView.BeginUpdates();
        for (var i = 0; i < count; i++)
        {
            var left = (i + 1) + ". " + data[2 * i];
            rowNames[i].Text = left;
            rowScores[i].Text = data[2 * i + 1];
            var mine = player.Length > 0 && left.Contains(player, StringComparison.Ordinal);
            if (mine)
                lastMine = i;
            rowNames[i].SetColourForAllLetters(mine ? emColour : bodyTextColour);
            rowScores[i].SetColourForAllLetters(mine ? emColour : bodyTextColour);
            rows[i].Hidden = false;
            leaderBoardScrollView.AddChild(rows[i]);
            leaderboardList.Add(rowNames[i]);
            leaderboardList.Add(rowScores[i]);
        }
        leaderBoardScrollView.EndUpdates();
        var listHeight = leaderBoardScrollView.Height;
        var total = leaderBoardScrollView.ContentHeight;
        if (total <= listHeight)
        {
            leaderBoardScrollView.ScrollTo(0f);
            leaderBoardScrollView.ScrollEnabled = false;
        }
        else
        {
            leaderBoardScrollView.ScrollEnabled = true;
            var offset = lastMine < 0 ? 0f : MathF.Min(MathF.Max(rowHeight * (lastMine + 0.5f) - listHeight / 2f, 0f), total - listHeight);
            leaderBoardScrollView.ScrollTo(-offset);
        }
        leaderBoardScrollView.Hidden = false;
        loadingText.Hidden = true;
        leaderboardErrorText.Hidden = true;
    }

    private void ClearLeaderboard()
    {
        leaderboardList.Clear();
        leaderBoardScrollView.BeginUpdates();
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Parent == leaderBoardScrollView)
                leaderBoardScrollView.RemoveChild(rows[i]);
            rows[i].Hidden = true;
        }
        leaderBoardScrollView.EndUpdates();
    }

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (button.Disabled || !button.IsShown)
            return;
        if (_fastForwardButton != null && _fastForwardButton != button && _fastForwardButton != _skipIntroButton)
            return;
        if (button == nextLevelButton)
        {
            if (IsAnimating)
            {
                _fastForwardButton = button;
                clips.Player.Speed = fastForwardSpeed;
                button.Disabled = true;
                return;
            }
            StopScreen();
            nextLevelButton.Disabled = true;
            if (showPerfectScreen)
                Navigator.DidPressGamePerfectButton();
            else if (showCompleteScreen)
                Navigator.DidPressGameCompleteButton();
            else
                Navigator.DidPressSuccessNextLevelButton();
        }
        else if (button == menuButton)
        {
            StopScreen();
            menuButton.Disabled = true;
            enablePhysicalButtons = false;
            Navigator.DidPressSuccessBackButton();
        }
        else if (button == leaderboardButton)
        {
            GameCommunity.ShowLeaderboardDashboard();
        }
        else if (button == gPlusButton)
        {
            GameCommunity.AuthenticateUser(onSignedIn);
        }
        else if (button == _skipIntroButton)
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
        if (IsAnimating)
            clips.Player.Stop();
        StopAllRoutines();
    }

    protected override void Update()
    {
        // While the game service's leaderboard is open over the screen, the back key is the leaderboard's.
        if (!IsBuilt || background.Hidden || !enablePhysicalButtons || !KeyReleased(Key.Back))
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
        isViewControllerVisible = false;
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
        yield return background.AlphaFromTo(duration, hide ? 1f : 0f, hide ? 0f : 0.86f, Easing.QuarticInOut);
        if (hide)
            SetUIVisible(false);
        else
            enablePhysicalButtons = true;
    }

    public override void SetUIVisible(bool visible)
    {
        base.SetUIVisible(visible);
        isViewControllerVisible = visible;
        if (!visible)
            ClearLeaderboard();
    }

    private static IEnumerator Done()
    {
        yield break;
    }
}
