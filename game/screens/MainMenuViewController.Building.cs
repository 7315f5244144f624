/*
 * Makes the main menu's widgets and places them in one pass. BuildScreen checks that the UI
 * manager, atlas and header text are there and hands over to Build, which creates the screen
 * layout before anything else because each widget is added to it. Build then works down the
 * screen, passing the height it found for "PLAY" on to the day's level, and sets the built flag
 * last. The widgets are kept in fields of the class, and RefreshStreak later updates the streak
 * line from the stored results. Most places are fractions of the screen's width and height
 * measured from the top left.
 */
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

// How the menu's widgets are made and placed, once: the title, the buttons, the day's level and the more-games box.
public sealed partial class MainMenuViewController
{
    private void BuildScreen()
    {
        uiToolkit ??= App.uiToolkit;
        var ui = UIManager.For(Scene);
        // With any of these missing nothing is made and built stays unset.
        if (ui == null || uiToolkit == null || TextManager.headerTextH2 == null)
            return;
        Build(ui, uiToolkit, App.backgroundToolkit ?? uiToolkit);
    }

    private void Build(UIManager ui, UIAtlas atlas, UIAtlas background)
    {
        float w = UIScreen.width, h = UIScreen.height;
        // The middle of the top bar as a fraction of the screen height: a bar 100 high on a screen
        // 1000 high gives 0.05.
        var topBarY = Constants.MENU_HUD_HEIGHT / 2f / h;
        _screenGroup = new UIAbsoluteLayout(ui, "main menu");
        _screenGroup.SetSize(w, h);

        fadeLayer = AddToLayout(UIGradientLayer.Create(background, "whiteBox.png", new UIRect(0, 0, w, h), VeilDepth, TovoColours.backgroundColour));

        tovoTitleSprite = Add(new UISprite(atlas, "icn_logo.png", 0, 0, 1));
        var logo = App.WStoUI(new Vector3(Scene.Screen.Width / 2f, -Scene.Screen.Height / 2f, 0f));
        // UI y runs negative down the screen, so the sign is turned to get a fraction down from
        // the top.
        var logoY = -logo.Y / h;
        tovoTitleSprite.PositionFromTopLeft(logoY, 0.5f, UIyAnchor.Center, UIxAnchor.Center);

        // Six places across the bar: the two sound switches, the settings, about, and the two service buttons.
        settingsButton = TopBarButton(atlas, "settings.png", 0.40f, topBarY);
        infoButton = TopBarButton(atlas, "info_on.png", 0.56f, topBarY);
        achievementButton = TopBarButton(atlas, "achievements.png", 0.72f, topBarY);
        // Has the same place, 0.88, as gPlusButton, so the two would cover each other if both were
        // shown.
        leaderBoardButton = TopBarButton(atlas, "leaderboard.png", 0.88f, topBarY);
        // The sign-in button shows only while the player is signed out (RefreshSocialButtons).
        gPlusButton = TopBarButton(atlas, "gplus.png", 0.88f, topBarY, WidgetGroup.Never);
        musicButton = TopBarButton(atlas, AudioManager.muteMusic ? "music_off.png" : "music_on.png", 0.08f, topBarY);
        musicButton.OnTouchDown = OnTouchDownButton;
        soundButton = TopBarButton(atlas, AudioManager.muteAudio ? "sound_off.png" : "sound_on.png", 0.24f, topBarY);
        soundButton.OnTouchDown = OnTouchDownButton;
        soundButton.OnTouchUp = OnTouchUp;

        // An invisible touch area over the full width, from a tenth of the way down to the bottom
        // edge (0.1 + 0.9 = 1). It shares that area with the day's level and more-games buttons.
        bigPlayButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, ButtonDepth));
        bigPlayButton.SetSize(w, 0.9f * h);
        bigPlayButton.Colour = UIColor.Clear;
        bigPlayButton.PositionFromTopLeft(0.1f, 0f);
        Wire(bigPlayButton);

        playText = Add(TextManager.CreateHeaderTextH2("PLAY", 1));
        // The offset below the logo is in scene units and the text height in UI units, so each is
        // divided by its own screen height before they are summed.
        var playY = logoY + (3f + 3.5f * Constants.TILE_WIDTH) / Scene.Screen.Height + 0.25f * playText.Height / h;
        playText.PositionFromTopLeft(playY, 0.5f, UIyAnchor.Center, UIxAnchor.Center);

        BuildMoreGamesBox(atlas, w, h);
        BuildDaily(atlas, w, h, playY);

        // The keys start on "PLAY"; the ring goes round the label, and round the more-games box's outline.
        _screenGroup.InitialFocus = bigPlayButton;
        bigPlayButton.FocusMarkTarget = playText;

        _screenGroupPos = _screenGroup.Position;
        SetUIVisible(false);
        screenTransitionComplete = false;
        BuiltBehindVeil(_screenGroup, fadeLayer);
        backgroundTiles = App.mainMenuTilesController?.GetComponent<TileAnimationController>();
        built = true;
    }

    // The day's level between "PLAY" and the more-games box: its words, the streak under them, a button over both.
    private void BuildDaily(UIAtlas atlas, float w, float h, float playY)
    {
        // The top of the more-games box, 0.87. The 0.03 margin and 0.1 height repeat those in
        // BuildMoreGamesBox and must change with them.
        var boxTop = 1f - 0.03f - 0.1f;
        // 45% of the way from "PLAY" to the box: with playY at 0.6 this is 0.6 + 0.27 × 0.45 =
        // 0.7215.
        var y = playY + (boxTop - playY) * 0.45f;
        dailyText = Add(TextManager.CreateBodyTextPlain(DailyWords, 3, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        dailyText.PositionFromTopLeft(y, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        streakText = TextManager.CreateBodyTextPlain("DAY STREAK 0", 3, UIColor.FromBytes(162, 162, 162), UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        AddToLayout(streakText);
        Widgets.AddShownWhen(streakText, () => streak > 0);
        // The words reach half their height below y, so 0.6 leaves a gap of a tenth of a text
        // height.
        streakText.PositionFromTopLeft(y + 0.6f * dailyText.Height / h, 0.5f, UIyAnchor.Top, UIxAnchor.Center);
        dailyButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, 3));
        // Starting 0.8 text heights above y, the 2.6 reach 1.8 below it, which takes in the streak
        // line. Half the width from 0.25 centres it.
        dailyButton.SetSize(0.5f * w, 2.6f * dailyText.Height);
        dailyButton.Colour = UIColor.Clear;
        dailyButton.PositionFromTopLeft(y - 0.8f * dailyText.Height / h, 0.25f);
        dailyButton.FocusMarkTarget = dailyText;
        Wire(dailyButton);
    }

    private int streak;

    // The streak as the stored results say, read on each arrival.
    private void RefreshStreak()
    {
        streak = App.DailyStreak();
        if (streakText == null)
            return;
        streakText.Text = "DAY STREAK " + streak.ToString(CultureInfo.InvariantCulture);
        // The same test as the rule given to AddShownWhen in BuildDaily; change both together.
        streakText.Hidden = streak == 0;
    }

    private void BuildMoreGamesBox(UIAtlas atlas, float w, float h)
    {
        var boxW = 0.4f * w;
        var boxH = 0.1f * h;
        var left = (w - boxW) / 2f;
        // On a 1000 by 2000 screen the box is 400 by 200 at left 300, top 1740.
        var top = h - 0.03f * h - boxH;
        getMoreAppsButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, 3));
        getMoreAppsButton.SetSize(boxW, boxH);
        getMoreAppsButton.Colour = UIColor.Clear;
        getMoreAppsButton.PositionAt(left, top);
        Wire(getMoreAppsButton);

        // One UI unit, or one display pixel where a unit is less than a pixel.
        var t = UIScreen.surfaceResolution.X < w ? UIScreen.uiScale : 1f;
        // Top, left, right and bottom, each strip lying inside the box so the outline does not
        // widen it.
        var edges = new[]
        {
            new UIRect(left, top, boxW, t), new UIRect(left, top, t, boxH),
            new UIRect(left + boxW - t, top, t, boxH), new UIRect(left, top + boxH - t, boxW, t),
        };
        for (var i = 0; i < 4; i++)
            moreGamesOutline[i] = Add(UIGradientLayer.Create(atlas, "whiteBox.png", edges[i], 2, UIColor.White));

        var centreX = (left + boxW / 2f) / w;
        var middle = (top + boxH / 2f) / h;
        getMoreAppsText1 = Add(TextManager.CreateBodyTextPlain("GET", 4, UIColor.FromBytes(162, 162, 162), UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        // Anchored by its bottom at the box's middle, while the second line hangs from the same
        // point by its top, so the two meet there.
        getMoreAppsText1.PositionFromTopLeft(middle, centreX, UIyAnchor.Bottom, UIxAnchor.Center);
        getMoreAppsText2 = Add(TextManager.CreateBodyTextPlain("MORE GAMES", 4, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        getMoreAppsText2.PositionFromTopLeft(middle, centreX, UIyAnchor.Top, UIxAnchor.Center);

        // A fraction of the width; k × w / h below turns it into a fraction of the height, so the
        // arrow's gap is equal on both sides.
        var k = UIScreen.dptoNX(4);
        moreGamesArrow = Add(new UISprite(atlas, "more_play_arrow.png", 0, 0, 3));
        moreGamesArrow.PositionFromTopLeft(top / h + k * w / h, (left + boxW) / w - k, UIyAnchor.Top, UIxAnchor.Right);
    }

    /// <summary>A widget of the screen: in its layout, and shown and hidden with it.</summary>
    private T Add<T>(T widget) where T : UIWidget => Widgets.Add(AddToLayout(widget));

    /// <summary>A widget in the screen's layout that is not one of its group (the veil, which the fades show and hide).</summary>
    private T AddToLayout<T>(T widget) where T : UIWidget
    {
        _screenGroup!.AddChild(widget);
        return widget;
    }

    /// <summary>
    /// Without shownWhen the button follows the group; with it, that condition decides. Only the
    /// release handler is set here, so press handlers are left to the caller.
    /// </summary>
    private GuiButton TopBarButton(UIAtlas atlas, string frame, float x, float y, Func<bool>? shownWhen = null)
    {
        var button = AddToLayout(GuiButton.create(atlas, frame, 0, 0, ButtonDepth));
        if (shownWhen == null)
            Widgets.Add(button);
        else
            Widgets.AddShownWhen(button, shownWhen);
        // The vertical fraction goes first here, the reverse of this method's own x, y order.
        button.PositionFromTopLeft(y, x, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnTouchUpInsideButton;
        return button;
    }

    private void Wire(UIButton button)
    {
        button.OnTouchUpInside = OnTouchUpInsideButton;
        button.OnTouchDown = OnTouchDown;
        button.OnTouchUp = OnTouchUp;
    }
}
