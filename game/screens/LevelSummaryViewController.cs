/*
 * Keeps the level summary's widgets in step with the current level and with the clip that is
 * playing. Build makes the widgets once and binds the clip's alphas to fields; RefreshScreen then
 * sets texts, colours and positions and decides what shows, and UpdateColours turns the alphas
 * into visibility. In pack 0, RefreshScreen also starts the lesson, which Update moves on through
 * ShowNextTutorialFrame. The background's Hidden state doubles as the on-screen flag, so a screen
 * shows its widgets first and refreshes them after. Subclasses add widgets in OnCreateUI and run
 * AnimationRoutine from their screen coroutines.
 */
using System.Collections;
using System.Numerics;
using Tovo.Engine.Animation;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The summary of the current level that the level intro and the pause screen show over the board: the pack and
/// level names, the two tap targets with their stars, or in the tutorial pack the level's lesson as a picture that
/// changes every half second with its text. It builds the widgets once, fills them for the current level, turns
/// the alpha values its screens' clips drive into colours, and cycles the lesson frames.
/// </summary>
public abstract class LevelSummaryViewController : ScreenViewController
{
    /// <summary>
    /// The target is registered as a lambda that reads the field when asked, because bigPlayButton
    /// is null until CreateUI has run.
    /// </summary>
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(bigPlayButton), () => bigPlayButton);
    }

    /// <summary>
    /// Update compares with a strict greater-than, so the picture changes on the first update after
    /// the wait has passed half a second.
    /// </summary>
    public const float TutorialFrameSeconds = 0.5f;

    public float duration = 0.4f;
    public float textFadeDuration = 2.5f;
    public UIAtlas? uiToolkit;
    public UIAtlas? tutorialToolkit;
    public UIAtlas? backgroundToolkit;

    /// <summary>
    /// The widget fields from here on hold null until Build has run, so RefreshScreen and
    /// UpdateColours must not be called before it.
    /// </summary>
    public UIGradientLayer background = null!;
    public UITextLabel packNameText = null!;
    public UITextLabel levelNameText = null!;
    public UITextLabel perfectTapText = null!;
    public UITextLabel passTapText = null!;
    public readonly UISprite[] passSprites = new UISprite[3];
    public readonly Vector3[] passSpriteOnPositions = new Vector3[3];
    public readonly UISprite[] perfectSprites = new UISprite[3];
    public readonly Vector3[] perfectSpriteOnPositions = new Vector3[3];
    /// <summary>
    /// The perfect stars' resting places as fractions of the screen. RefreshScreen measures its
    /// shift from these and not from the current positions, so repeated refreshes do not add up.
    /// </summary>
    public readonly Vector2[] perfectSpriteOriginalPositionsN = new Vector2[3];
    public UIButton bigPlayButton = null!;
    public UISprite _tutorialSprite = null!;
    public UITextLabel _tutorialText = null!;
    public GuiButton menuButton = null!;
    /// <summary>
    /// The background alpha while the summary stands over the board; LevelIntroViewController sets
    /// backgroundFade to it before its outro and back clips.
    /// </summary>
    public float bgAlphaMultiplier = 0.85f;
    public int textOffsDP = 2;
    public Color32 levelColour;
    /// <summary>
    /// Read by the shown-when conditions made in CreateUI, so a change reaches the widgets only
    /// when those conditions are applied again.
    /// </summary>
    public bool _isTutorial;
    public bool _showPassStars = true;
    public UIGradientLayer dividerLine1 = null!;
    public UIGradientLayer dividerLine2 = null!;
    /// <summary>
    /// The three alphas are written by the clip through the bindings or set directly by a screen
    /// before its clip. Nothing changes on screen until UpdateColours runs.
    /// </summary>
    public float backgroundFade;
    public float mainAlpha;
    public float buttonAlpha;
    public bool _doTutorialAnim;
    public float _tutorialFrameWait;
    public int _currTutorialFrame;
    /// <summary>
    /// True when there is a lesson picture to show now. LevelIntroViewController picks its intro
    /// clip by it, so RefreshScreen has to run before that choice.
    /// </summary>
    public bool _showTutorialImage;
    /// <summary>
    /// Lets the lessons that LessonFor marks as only after failure appear. The level intro clears
    /// it on intro and back but leaves it alone on return, where such a lesson is wanted.
    /// </summary>
    public bool showTutorialAfteFailure;

    protected AppViewController app = null!;
    protected InGameViewController inGame = null!;
    protected ScreenClips clips = null!;
    protected ClipBindings bindings = null!;
    private float perfectTextLeftN;
    private float tutorialTextTopGapN;

    /// <summary>True once the widgets exist.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>True while the summary is shown.</summary>
    public bool IsShowingScreen => IsBuilt && !background.Hidden;

    /// <summary>The lesson shown (index into the registered lessons), or −1.</summary>
    public int CurrentLesson { get; private set; } = -1;

    /// <summary>
    /// The build is queued, not run here, so Update can come before the widgets exist and checks
    /// IsBuilt for that.
    /// </summary>
    protected override void Start() => DeferredBuilds.BuildSoon(this, Build);

    /// <summary>Builds the widgets, hidden (once; the scene's start does it, a test may do it earlier).</summary>
    public void Build()
    {
        if (IsBuilt)
            return;
        // Set before the work starts, so a further call to Build returns at once.
        IsBuilt = true;
        app = Owner.GetComponent<AppViewController>() ?? throw new InvalidOperationException($"{GetType().Name} needs the application controller beside it");
        inGame = Owner.GetComponent<InGameViewController>() ?? throw new InvalidOperationException($"{GetType().Name} needs level play beside it");
        clips = Owner.GetOrAddComponent<ScreenClips>();
        // An atlas assigned before the build is kept; only a null one is taken from the
        // application controller. The background atlas falls back last to the main UI atlas, so
        // that one must be settled first.
        uiToolkit ??= app.uiToolkit;
        tutorialToolkit ??= app.tutorialToolkit;
        backgroundToolkit ??= app.backgroundToolkit ?? uiToolkit;
        // The lessons must be registered before a refresh, as ShowNextTutorialFrame looks them up
        // by index.
        TutorialLessonInfo.RegisterGameLessons();
        // Each setter stores one animated value, and UpdateColours runs after each frame of the
        // clip, when the values belong together.
        bindings = ScreenClips.NewBindings()
            .Field(nameof(backgroundFade), v => backgroundFade = v)
            .Field(nameof(mainAlpha), v => mainAlpha = v)
            .Field(nameof(buttonAlpha), v => buttonAlpha = v)
            .AfterEachFrame(UpdateColours);
        // The summary's widgets come first because a subclass uses them in OnCreateUI: the level
        // intro puts menuButton in its focus group and disables bigPlayButton there.
        CreateUI();
        OnCreateUI();
        SetUIVisible(false);
    }

    /// <summary>The subclass's own widgets, made after the summary's.</summary>
    protected virtual void OnCreateUI() { }

    public virtual void CreateUI()
    {
        var ui = uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        var back = backgroundToolkit!;
        float wui = UIScreen.width, hui = UIScreen.height;
        // The side margin is half of what the content column leaves free: a column 0.8 of the
        // screen wide gives 0.1 on each side. The stars start at x0, 111 dp in from the column's
        // right edge.
        var m = (1f - UIScreen.dptoNX(app.contentWidthDP)) / 2f;
        var d = UIScreen.dptoNX(111);
        var x0 = 1f - m - d;

        background = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, 0, wui, hui), AppViewController.depthBackground, TovoColours.backgroundColour);
        background.Object.Name = GetType().Name + ".background";

        bigPlayButton = ScreenWidgets.FullScreenButton(back, 4, GetType().Name + ".bigPlayButton", OnTouchUpInsideButton);
        bigPlayButton.Focusable = false; // a touch anywhere: the keys have the screen's buttons

        menuButton = GuiButton.create(ui, "icn_end_main.png", 0, 0, AppViewController.depthUI);
        menuButton.PositionAt(GameContext.Of(Scene).Layout.SideButtonMargin, hui - GameContext.Of(Scene).Layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        // Stays disabled until an arrival enables it, so it cannot be pressed while the screen is
        // away or still coming in.
        menuButton.Disabled = true;
        menuButton.OnTouchUpInside = OnTouchUpInsideButton;
        menuButton.Object.Name = GetType().Name + ".menuButton";

        packNameText = TextManager.CreateHeaderTextH2("Pack name", AppViewController.depthMonoLight);
        packNameText.PositionFromTop(UIScreen.dptoNY(97), UIyAnchor.Center);
        levelNameText = TextManager.CreateHeaderTextH1("Level 99", AppViewController.depthMonoPlain);
        levelNameText.PositionFromTop(UIScreen.dptoNY(137), UIyAnchor.Center);

        // Lines as the UI layer's dividers are: a unit high, or two where a unit is less than a pixel.
        dividerLine1 = UIGradientLayer.CreateLineDivider(ui, 2);
        dividerLine1.PositionFromTop(UIScreen.dptoNY(220));
        dividerLine1.Hidden = true;

        perfectTextLeftN = m + UIScreen.dptoNX(28);
        passTapText = TextManager.CreateBodyTextBold("pass text", AppViewController.depthMonoLight, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        passTapText.PositionFromLeft(UIScreen.dptoNY(260 - textOffsDP), perfectTextLeftN);
        perfectTapText = TextManager.CreateBodyTextBold("perfect text", AppViewController.depthMonoLight, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        perfectTapText.PositionFromLeft(UIScreen.dptoNY(300 - textOffsDP), perfectTextLeftN);

        for (var i = 0; i < 3; i++)
        {
            passSprites[i] = new UISprite(ui, i == 0 ? "starFullPause.png" : "starEmptyPause.png", 0, 0, AppViewController.depthUI, centred: true);
            perfectSprites[i] = new UISprite(ui, "starFullPause.png", 0, 0, AppViewController.depthUI, centred: true);
        }
        var w = passSprites[0].Width / wui;
        // Star centres in star widths from x0. Steps of 1.1 widths leave a gap of a tenth of a
        // star between neighbours.
        float[] across = { x0 + 0.5f * w, x0 + 1.6f * w, x0 + 2.7f * w };
        for (var i = 0; i < 3; i++)
        {
            passSprites[i].PositionFromTopLeft(UIScreen.dptoNY(255), across[i], UIyAnchor.Center, UIxAnchor.Center);
            perfectSprites[i].PositionFromTopLeft(UIScreen.dptoNY(300), across[i], UIyAnchor.Center, UIxAnchor.Center);
            passSpriteOnPositions[i] = passSprites[i].Position;
            perfectSpriteOnPositions[i] = perfectSprites[i].Position;
            perfectSpriteOriginalPositionsN[i] = new Vector2(across[i], UIScreen.dptoNY(300));
        }

        dividerLine2 = UIGradientLayer.CreateLineDivider(ui, 2);
        dividerLine2.PositionFromTop(UIScreen.dptoNY(330));
        dividerLine2.Hidden = true;

        // Without a tutorial atlas the main one serves, and without the first lesson frame the
        // plain white box does, so the sprite is created with a frame either way.
        var lessons = tutorialToolkit ?? ui;
        _tutorialSprite = new UISprite(lessons, lessons.HasFrame("Tutorial01_1.png") ? "Tutorial01_1.png" : "whiteBox.png", 0, 0, AppViewController.depthUI, centred: true);
        _tutorialSprite.PositionCenter();
        _tutorialText = TextManager.CreateBodyTextPlainMultiLine("tutorial text", AppViewController.depthMonoPlain, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        tutorialTextTopGapN = UIScreen.dptoNY(16);
        // The text is placed once, from the height of the picture set at this point; later frames
        // do not move it. A picture 200 units high on a screen of 800 puts its lower edge at 0.5 +
        // 0.125 = 0.625, and the gap is added to that.
        PlaceTutorialText();

        Widgets.AddRange([background, packNameText, levelNameText, menuButton, bigPlayButton]);
        // A tutorial level shows its lesson instead of the tap targets; the pass targets only when they differ from perfect.
        Func<bool> perfectShown = () => !_isTutorial, passShown = () => !_isTutorial && _showPassStars;
        Widgets.AddShownWhen(perfectTapText, perfectShown);
        Widgets.AddShownWhen(passTapText, passShown);
        Widgets.AddShownWhen(dividerLine1, passShown);
        Widgets.AddShownWhen(dividerLine2, passShown);
        for (var i = 0; i < 3; i++)
        {
            Widgets.AddShownWhen(perfectSprites[i], perfectShown);
            Widgets.AddShownWhen(passSprites[i], passShown);
        }
        Widgets.AddShownWhen(_tutorialSprite, () => _isTutorial);
        Widgets.AddShownWhen(_tutorialText, () => _isTutorial);
    }

    // The lesson text hangs 16 dp below the picture's bottom edge.
    private void PlaceTutorialText() =>
        _tutorialText.PositionFromTop(0.5f + _tutorialSprite.Height / 2f / UIScreen.height + tutorialTextTopGapN);

    /// <summary>
    /// Both dividers go with the pass targets, as they frame that row and have no use without it.
    /// </summary>
    private void SetTargetsHidden(bool perfectHidden, bool passHidden)
    {
        perfectTapText.Hidden = perfectHidden;
        passTapText.Hidden = passHidden;
        dividerLine1.Hidden = passHidden;
        dividerLine2.Hidden = passHidden;
        for (var i = 0; i < 3; i++)
        {
            perfectSprites[i].Hidden = perfectHidden;
            passSprites[i].Hidden = passHidden;
        }
    }

    /// <summary>Fills the summary for the current pack and level and the level loaded in level play.</summary>
    public virtual void RefreshScreen()
    {
        var p = app.currentPackSelected;
        var l = app.currentLevelSelected;
        var level = inGame.currentLevel;
        // With no level loaded both scores are 0, which counts as equal below and hides the pass
        // targets.
        var perfect = level?.perfectScore ?? 0;
        var complete = level?.completeScore ?? 0;
        _isTutorial = p == 0;
        // Applies the shown-when conditions again for the new _isTutorial without changing whether
        // the screen is shown. _showPassStars still belongs to the previous level here, so the
        // branches below correct the pass targets themselves.
        SetUIVisible(!background.Hidden);

        var packs = app.GetLevelManager().levelPacks;
        // A pack index past the end of the list gets the first flat colour instead of failing.
        levelColour = p < packs.Count ? TovoColours.Flat(packs[p].colour) : TovoColours.flatColours[0];
        packNameText.Text = _isTutorial ? "TUTORIAL" : ScreenTexts.Pack(p);
        packNameText.SetColourForAllLetters(levelColour);
        levelNameText.Text = ScreenTexts.Level(l);
        levelNameText.Colour = UIColor.White;
        menuButton.SetButtonColour(UIColor.White);

        perfectTapText.Text = ScreenTexts.Tovos(perfect);
        perfectTapText.SetColourForAllLetters(levelColour);
        passTapText.Text = ScreenTexts.Tovos(complete);
        passTapText.SetColourForAllLetters(UIColor.White);
        for (var i = 0; i < 3; i++)
            perfectSprites[i].Colour = levelColour;

        var offset = 0f;
        // Equal scores need only one row: the perfect stars move up 21 dp, from 300 to 279,
        // towards the place the pass row leaves empty.
        if (perfect == complete)
        {
            _showPassStars = false;
            SetPassHidden();
            if (_isTutorial)
                perfectTapText.Hidden = true;
            offset = -UIScreen.dptoNY(21);
        }
        else
        {
            _showPassStars = true;
            // Needed when the previous level had equal scores, as its pass targets are still
            // hidden. Skipped off screen and in the tutorial, where the targets must stay hidden.
            if (!background.Hidden && !_isTutorial)
                SetTargetsHidden(false, false);
        }
        for (var i = 0; i < 3; i++)
        {
            var n = perfectSpriteOriginalPositionsN[i];
            perfectSprites[i].PositionFromTopLeft(n.Y + offset, n.X, UIyAnchor.Center, UIxAnchor.Center);
            perfectSpriteOnPositions[i] = perfectSprites[i].Position;
        }
        // With both rows the text sits at 305 - 2 = 303 dp; with one it follows the raised stars,
        // at 300 - 21 + 2 = 281 dp.
        perfectTapText.PositionFromLeft(_showPassStars
            ? UIScreen.dptoNY(305 - textOffsDP)
            : perfectSpriteOriginalPositionsN[0].Y + offset + UIScreen.dptoNY(textOffsDP), perfectTextLeftN);

        if (_isTutorial)
        {
            _doTutorialAnim = true;
            _tutorialFrameWait = 0f;
            // The next call adds one before it picks a frame, so -1 makes the lesson start at
            // frame 0.
            _currTutorialFrame = -1;
            ShowNextTutorialFrame();
        }
        else
        {
            _showTutorialImage = false;
            _doTutorialAnim = false;
            CurrentLesson = -1;
        }
    }

    private void SetPassHidden()
    {
        passTapText.Hidden = true;
        dividerLine1.Hidden = true;
        dividerLine2.Hidden = true;
        for (var i = 0; i < 3; i++)
            passSprites[i].Hidden = true;
    }

    /// <summary>The lesson of tutorial level <paramref name="level"/> and whether it shows only after failures; −1 for none.</summary>
    public static (int Lesson, bool OnlyAfterFailure) LessonFor(int level) => level switch
    {
        0 => (0, false),
        1 => (0, true),
        2 => (1, false),
        3 => (2, false),
        4 => (3, false),
        5 => (3, true),
        6 => (4, false),
        7 or 8 => (4, true),
        9 => (5, false),
        10 or 11 => (5, true),
        _ => (-1, false),
    };

    /// <summary>Shows the next frame of the current tutorial level's lesson (the first after a refresh).</summary>
    public void ShowNextTutorialFrame()
    {
        var (lesson, onlyAfterFailure) = LessonFor(app.currentLevelSelected);
        if (lesson < 0)
        {
            // Beyond the lessons: a stand-in picture and text, as for a level the tutorial has no lesson for.
            CurrentLesson = -1;
            _currTutorialFrame = 0;
            SetTutorialFrame(TutorialLessonInfo.GetLesson(0).frameFilenames[0], "Tovo Prem\n\nTovo Prem");
            _showTutorialImage = true;
            return;
        }
        var info = lesson < TutorialLessonInfo.lessons.Count ? TutorialLessonInfo.GetLesson(lesson) : null;
        // An only-after-failure lesson stays hidden until showTutorialAfteFailure is set; a lesson
        // that is not registered or has no frames is treated the same way.
        if ((onlyAfterFailure && !showTutorialAfteFailure) || info == null || info.frameFilenames.Length == 0)
        {
            CurrentLesson = -1;
            _currTutorialFrame = 0;
            _tutorialSprite.Hidden = true;
            _tutorialText.Hidden = true;
            _showTutorialImage = false;
            return;
        }
        CurrentLesson = lesson;
        var frames = info.frameFilenames;
        // Wraps round to the start: with three frames, 2 is followed by (2 + 1) % 3 = 0.
        _currTutorialFrame = (_currTutorialFrame + 1) % frames.Length;
        SetTutorialFrame(frames[_currTutorialFrame], info.text);
        _showTutorialImage = true;
    }

    private void SetTutorialFrame(string frame, string text)
    {
        // If the atlas lacks the frame, the sprite keeps the picture it has.
        if (_tutorialSprite.Atlas.HasFrame(frame))
            _tutorialSprite.SetFrame(frame);
        // The frames of a lesson share one text object, so the label is set only when a different
        // object arrives, not at every change of picture.
        if (!ReferenceEquals(_tutorialText.Text, text))
            _tutorialText.Text = text;
        // Update goes on cycling after the screen has gone, so the widgets may be revealed only
        // while the background is shown.
        if (!background.Hidden)
        {
            _tutorialSprite.Hidden = false;
            _tutorialText.Hidden = false;
        }
    }

    /// <summary>Applies the clip-driven alphas to the widgets; a widget at alpha 0 or less is hidden.</summary>
    public virtual void UpdateColours()
    {
        // Only the colour changes here, even at alpha 0. Hiding the background would make the
        // other methods take the screen as gone.
        background.Colour = ((UIColor)TovoColours.backgroundColour).WithAlpha(backgroundFade);
        ScreenWidgets.ShowAtAlpha(packNameText, mainAlpha);
        ScreenWidgets.ShowAtAlpha(levelNameText, mainAlpha);
        ScreenWidgets.ShowAtAlpha(menuButton, buttonAlpha);
        if (_isTutorial)
        {
            if (_showTutorialImage)
            {
                ScreenWidgets.ShowAtAlpha(_tutorialSprite, mainAlpha);
                ScreenWidgets.ShowAtAlpha(_tutorialText, mainAlpha);
            }
            else
            {
                _tutorialSprite.Hidden = true;
                _tutorialText.Hidden = true;
            }
            // Leaves before the tap targets are touched, since a positive mainAlpha would show
            // them over the lesson.
            return;
        }
        // When the scores are equal the pass widgets are passed over, so they stay hidden as
        // RefreshScreen left them.
        if (_showPassStars)
        {
            ScreenWidgets.ShowAtAlpha(passTapText, mainAlpha);
            for (var i = 0; i < 3; i++)
                ScreenWidgets.ShowAtAlpha(passSprites[i], mainAlpha);
            ScreenWidgets.ShowAtAlpha(dividerLine1, mainAlpha);
            ScreenWidgets.ShowAtAlpha(dividerLine2, mainAlpha);
        }
        ScreenWidgets.ShowAtAlpha(perfectTapText, mainAlpha);
        for (var i = 0; i < 3; i++)
            ScreenWidgets.ShowAtAlpha(perfectSprites[i], mainAlpha);
    }

    /// <summary>Plays the named clip of this screen and applies the colours every frame until it stops, then once more.</summary>
    public IEnumerator AnimationRoutine(string animationName)
    {
        // Reduced motion: the screen's clip plays faster, its fades short.
        yield return clips.Play(animationName, bindings, 1f / AccessibilitySettings.Of(Scene).FadeScale);
        // Applies the values the clip ended on.
        UpdateColours();
    }

    /// <summary>Advances the lesson frames.</summary>
    protected override void Update()
    {
        if (!_doTutorialAnim || !IsBuilt)
            return;
        _tutorialFrameWait += Clock.DeltaTime;
        if (_tutorialFrameWait > TutorialFrameSeconds)
        {
            // Starts again from zero, so time beyond the half second is dropped and a long stall
            // moves the lesson on by one picture only.
            _tutorialFrameWait = 0f;
            ShowNextTutorialFrame();
        }
    }

    /// <summary>
    /// A plain arrival without a clip, for subclasses that do not override it. It shows before
    /// refreshing because RefreshScreen reveals targets and lesson only while the background is
    /// shown.
    /// </summary>
    protected override IEnumerator OnScreenIntro()
    {
        yield return null;
        SetUIVisible(true);
        RefreshScreen();
        menuButton.Disabled = false;
    }

    protected override IEnumerator OnScreenOutro()
    {
        // Disabled before the wait, so the menu button takes no press in the frame before the
        // widgets hide.
        menuButton.Disabled = true;
        yield return null;
        SetUIVisible(false);
    }

    protected override IEnumerator OnScreenReturn()
    {
        yield return null;
    }

    protected override IEnumerator OnScreenBack()
    {
        yield return null;
    }

    /// <summary>
    /// Receives the touches of menuButton and bigPlayButton. A subclass overrides it and tells the
    /// buttons apart by the sender.
    /// </summary>
    public virtual void OnTouchUpInsideButton(UIButton sender) { }
}
