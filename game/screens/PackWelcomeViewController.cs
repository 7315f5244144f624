using System.Collections;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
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

/// <summary>
/// The welcome to a pack, before its first level: "WELCOME TO", "PACK n" and the pack's name on a panel in the pack's
/// colour, and the tile the pack introduces with its picture, name and description (or, for a pack with no new tile,
/// the tutorial-complete message), and under them a small board where the tile is seen at work
/// (<see cref="TileDemoBoard"/>). Continue leads to the level intro; the back and menu keys return to level select.
/// The screen shows every time; its sound and the record that the pack was welcomed come only the first time.
/// </summary>
public sealed class PackWelcomeViewController : PanelScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        base.AddScriptTargets(targets);
        targets
            .Add(nameof(playButton), () => playButton);
    }

    public const string TutorialCompleteText = "TUTORIAL COMPLETE.\n\nTIME FOR\n\nTHE REAL THING!";

    public UITextLabel welcomeText = null!;
    public UITextLabel packTitleText = null!;

    /// <summary>The pack's own name ("BASICS", "REFLECTIONS" …) under its number.</summary>
    public UITextLabel packNameText = null!;

    /// <summary>The new tile at work on a small board.</summary>
    public TileDemoBoard tileDemo = null!;
    /// <summary>
    /// Carries only the tutorial-complete message: RefreshScreen replaces the text given at build
    /// before this label is shown, and for a pack with a new tile it stays hidden.
    /// </summary>
    public UITextLabel newTileText = null!;
    public UITextLabel newTileNameText = null!;
    public UITextLabel newTileDescriptionText = null!;
    public UISprite newTileSprite = null!;
    public GuiButton playButton = null!;
    public UIGradientLayer divider = null!;
    /// <summary>
    /// TILE_TYPE.Tile stands for "no new tile" and selects the tutorial message.
    /// </summary>
    public TILE_TYPE newTile = TILE_TYPE.Tile;

    private UIColor packColour = UIColor.White;

    // True when the demo board stands where the tile's picture would (no room under the description).
    private bool demoInPictureSpace;

    /// <summary>The picture frame and name of each new tile the welcome can present.</summary>
    public static (string Frame, string Name)? PictureOf(TILE_TYPE tile) => tile switch
    {
        TILE_TYPE.ReflectUp => ("about_reflect.png", "REFLECT"),
        TILE_TYPE.Death => ("about_death.png", "DEATH"),
        TILE_TYPE.Unpressable => ("about_unpress.png", "UNPRESSABLE"),
        TILE_TYPE.GateDown => ("about_gate.png", "GATE"),
        TILE_TYPE.SplitHorizontal => ("about_splitter.png", "SPLITTER"),
        TILE_TYPE.Toggle => ("about_toggle.png", "TOGGLE"),
        TILE_TYPE.SingleUp => ("about_toggle_single.png", "LOCK TILE"),
        TILE_TYPE.MultiX2 => ("about_multi_3.png", "MULTI"),
        _ => null,
    };

    protected override string ScreenName => "pack welcome";

    protected override void BuildContent(UIAtlas back, UIAtlas ui)
    {
        float wui = UIScreen.width, hui = UIScreen.height;
        var m = panelMargin;
        var a = panelWidth / wui;
        UIColor bg = TovoColours.backgroundColour;
        welcomeText = TextManager.CreateHeaderTextH2("WELCOME TO", 0, bg, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        welcomeText.PositionFromTop(UIScreen.dptoNY(90));
        packTitleText = TextManager.CreateHeaderTextH1("PACK", 0, bg, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        packTitleText.PositionFromTop(UIScreen.dptoNY(128));
        packNameText = TextManager.CreateBodyTextBold("", 0, bg, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        packNameText.PositionFromTop(UIScreen.dptoNY(166));
        packNameText.Object.Name = nameof(PackWelcomeViewController) + ".packNameText";
        newTileText = TextManager.CreateBodyTextBold("NEW TILE", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        newTileText.PositionFromTop(UIScreen.dptoNY(197));
        newTileSprite = new UISprite(ui, "about_reflect.png", 0, 0, AppViewController.depthUI, centred: true);
        newTileSprite.PositionFromTop(UIScreen.dptoNY(234), UIyAnchor.Center);
        newTileNameText = TextManager.CreateBodyTextBold("New tile", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        newTileNameText.PositionFromTop(UIScreen.dptoNY(263));
        newTileDescriptionText = TextManager.CreateBodyTextPlainMultiLine("Tile description", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        newTileDescriptionText.PositionFromTop(UIScreen.dptoNY(299));

        playButton = GuiButton.create(ui, "icn_end_next.png", 0, 0, AppViewController.depthUI);
        playButton.Object.Name = nameof(PackWelcomeViewController) + ".playButton";
        playButton.SetButtonColour(bg);
        var panelRight = m + a * wui;
        var panelBottom = hui - m;
        var inset = UIScreen.dptouiY(11);
        playButton.PositionAt(panelRight - inset, panelBottom - inset, UIyAnchor.Bottom, UIxAnchor.Right);
        playButton.OnTouchUpInside = OnTouchUpInsideButton;
        ScreenWidgets.FocusGroup(playButton.Manager, "pack welcome keys", playButton);
        var buttonTop = panelBottom - inset - playButton.Height;
        divider = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(m, buttonTop - inset, a * wui, 2f), AppViewController.depthBackground - 2, bg);
        // The demo board fills what the texts leave above the divider, below the longest description (three lines
        // from 299 dp), at most 120 dp square. Where that leaves too little (a tablet's shorter panel), it takes the
        // picture's place instead: it shows the tile's icon on its cell anyway.
        var description = TextManager.bodyTextPlainMultiLine?.MeasureText("A\nA\nA", TextManager.LABEL_SCALE).Y ?? UIScreen.dptouiY(54);
        var demoTop = UIScreen.dptouiY(299) + description + UIScreen.dptouiY(14);
        var demoBottom = buttonTop - inset - UIScreen.dptouiY(12);
        var side = MathF.Min(UIScreen.dptouiY(120), demoBottom - demoTop);
        demoInPictureSpace = side < UIScreen.dptouiY(64);
        tileDemo = demoInPictureSpace
            ? new TileDemoBoard(back, ui, wui / 2f, UIScreen.dptouiY(234), UIScreen.dptouiY(52), AppViewController.depthBackground - 4)
            : new TileDemoBoard(back, ui, wui / 2f, (demoTop + demoBottom) / 2f, side, AppViewController.depthBackground - 4);
        faded = new UIWidget[] { contentPanel, welcomeText, playButton, packTitleText, packNameText, divider, newTileSprite, newTileNameText, newTileDescriptionText }
            .Concat(tileDemo.Widgets).ToArray();
        Widgets.AddRange([welcomeText, packTitleText, packNameText, playButton, divider]);
        // Without a new tile the tutorial-complete text stands where a tablet's board would: the board then stays away.
        Widgets.AddPart(visible => tileDemo.SetVisible(visible && !(demoInPictureSpace && newTile == TILE_TYPE.Tile)));
        Widgets.AddShownWhen(newTileText, () => newTile == TILE_TYPE.Tile);
        Widgets.AddShownWhen(newTileSprite, () => newTile != TILE_TYPE.Tile && PictureOf(newTile) != null && !demoInPictureSpace);
        Widgets.AddShownWhen(newTileNameText, () => newTile != TILE_TYPE.Tile);
        Widgets.AddShownWhen(newTileDescriptionText, () => newTile != TILE_TYPE.Tile);
        SetUIVisible(false);
    }

    /// <summary>The panel in the pack's colour and its title, "PACK 3" for pack index 2.</summary>
    public void SetPackColour(int packIdx, UIColor colour)
    {
        Build();
        contentPanel.SetColours(colour, colour);
        packTitleText.Text = ScreenTexts.Pack(packIdx);
        // White reads on the darker pack colours only; on the light ones the words take the background's dark.
        UIColor text = TovoColours.TextOn(colour.ToColor32());
        newTileText.Colour = text;
        newTileNameText.Colour = text;
        newTileDescriptionText.Colour = text;
        packColour = colour;
    }

    /// <summary>Fills the new-tile part for the current pack; the first welcome of a pack is recorded and sounds.</summary>
    public void RefreshScreen()
    {
        var pack = app.currentPackSelected;
        var packs = app.GetLevelManager().levelPacks;
        newTile = pack < packs.Count ? packs[pack].newTile : TILE_TYPE.Tile;
        packNameText.Text = pack < packs.Count ? packs[pack].packName.ToUpperInvariant() : "";
        tileDemo.Start(TileDemoBoard.DemoTileFor(newTile), packColour.ToColor32(), Clock.Time);
        newTileText.Hidden = true;
        if (progress != null && !progress.GetPackWelcomeShown(pack))
        {
            progress.SetPackWelcomeShown(pack);
            AudioManager.PlaySound(AudioManager.GetPackComplete());
        }
        if (newTile == TILE_TYPE.Tile)
        {
            newTileText.Text = TutorialCompleteText;
            newTileText.Hidden = background.Hidden;
            newTileSprite.Hidden = true;
            newTileNameText.Hidden = true;
            newTileDescriptionText.Hidden = true;
            return;
        }
        Log.Line("tileType " + newTile);
        if (PictureOf(newTile) is { } picture)
        {
            newTileSprite.SetFrame(picture.Frame);
            newTileNameText.Text = picture.Name;
        }
        else
        {
            newTileSprite.Hidden = true;
            newTileNameText.Text = "";
        }
        newTileDescriptionText.Text = TileDescriptions.descriptions.TryGetValue(newTile, out var text) ? text : "";
    }

    protected override GuiButton PanelButton => playButton;

    protected override string AnalyticsEvent => "Menu_PackWelcomeScreen";

    protected override void BeforeFadeIn()
    {
        RefreshScreen();
        // FadeRoutine showed the widgets using the previous newTile, and RefreshScreen hides
        // picture widgets but never unhides them. Going from a Tile pack to a Death pack, this
        // second call brings the picture, name and description back.
        SetUIVisible(true);
    }

    // The tutorial-complete text fades only when it is the one shown.
    protected override void OnFadeStarted(float seconds, bool hide)
    {
        if (newTile == TILE_TYPE.Tile)
            newTileText.AlphaFromTo(seconds, hide ? 1f : 0f, hide ? 0f : 1f, Easing.QuarticInOut);
    }

    public void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender != playButton || playButton.Disabled)
            return;
        playButton.Disabled = true;
        enablePhysicalButtons = false;
        Navigator.DidPressPackWelcomeContinueButton();
    }

    protected override void Update()
    {
        if (IsShowing)
            tileDemo.Paint(Clock.Time);
        if (!IsShowing || !enablePhysicalButtons)
            return;
        if (KeyReleased(Key.Back) || KeyReleased(Key.Menu))
        {
            enablePhysicalButtons = false;
            playButton.Disabled = true;
            Navigator.DidPressPackWelcomeBackButton();
        }
    }
}
