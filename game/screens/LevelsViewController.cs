using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// Level select: under a top bar with the back button and the player's total score, a scrolling list of one panel
/// per pack — its number and colour, score and progress bar, icons of its special tiles, and a grid of level
/// buttons six to a row showing each level's thumbnail in its look (completed, perfect, next, locked) with three
/// stars. The next level to play pulses; a locked level takes no tap. Built once, refreshed on every arrival.
/// </summary>
public sealed class LevelsViewController : VeiledScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(backButton), () => backButton)
            .Add(nameof(editorButton), () => editorButton);
    }

    /// <summary>
    /// The row count and the horizontal gap both derive from this. The gap divides by one less than
    /// it, so it must stay at 2 or more.
    /// </summary>
    public const int LEVEL_PACK_COL = 6;

    /// <summary>Opens every level (a developer switch on the about screen).</summary>
    public bool DEBUG_ALL_LEVELS { get; set; }

    /// <summary>Special tile icons by the pack representative that selects them.</summary>
    public static readonly ImmutableArray<(TILE_TYPE Representative, string Icon)> specialTileFileName =
    [
        (TILE_TYPE.ReflectUp, "icn_reflect_level.png"), (TILE_TYPE.Death, "icn_death_level.png"),
        (TILE_TYPE.Unpressable, "icn_unpress_level.png"), (TILE_TYPE.Toggle, "icn_toggle_level.png"),
        (TILE_TYPE.GateUp, "icn_gate_level.png"), (TILE_TYPE.MultiX3, "icn_multi_level.png"),
        (TILE_TYPE.SplitHorizontal, "icn_splitter_level.png"), (TILE_TYPE.SingleUp, "icn_toggle_single_level.png"),
    ];

    public static readonly Color32 ProgressTrackColour = new(158, 158, 158, 255);
    /// <summary>
    /// Tints the second and third stars of a level that is completed but not perfect.
    /// </summary>
    public static readonly Color32 UnearnedStarColour = new(86, 86, 86, 255);

    /// <summary>The frame around a level not yet played, so its card stands out from the background (over 3:1).</summary>
    public static readonly Color32 LockedFrameColour = new(150, 150, 150, 255);

    /// <summary>The padlock on a level that is not open (the art keeps its own white and dark ring).</summary>
    public const string LockMarkFrame = "icn_level_locked.png";

    public float duration = 0.2f;
    public UIAtlas? uiToolkit;
    public UIAtlas? levelThumbToolkit;
    public UIAbsoluteLayout? screenGroup;
    public Vector3 screenGroupPos;
    public UIGradientLayer? backgroundLayer;
    public UIGradientLayer? topPanelBg;
    public UITextLabel? topPanelTitleText;
    public UIGradientLayer? greyLine;
    public GuiButton? backButton;

    /// <summary>The level editor, in the top bar beside the back button (in view however far the list scrolls).</summary>
    public GuiButton? editorButton;
    public UIGradientLayer? fadeLayer;
    public UITextLabel? totalScoreText;
    public UIScrollableVerticalLayout? levelScrollView;
    public float gapBetweenButtonsY;
    /// <summary>
    /// Recomputed for each pack panel from screen-wide values, so it comes out the same for every
    /// pack.
    /// </summary>
    public float gapBetweenButtons;
    public float packDividerWidth;
    public int buttonScale;
    public Vector2 levelButtonSize;
    /// <summary>
    /// True until the first intro, which uses it to pick the scroll target itself. It is then
    /// cleared, so later arrivals scroll only if scrollToLevel has been set.
    /// </summary>
    public bool doInitialScroll = true;

    /// <summary>The level the list scrolls to on its next showing (set by level play to the level last set up).</summary>
    public Level? scrollToLevel;

    public PackUIData[] packsData = Array.Empty<PackUIData>();
    /// <summary>
    /// Panel widgets whose visibility simply follows the screen's. Level buttons, progress bars and
    /// highlights are kept out and handled separately in SetUIVisible.
    /// </summary>
    public readonly List<UIWidget> listItems = new();

    private AppViewController? app;
    private LevelManager? levelManager;
    private UserDataController? userDataController;
    private bool built;
    private LevelPackPanelBuilder? panels;

    // The highlight of each pack's next level: x = |sin(2π × 0.25 × game time)| while the screen is shown (the
    // square below makes the sign of the sine no matter), in step with the game clock.
    private readonly ReusableTween highlightPulse;

    public LevelsViewController() => highlightPulse = new ReusableTween(PaintHighlights, this);

    /// <summary>The hint mark's picture: the bar's hint button, small.</summary>
    public const string HintMarkFrame = MenuBarViewController.HintFrame;

    private AppViewController App => app ??= Owner.GetComponent<AppViewController>()!;

    protected override void Start() => DeferredBuilds.BuildSoon(this, BuildScreen);

    private void BuildScreen()
    {
        uiToolkit ??= App.uiToolkit;
        levelThumbToolkit ??= App.levelThumbToolkit;
        levelManager = App.GetLevelManager();
        userDataController = App.UserData;
        var ui = UIManager.For(Scene);
        // Without the UI manager, the atlases or the header font nothing is created, and built
        // stays false.
        if (ui == null || uiToolkit == null || levelThumbToolkit == null || TextManager.headerTextH1 == null)
            return;
        Build(ui, uiToolkit, App.backgroundToolkit ?? uiToolkit, levelThumbToolkit);
    }

    private void Build(UIManager ui, UIAtlas atlas, UIAtlas background, UIAtlas thumbs)
    {
        float w = UIScreen.width, h = UIScreen.height;
        var hud = Constants.MENU_HUD_HEIGHT;
        UIColor bg = TovoColours.backgroundColour;
        screenGroup = new UIAbsoluteLayout(ui, "level select");
        screenGroup.SetSize(w, h);

        packDividerWidth = UIScreen.dptouiX(App.contentWidthDP);
        var margin = (w - packDividerWidth) / 2f / w;
        gapBetweenButtonsY = UIScreen.dptouiY(18);
        buttonScale = UIScreen.uiScale == 1f ? 5 : 11;
        var firstLevel = levelManager!.levelPacks.SelectMany(p => p.levelList).FirstOrDefault();
        var thumb = firstLevel != null && thumbs.TryGetFrame(firstLevel.name, out var f) ? new Vector2(f.Width, f.Height) : new Vector2(8, 12);
        levelButtonSize = thumb * buttonScale;

        backgroundLayer = Add(UIGradientLayer.Create(background, "whiteBox.png", 5, new UIRect(0, 0, w, h), bg, bg));
        topPanelBg = Add(UIGradientLayer.Create(background, "whiteBox.png", -1, new UIRect(0, 0, w, hud), bg, bg));
        backButton = Add(GuiButton.create(atlas, "icn_back.png", 0, 0, -2));
        backButton.PositionFromTopLeft(hud / 2f / h, margin, UIyAnchor.Center, UIxAnchor.Left);
        backButton.OnTouchUpInside = OnTouchUpInsideButton;
        editorButton = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, -2));
        editorButton.SetSize(UIScreen.dptouiX(62), hud * 0.62f);
        editorButton.SetButtonColour(new UIColor(0.36f, 0.36f, 0.36f));
        editorButton.PositionFromTopLeft(hud / 2f / h, margin + (backButton.Width + UIScreen.dptouiX(12)) / w, UIyAnchor.Center, UIxAnchor.Left);
        editorButton.OnTouchUpInside = OnTouchUpInsideButton;
        var editorText = Add(TextManager.CreateBodyTextBold("EDITOR", -3, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        editorText.PositionFromTopLeft(hud / 2f / h, (margin * w + backButton.Width + UIScreen.dptouiX(12) + editorButton.Width / 2f) / w, UIyAnchor.Center, UIxAnchor.Center);
        topPanelTitleText = Add(TextManager.CreateBodyTextPlain("TOTAL", -3));
        topPanelTitleText.PositionFromTopLeft(hud / 2f / h, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        totalScoreText = Add(TextManager.CreateBodyTextPlain("0/0", -3, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle));
        totalScoreText.PositionFromTopRight(hud / 2f / h, margin, UIyAnchor.Center, UIxAnchor.Right);
        greyLine = Add(UIGradientLayer.CreateLineDivider(atlas, -1));
        greyLine.PositionFromTop(hud / h);

        levelScrollView = new UIScrollableVerticalLayout(ui, "level list");
        Add(levelScrollView);
        levelScrollView.SetSize(w, h - hud);
        levelScrollView.Position = new Vector3(0f, -hud, 0f);
        levelScrollView.BeginUpdates();
        packsData = new PackUIData[App.PacksOnLevelSelect];
        panels = new LevelPackPanelBuilder(ui, atlas, thumbs, levelScrollView, Widgets, listItems, margin, packDividerWidth, levelButtonSize,
            gapBetweenButtonsY, OnTouchUpInsideButton, OnTouchDownLevel, OnTouchUpLevel);
        gapBetweenButtons = panels.GapBetweenButtons;
        for (var p = 0; p < packsData.Length; p++)
            packsData[p] = panels.Build(levelManager.levelPacks[p], p);
        levelScrollView.EndUpdates();
        MeasurePanels();

        // The veil is the fades' own: the group leaves it alone.
        fadeLayer = UIGradientLayer.Create(background, "whiteBox.png", -4, new UIRect(0, 0, w, h), bg, bg);
        screenGroup.AddChild(fadeLayer);
        screenGroup.InitialFocus = backButton;
        screenGroupPos = screenGroup.Position;
        BuiltBehindVeil(screenGroup, fadeLayer);
        built = true;
        SetUIVisible(false);
    }

    // Where each pack's panel starts in the list.
    private void MeasurePanels()
    {
        var y = 0f;
        foreach (var pack in packsData)
        {
            pack.scrollHeight = y;
            y += pack.panel!.Height;
        }
    }

    /// <summary>
    /// A pack changed during the run (the player's own: a level saved or imported in the editor): its panel grows by
    /// the new level's button and shows every level as it now is, or is made when the pack is new (the next after
    /// the panels there are). Only the new widgets are made; the rest of the screen stays as built. When the screen
    /// is on show (the save landed as it came back) it is refreshed and scrolled to <paramref name="level"/> at once,
    /// and true is returned.
    /// </summary>
    public bool ShowPack(int packIndex, Level? level = null)
    {
        if (!built || panels == null || packIndex < 0 || packIndex > packsData.Length || packIndex >= levelManager!.levelPacks.Count)
            return false;
        var pack = levelManager.levelPacks[packIndex];
        levelScrollView!.BeginUpdates();
        if (packIndex < packsData.Length)
            panels.Grow(packsData[packIndex], pack, packIndex);
        else
        {
            Array.Resize(ref packsData, packIndex + 1);
            packsData[packIndex] = panels.Build(pack, packIndex);
        }
        levelScrollView.EndUpdates();
        MeasurePanels();
        if (!Widgets.Visible)
            return false;
        SetUIVisible(true);
        RefreshAllPacks();
        if (level != null)
            ScrollToNextLevel(level);
        return true;
    }

    /// <summary>A widget of the screen: in its layout, and shown and hidden with it.</summary>
    private T Add<T>(T widget) where T : UIWidget
    {
        screenGroup!.AddChild(widget);
        return Widgets.Add(widget);
    }

    /// <summary>The button of a level (0-based), for scripts and tests.</summary>
    public UIButton? LevelButton(int pack, int level) =>
        pack >= 0 && pack < packsData.Length && level >= 0 && level < packsData[pack].levelUIArray.Length ? packsData[pack].levelUIArray[level].levelButton : null;

    // ---- refreshing ----

    public void RefreshAllPacks()
    {
        if (!built)
            return;
        // Without user data the total reads as 0 out of the maximum.
        var high = userDataController?.GetHighScore() ?? 0;
        totalScoreText!.Text = high.ToString(CultureInfo.InvariantCulture) + "/" + levelManager!.GetMaxScoreForAllPacks().ToString(CultureInfo.InvariantCulture);
        for (var p = 0; p < packsData.Length; p++)
            RefreshPack(p);
    }

    public bool IsPackUnlocked(int pack) => App.Progression.IsPackUnlocked(pack);

    private LevelRating Rating(Level level) => App.Progression.RatingOf(level);

    public void RefreshPack(int packId)
    {
        var data = packsData[packId];
        var pack = levelManager!.levelPacks[packId];
        UIColor c = TovoColours.Flat(pack.colour);
        data.nextLevelHighlightImage!.Hidden = true;
        data.highlightedButton = null;
        var score = userDataController != null ? levelManager.GetCurrentScoreForPack(userDataController, packId) : 0;
        data.packProgress!.Text = score.ToString(CultureInfo.InvariantCulture);
        data.progressBar!.SetNormalisedBarPosition(pack.GetMaxScore() == 0 ? 0f : score / (float)pack.GetMaxScore());
        for (var i = 0; i < data.levelUIArray.Length; i++)
        {
            var info = data.levelUIArray[i];
            var button = info.levelButton!;
            var rating = Rating(pack.levelList[i]);
            info.hintMark!.Hidden = rating == LevelRating.Incomplete || userDataController?.WasHintedForLevel(pack.levelList[i].id) != true;
            info.hintMark.Colour = c;
            switch (rating)
            {
                case LevelRating.Complete:
                    Show(button, "C", info, enabled: true);
                    info.progressBoxes[0].Colour = c;
                    info.progressBoxes[1].Colour = UnearnedStarColour;
                    info.progressBoxes[2].Colour = UnearnedStarColour;
                    break;
                case LevelRating.Perfect:
                    Show(button, "P", info, enabled: true);
                    foreach (var star in info.progressBoxes)
                        star.Colour = c;
                    break;
                default:
                    var open = DEBUG_ALL_LEVELS || App.Progression.IsLevelUnlocked(packId, i);
                    Show(button, "L", info, enabled: open);
                    info.lockedFrame!.Hidden = false;
                    info.lockMark!.Hidden = open;
                    if (open && data.highlightedButton == null)
                    {
                        var highlight = data.nextLevelHighlightImage;
                        highlight.SetFrame(info.levelButtonImageName);
                        highlight.SetSize(levelButtonSize.X, levelButtonSize.Y);
                        highlight.Position = new Vector3(button.Position.X, button.Position.Y, highlight.Depth);
                        highlight.Scale = Vector3.One;
                        highlight.Hidden = false;
                        data.highlightedButton = button;
                        screenGroup!.InitialFocus = button; // the keys start on the next level to play
                    }
                    foreach (var star in info.progressBoxes)
                        star.Hidden = true;
                    break;
            }
        }
    }

    private void Show(GuiButton button, string prefix, LevelUIInfo info, bool enabled)
    {
        info.lockedFrame!.Hidden = true;
        info.lockMark!.Hidden = true;
        var frame = prefix + info.levelButtonImageName;
        button.SetFrames(frame, frame);
        button.SetSize(levelButtonSize.X, levelButtonSize.Y);
        button.Disabled = !enabled;
    }

    /// <summary>The first level, in pack and level order, not yet completed; none when every level is.</summary>
    public Level? FindFirstUnlockedLevel() => App.Progression.FirstUnratedLevel();

    /// <summary>How far down the list is scrolled: 0 at the top, 1 at the bottom.</summary>
    public float ScrollFraction => levelScrollView?.ScrollFraction ?? 0f;

    /// <summary>Where the list stands at its next arrival, as a <see cref="ScrollFraction"/> (a game laid out afresh keeps the player's scroll).</summary>
    public float? ScrollFractionOnArrival { get; set; }

    /// <summary>Scrolls at once so that the level's button, with a row gap under it, is inside the list.</summary>
    public void ScrollToNextLevel(Level level)
    {
        if (!built || level.packIdx >= packsData.Length)
            return;
        var data = packsData[level.packIdx];
        var index = level.packIdx < levelManager!.levelPacks.Count ? levelManager.levelPacks[level.packIdx].levelList.IndexOf(level) : -1;
        // A level that is not in its pack's list leaves the scroll position alone.
        if (index < 0)
            return;
        var list = levelScrollView!;
        var button = data.levelUIArray[index].levelButton!;
        // Distances from the top of the list's content.
        var buttonBottom = data.scrollHeight - button.Position.Y + levelButtonSize.Y / 2f;
        // The scroll position runs negative as the list moves down, so it is negated to compare
        // with distances from the content's top.
        var visibleTop = -list.ScrollPosition;
        // No movement if the whole button and the gap under it are already in view.
        if (buttonBottom + gapBetweenButtonsY <= visibleTop + list.Height && buttonBottom - levelButtonSize.Y >= visibleTop)
            return;
        // Prefers to put the top of the pack at the top of the list, if the button still fits.
        // With a list height of 600, gap 20 and pack top 300, a button bottom of 480 needs 200, so
        // the target is 300. A bottom of 1000 needs 720, so the target becomes 1020 - 600 = 420,
        // with the button at the lower edge.
        var target = buttonBottom + gapBetweenButtonsY - data.scrollHeight <= list.Height
            ? data.scrollHeight
            : buttonBottom + gapBetweenButtonsY - list.Height;
        list.ScrollTo(-(int)target);
    }

    // ---- arriving and leaving ----

    protected override IEnumerator OnScreenIntro()
    {
        Analytics.LogEvent("Menu_LevelSelectScreen");
        var play = App.Owner.GetComponent<InGameViewController>();
        if (play != null)
            play.EndSuccessRun();
        if (doInitialScroll && ScrollFractionOnArrival == null)
            scrollToLevel = FindFirstUnlockedLevel();
        doInitialScroll = false;
        return FadeRoutine(duration, false);
    }

    /// <summary>
    /// Coming back picks no scroll target itself, so one set during level play is used by
    /// ShowForArrival. Unlike the intro, it also starts the menu ambience.
    /// </summary>
    protected override IEnumerator OnScreenReturn()
    {
        Analytics.LogEvent("Menu_LevelSelectScreen");
        AudioManager.PlayAmbience(AudioManager.GetMenuAmbience());
        return FadeRoutine(duration, false); // shows and refreshes every pack as it starts
    }

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    protected override void ShowForArrival()
    {
        SetUIVisible(true);
        RefreshAllPacks();
        if (scrollToLevel != null)
        {
            ScrollToNextLevel(scrollToLevel);
            scrollToLevel = null;
        }
        if (ScrollFractionOnArrival is { } fraction && levelScrollView is { } list)
        {
            list.ScrollToFraction(fraction);
            ScrollFractionOnArrival = null;
        }
        // With reduced motion the next level's highlight stands still, fully lit.
        if (AccessibilitySettings.Of(Scene).ReducedMotion)
        {
            PaintHighlights(1f);
            return;
        }
        // Pulsing from the next frame on, the first one drawn with the list shown.
        highlightPulse.Holder = Owner;
        if (highlightPulse.IsFinished)
            TweenRunner.For(Scene).RunFromNextFrame(highlightPulse.ClockCycle(0f, 1f, Wave.Rectified, 2f * MathF.PI * 0.25f));
    }

    protected override void HideAfterLeaving()
    {
        base.HideAfterLeaving();
        // Ends the pulse while the screen is away; ShowForArrival starts it again.
        highlightPulse.Stop(Clock.FrameCount);
    }

    protected override void Arrived() => backButton!.Disabled = editorButton!.Disabled = false;

    // ---- every frame ----

    protected override void Update()
    {
        if (!built || screenGroup!.Hidden)
            return;
        if (BackKeyReleased() && TakePress())
        {
            backButton!.Disabled = true;
            Navigator.DidPressLevelsBackButton();
        }
    }

    // Each shown highlight white at alpha 0.9 x² + 0.1: from 0.1 to 1 and back twice every four seconds.
    private void PaintHighlights(float x)
    {
        if (screenGroup!.Hidden)
            return;
        // Squaring keeps the dim part longer: x = 0 gives 0.1, 0.5 gives 0.325 and 1 gives 1. It
        // never reaches 0, so the highlight does not vanish.
        var alpha = 0.9f * x * x + 0.1f;
        foreach (var pack in packsData)
        {
            var highlight = pack.nextLevelHighlightImage!;
            if (!highlight.Hidden)
                highlight.Colour = new UIColor(1f, 1f, 1f, alpha);
        }
    }

    // ---- presses ----

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (button == editorButton)
        {
            if (backButton!.Disabled || !TakePress())
                return;
            backButton.Disabled = editorButton.Disabled = true;
            Navigator.DidPressEditorButton();
            return;
        }
        if (button == backButton)
        {
            if (!TakePress())
                return;
            backButton.Disabled = true;
            Navigator.DidPressLevelsBackButton();
            return;
        }
        if (button.UserData is not levelButtonInfo info || backButton!.Disabled || !TakePress())
            return;
        backButton.Disabled = true;
        var level = levelManager!.levelPacks[info.packId].levelList[info.levelId];
        Analytics.LogPivotEventWithVars("SelectLevel", "Level", level.name, null);
        var play = App.Owner.GetComponent<InGameViewController>();
        if (play != null)
            play.EndSuccessRun();
        Navigator.DidPressLevelButton(info.packId, info.levelId);
    }

    private void OnTouchDownLevel(UIButton button)
    {
        var pack = PackOf(button);
        // Copies the button's pressed scale to the highlight lying on it, so the two stay the same
        // size. With no pack found the comparison is against null and nothing happens.
        if (pack?.highlightedButton == button)
            pack.nextLevelHighlightImage!.Scale = button.Scale;
    }

    private void OnTouchUpLevel(UIButton button)
    {
        var pack = PackOf(button);
        // Back to full size on release, wherever the finger lifts, to match the scale RefreshPack
        // sets.
        if (pack?.highlightedButton == button)
            pack.nextLevelHighlightImage!.Scale = Vector3.One;
    }

    /// <summary>
    /// Finds the panel through the button's UserData, or returns null if the button carries no
    /// level or its pack has no panel.
    /// </summary>
    private PackUIData? PackOf(UIButton button) =>
        button.UserData is levelButtonInfo info && info.packId < packsData.Length ? packsData[info.packId] : null;
}
