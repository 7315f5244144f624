using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using Tovo.Engine.Platform;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The about screen: under a fixed top bar with the back button and "ABOUT", one scrolling column with the six
/// animated lessons, the special tile key (each family named once the pack that brings it has been opened), the
/// credits with the version, and a feedback button that opens a mail to the support address. Scrolling down to
/// the credits completes <see cref="AchievementId.AchievementID_MeetYourMaker"/>. Reached from the main menu and
/// from the failure screen; leaving goes back to whichever opened it.
/// </summary>
public sealed class AboutViewController : VeiledScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(_backButton), () => _backButton)
            .Add(nameof(_resetButton), () => _resetButton)
            .Add(nameof(_unlockLevelsButton), () => _unlockLevelsButton)
            .Add(nameof(_passLevelsButton), () => _passLevelsButton)
            .Add(nameof(_perfectLevelsButton), () => _perfectLevelsButton)
            .Add(nameof(feedBackButton), () => feedBackButton);
    }

    /// <summary>Each key row: its picture, its name once open, its description key and the family looked up in the packs.</summary>
    public static readonly ImmutableArray<(string Picture, string Name, TILE_TYPE Description, TILE_TYPE Family)> specialTileFileName =
    [
        ("about_reflect.png", "REFLECT", TILE_TYPE.ReflectUp, TILE_TYPE.ReflectUp),
        ("about_toggle.png", "TOGGLE", TILE_TYPE.Toggle, TILE_TYPE.Toggle),
        ("about_death.png", "DEATH", TILE_TYPE.Death, TILE_TYPE.Death),
        ("about_unpress.png", "UNPRESSABLE", TILE_TYPE.Unpressable, TILE_TYPE.Unpressable),
        ("about_multi_3.png", "MULTI", TILE_TYPE.MultiX2, TILE_TYPE.MultiX3),
        ("about_splitter.png", "SPLITTER", TILE_TYPE.SplitHorizontal, TILE_TYPE.SplitHorizontal),
        ("about_toggle_single.png", "LOCK TILE", TILE_TYPE.SingleUp, TILE_TYPE.SingleUp),
        ("about_gate.png", "GATE", TILE_TYPE.GateDown, TILE_TYPE.GateUp),
    ];

    /// <summary>The credits: three rows of two headings, each followed by a row of two names.</summary>
    public static readonly ImmutableArray<(string Left, string Right)> Credits =
    [
        ("GAME DESIGN", "PROGRAMMING"), ("The Tovo team", "C# and MonoGame"),
        ("ART AND TYPE", "SOUND"), ("Drawn in code, Lato", "Synthesised in code"),
        ("LEVELS", "THANKS"), ("Solved and proven", "Everyone who plays"),
    ];

    public const string ProductionLine = "Made with care, from the first tile up";

    /// <summary>The works the game is built on, named under the version; their licences ship in resources/ThirdParty.</summary>
    public const string ThirdPartyLine = "Built on MonoGame, SDL, OpenAL Soft\nand .NET, set in Lato: each under its\nown licence, shipped with the game.";

    public bool showCheatButtons;
    public float duration = 0.2f;
    public UIAtlas? uiToolkit;
    public UIAtlas? tutorialToolkit;
    public UIAbsoluteLayout? _screenGroup;
    public System.Numerics.Vector3 _screenGroupPos;
    public UIGradientLayer? backgroundLayer;
    public UIGradientLayer? topPanelBg;
    public GuiButton? _backButton;
    public GuiButton? _resetButton;
    public GuiButton? _unlockLevelsButton;
    public GuiButton? _passLevelsButton;
    public GuiButton? _perfectLevelsButton;
    public UIGradientLayer? fadeLayer;
    public UIGradientLayer? headerLine;
    public UITextLabel? titleText;
    public UIScrollableVerticalLayout? scrollView;
    public UserDataController? userDataController;
    public float leftMargin = 0.046f;
    public float dividerWidth;

    /// <summary>The scrolling column's sections, once built.</summary>
    public AboutListBuilder? List { get; private set; }

    /// <summary>The feedback button at the end of the column.</summary>
    public GuiButton? feedBackButton => List?.feedBackButton;
    public LevelManager? levelManager;

    /// <summary>The screen that opened this one; leaving returns there.</summary>
    public ScreenViewController? enterControllerFrom;

    /// <summary>
    /// Vertical gaps in UI units, set in Build before any section is measured. They are made from
    /// 36 and 18 dp, half the numbers in their names.
    /// </summary>
    public float spacing72;
    public float spacing36;

    /// <summary>The address the feedback mail goes to.</summary>
    public string supportAddress = GameConfiguration.Defaults.SupportAddress;

    private AppViewController? app;
    /// <summary>
    /// Set at the very end of Build; until then the widget fields may be null, and SetUIVisible and
    /// Update return at once.
    /// </summary>
    private bool built;

    /// <summary>
    /// Looked up on the owner at first use and kept from then on.
    /// </summary>
    private AppViewController App => app ??= Owner.GetComponent<AppViewController>()!;

    /// <summary>The description key of a key row (any id outside 1 to 7 gives the reflector's).</summary>
    public static TILE_TYPE GetTileTypeForAboutScreen(int id) => id is >= 1 and <= 7 ? specialTileFileName[id].Description : TILE_TYPE.ReflectUp;

    protected override void Start() => DeferredBuilds.BuildSoon(this, BuildScreen);

    private void BuildScreen()
    {
        // An atlas assigned before the build is kept; only a missing one is taken from the app.
        uiToolkit ??= App.uiToolkit;
        tutorialToolkit ??= App.tutorialToolkit;
        levelManager = App.GetLevelManager();
        userDataController = App.UserData;
        var ui = UIManager.For(Scene);
        // Without the UI manager, the main atlas or the paragraph font nothing can be laid out, so
        // the method leaves with built still false. A missing tutorial atlas is no obstacle, since
        // the lessons then show text only.
        if (ui == null || uiToolkit == null || TextManager.bodyTextPlainMultiLine == null)
            return;
        Build(ui, uiToolkit, App.backgroundToolkit ?? uiToolkit);
    }

    private void Build(UIManager ui, UIAtlas atlas, UIAtlas background)
    {
        float w = UIScreen.width, h = UIScreen.height;
        var hud = Constants.MENU_HUD_HEIGHT;
        UIColor bg = TovoColours.backgroundColour;
        dividerWidth = 0.9f * w;
        spacing72 = UIScreen.NtouiY(UIScreen.dptoNY(36));
        spacing36 = UIScreen.NtouiY(UIScreen.dptoNY(18));
        _screenGroup = new UIAbsoluteLayout(ui, "about");
        _screenGroup.SetSize(w, h);

        backgroundLayer = Add(UIGradientLayer.Create(atlas, "whiteBox.png", 5, new UIRect(0, 0, w, h), bg, bg));
        topPanelBg = Add(UIGradientLayer.Create(atlas, "whiteBox.png", -1, new UIRect(0, 0, w, hud), bg, bg));
        _backButton = Add(GuiButton.create(atlas, "icn_back.png", 0, 0, -2));
        _backButton.PositionFromTopLeft(hud / 2f / h, (w - dividerWidth) / 2f / w, UIyAnchor.Center, UIxAnchor.Left);
        _backButton.OnTouchUpInside = OnTouchUpInsideButton;
        titleText = Add(TextManager.CreateBodyTextPlain("ABOUT", -2));
        titleText.PositionFromTopLeft(hud / 2f / h, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        headerLine = Add(UIGradientLayer.CreateLineDivider(atlas, -1));
        headerLine.PositionFromTop(hud / h);
        if (showCheatButtons)
        {
            _resetButton = DeveloperButton(atlas, 0.95f, 0.7f);
            _unlockLevelsButton = DeveloperButton(atlas, 0.95f, 0.9f);
            _passLevelsButton = DeveloperButton(atlas, 0.85f, 0.7f);
            _perfectLevelsButton = DeveloperButton(atlas, 0.85f, 0.9f);
        }

        scrollView = new UIScrollableVerticalLayout(ui, "about list");
        Add(scrollView);
        scrollView.SetSize(w, h - hud);
        scrollView.Position = new System.Numerics.Vector3(0f, -hud, 0f);
        scrollView.BeginUpdates();
        List = new AboutListBuilder(ui, atlas, tutorialToolkit, scrollView, Widgets, leftMargin, spacing72, spacing36, OnTouchUpInsideButton);
        List.Build();
        scrollView.EndUpdates();

        // The veil is the fades' own: the group leaves it alone.
        fadeLayer = UIGradientLayer.Create(background, "whiteBox.png", -3, new UIRect(0, 0, w, h), bg, bg);
        _screenGroup.AddChild(fadeLayer);
        _screenGroup.InitialFocus = _backButton;
        _screenGroupPos = _screenGroup.Position;
        BuiltBehindVeil(_screenGroup, fadeLayer);
        built = true;
        SetUIVisible(false);
    }

    /// <summary>A widget of the screen: in its layout, and shown and hidden with it.</summary>
    private T Add<T>(T widget) where T : UIWidget
    {
        _screenGroup!.AddChild(widget);
        return Widgets.Add(widget);
    }

    /// <summary>
    /// All developer buttons share one picture and one handler; the handler tells them apart by
    /// comparing references with the fields.
    /// </summary>
    private GuiButton DeveloperButton(UIAtlas atlas, float top, float left)
    {
        var button = Add(GuiButton.create(atlas, "icn_restart.png", 0, 0, -2));
        button.PositionFromTopLeft(top, left, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnTouchUpInsideButton;
        return button;
    }

    /// <summary>The lessons animate again, the key names what the player has opened, and the list starts at the top.</summary>
    public void RefreshScrollView()
    {
        var list = List!;
        foreach (var lesson in list.tutorialSpritesList)
            lesson.sprite.PlayFrameAnimation(lesson.animationName);
        for (var id = 0; id < list.specialTiles.Length; id++)
        {
            var pack = GetSpecialTileAppearanceInPack(id);
            var row = list.specialTiles[id];
            if (IsPackUnlocked(pack))
            {
                row.title.Text = specialTileFileName[id].Name;
                row.description.Text = TileDescriptions.descriptions[specialTileFileName[id].Description];
            }
            else
            {
                row.title.Text = "???";
                row.description.Text = "Unlocked in pack " + (pack + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        scrollView!.ScrollTo(0f);
    }

    /// <summary>The first pack (from 0) that brings the row's family, or 0 when none does.</summary>
    public int GetSpecialTileAppearanceInPack(int id)
    {
        // The family looked up can differ from the type whose text is shown: the MULTI row
        // describes MultiX2 but is searched for as MultiX3.
        var family = specialTileFileName[id].Family;
        var packs = levelManager!.levelPacks;
        for (var p = 0; p < packs.Count; p++)
            if (packs[p].specialTiles.Contains(family))
                return p;
        return 0;
    }

    /// <summary>Pack 0 always; a later pack once the last level of the one before has a rating.</summary>
    public bool IsPackUnlocked(int pack) => App.Progression.IsPackUnlocked(pack);

    protected override IEnumerator OnScreenIntro()
    {
        // There is no yield in this method, so the event is logged when it is called, not when the
        // returned routine first advances.
        Analytics.LogEvent("Menu_AboutScreen");
        return FadeRoutine(duration, false);
    }

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    /// <summary>
    /// Refreshing on each arrival picks up progress made since the last visit.
    /// </summary>
    protected override void ShowForArrival()
    {
        SetUIVisible(true);
        RefreshScrollView();
    }

    protected override void HideAfterLeaving()
    {
        foreach (var lesson in List!.tutorialSpritesList)
            lesson.sprite.StopFrameAnimation(lesson.animationName);
        SetUIVisible(false);
    }

    protected override void Update()
    {
        if (!built || backgroundLayer!.Hidden)
            return;
        var credits = AchievementId.AchievementID_MeetYourMaker;
        if (!GameCommunity.IsAchievementComplete(credits)
            && AchievementRules.Holds(credits, new AchievementFacts { CreditsInView = MathF.Abs(scrollView!.ScrollPosition) >= List!.staffCreditOffsetInScroll }))
            GameCommunity.SetAchievementComplete(credits);
        if (BackKeyReleased() && TakePress())
            Navigator.DidPressAboutBackButton();
    }

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (button == _backButton)
        {
            if (TakePress())
                Navigator.DidPressAboutBackButton();
        }
        else if (button == feedBackButton && AcceptsInput)
        {
            Links.Open(Links.MailTo(supportAddress, "Feedback"));
        }
        else if (!showCheatButtons || !AcceptsInput)
        {
        }
        else if (button == _resetButton)
        {
            userDataController?.ResetProgress();
            GameCommunity.ResetAllAchievements();
        }
        else if (button == _unlockLevelsButton)
        {
            if (App.Levels is { } levels)
                levels.DEBUG_ALL_LEVELS = !levels.DEBUG_ALL_LEVELS;
        }
        else if (button == _passLevelsButton)
        {
            userDataController?.PassAllLevelsButOne();
        }
        else if (button == _perfectLevelsButton)
        {
            userDataController?.PerfectAllLevelsButOne();
        }
    }
}
