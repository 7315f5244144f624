using System.Collections;
using Tovo.Engine.Rendering;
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
/// The closing screen, shown once when every level has been passed ("PASSED") and once more when every level is
/// Perfect ("PERFECT"); each showing is recorded, so neither comes twice, and "PASSED" never comes after
/// "PERFECT". While it is shown, pulses of the packs' colours sweep over it (<see cref="ColourSweep"/>). Its one
/// button returns to level select.
/// </summary>
public sealed class GameCompleteViewController : PanelScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        base.AddScriptTargets(targets);
        targets
            .Add(nameof(menuButton), () => menuButton);
    }

    public UITextLabel heading = null!;
    public UITextLabel subHeading = null!;
    public UITextLabel completeMessageHeader = null!;
    public UITextLabel completeMessage = null!;
    public GuiButton menuButton = null!;
    public UIGradientLayer divider = null!;

    /// <summary>The celebration: waves of the packs' colours over the whole screen, behind the texts and the button.</summary>
    public ColourSweep sweep = null!;

    /// <summary>The configured addresses; the elite-player address is in the Perfect message.</summary>
    public GameConfiguration Configuration { get; set; } = GameConfiguration.Defaults;

    protected override string ScreenName => "game complete screen";

    protected override void BuildContent(UIAtlas back, UIAtlas ui)
    {
        float wui = UIScreen.width, hui = UIScreen.height;
        var m = panelMargin;
        UIColor bg = TovoColours.backgroundColour;
        subHeading = TextManager.CreateHeaderTextH2("ALL LEVELS", 0, bg, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        subHeading.PositionFromTop(UIScreen.dptoNY(90));
        heading = TextManager.CreateHeaderTextH1("PASSED", 0, bg, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        heading.PositionFromTop(UIScreen.dptoNY(128));
        heading.Object.Name = nameof(GameCompleteViewController) + ".heading";
        completeMessageHeader = TextManager.CreateBodyTextBold("complete header", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        completeMessageHeader.PositionFromTop(UIScreen.dptoNY(197));
        completeMessage = TextManager.CreateBodyTextPlainMultiLine("complete message", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        completeMessage.PositionFromTop(UIScreen.dptoNY(232));

        menuButton = GuiButton.create(ui, "icn_end_main.png", 0, 0, AppViewController.depthUI);
        menuButton.Object.Name = nameof(GameCompleteViewController) + ".menuButton";
        menuButton.SetButtonColour(bg);
        var inset = UIScreen.dptouiY(11);
        menuButton.PositionAt(m + inset + menuButton.Width / 2f, hui - (inset + m + menuButton.Height / 2f), UIyAnchor.Center, UIxAnchor.Center);
        menuButton.Disabled = true;
        menuButton.OnTouchUpInside = OnTouchUpInsideButton;
        ScreenWidgets.FocusGroup(menuButton.Manager, "game complete keys", menuButton);
        divider = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(m, hui - (2f * inset + m + menuButton.Height), panelWidth, 2f), AppViewController.depthBackground - 2, bg);
        faded = new UIWidget[] { contentPanel, heading, menuButton, subHeading, divider, completeMessage, completeMessageHeader };
        // The board's cells across the screen, in front of the panel and behind everything on it; beside the column,
        // in a wide window, across the rest of the window.
        sweep = new ColourSweep(back, wui, hui, panelWidth / ColourSweep.Columns, UIScreen.dptouiX(1), AppViewController.depthBackground - 3, Layers.UI_BESIDE);
        AddBesideCamera(back.Manager!);
        Widgets.AddRange([menuButton, heading, subHeading, divider, completeMessage, completeMessageHeader]);
        // The sweep is started by the arrival; the group only puts it away.
        Widgets.AddPart(visible =>
        {
            if (!visible)
                sweep.Hide();
        });
        SetUIVisible(false);
    }

    // Draws the waves' cells beside the column as the UI camera would if its view ran on across the window; before
    // the UI, whose column those cells never reach.
    private void AddBesideCamera(UIManager ui)
    {
        var camera = ui.Camera!;
        var beside = Scene.CreateObject("UIBesideCamera", camera.Owner.Parent);
        beside.LocalPosition = camera.Owner.LocalPosition;
        beside.AddComponent(new Camera
        {
            OrthographicSize = camera.OrthographicSize,
            CullingMask = Camera.LayerBit(Layers.UI_BESIDE),
            Depth = camera.Depth - 0.5f,
            NearClipPlane = camera.NearClipPlane,
            FarClipPlane = camera.FarClipPlane,
            DrawsBeside = true,
        });
    }

    /// <summary>The rating the screen was last filled for (Complete or Perfect).</summary>
    public LevelRating Rating { get; private set; }

    /// <summary>Fills the screen for <paramref name="rating"/> (Complete or Perfect) and records it as shown.</summary>
    public void RefreshScreen(UIColor colour, LevelRating rating)
    {
        Build();
        Rating = rating;
        UIColor bg = TovoColours.backgroundColour;
        if (rating == LevelRating.Perfect)
        {
            contentPanel.SetColours(UIColor.White, UIColor.White);
            heading.Text = "PERFECT";
            completeMessageHeader.Text = "YOU'RE AWESOME!";
            completeMessage.Text = "SEND US A MAIL AT\n\n" + Configuration.EliteSupportAddress.ToUpperInvariant();
            heading.Colour = bg;
            completeMessageHeader.Colour = bg;
            completeMessage.Colour = bg;
            progress?.SetGamePerfectScreenShown();
        }
        else if (rating == LevelRating.Complete)
        {
            contentPanel.SetColours(colour, colour);
            heading.Text = "PASSED";
            heading.Colour = bg;
            completeMessageHeader.Text = "CONGRATULATIONS!";
            completeMessage.Text = "NOW TRY AND\n\nPERFECT THEM ALL!";
            completeMessageHeader.Colour = UIColor.White;
            completeMessage.Colour = UIColor.White;
            progress?.SetGameCompleteScreenShown();
        }
        AudioManager.PlaySound(AudioManager.GetPackComplete());
    }

    protected override GuiButton PanelButton => menuButton;

    protected override string AnalyticsEvent => "Menu_GameCompleteScreen";

    /// <summary>When the celebration's first wave started, for a game laid out again to carry on with.</summary>
    public double CelebrationStart => sweep.StartTime;

    /// <summary>Set before an arrival in a game laid out again: the waves go on from there instead of starting over.</summary>
    public double? CarryCelebrationFrom { get; set; }

    protected override void BeforeFadeIn()
    {
        sweep.Start(CarryCelebrationFrom ?? Clock.Time);
        CarryCelebrationFrom = null;
    }

    protected override void Update()
    {
        if (IsShowing)
            sweep.Paint(Clock.Time);
    }

    public void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender != menuButton || menuButton.Disabled)
            return;
        menuButton.Disabled = true;
        Navigator.DidPressGameCompleteMenuButton();
    }
}
