using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Platform;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The screen the game opens on: the breathing tile grid behind the logo, a pulsing "PLAY" over a play area that
/// covers most of the screen, the top bar's music, sound, about, achievements and leaderboard (or sign-in) buttons,
/// and the more-games box. Every arrival and departure is a fade of a full-screen veil; no press counts while one
/// runs. The back key opens the exit prompt.
/// </summary>
public sealed class MainMenuViewController : VeiledScreenViewController, ISocialButtons
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(bigPlayButton), () => bigPlayButton)
            .Add(nameof(dailyButton), () => dailyButton)
            .Add(nameof(achievementButton), () => achievementButton)
            .Add(nameof(musicButton), () => musicButton)
            .Add(nameof(soundButton), () => soundButton)
            .Add(nameof(infoButton), () => infoButton)
            .Add(nameof(settingsButton), () => settingsButton)
            .Add(nameof(leaderBoardButton), () => leaderBoardButton)
            .Add(nameof(gPlusButton), () => gPlusButton)
            .Add(nameof(getMoreAppsButton), () => getMoreAppsButton);
    }

    public const int VeilDepth = 0;
    public const int ButtonDepth = 4;

    public float duration = 0.2f;
    public float textFadeDuration = 2f;

    public UIAtlas? uiToolkit;
    public UIAbsoluteLayout? _screenGroup;
    public Vector3 _screenGroupPos;
    public UISprite? tovoTitleSprite;
    public UIButton? bigPlayButton;
    public UIGradientLayer? fadeLayer;
    public GuiButton? achievementButton;
    public GuiButton? musicButton;
    public GuiButton? soundButton;
    public GuiButton? infoButton;
    public GuiButton? settingsButton;
    public GuiButton? leaderBoardButton;
    public GuiButton? gPlusButton;
    public UITextLabel? playText;

    /// <summary>Opens the level of the day; its label, and the day streak under it.</summary>
    public UIButton? dailyButton;
    public UITextLabel? dailyText;
    public UITextLabel? streakText;

    public const string DailyWords = "TODAY'S LEVEL";
    public bool screenTransitionComplete;
    public Color32 levelColour = TovoColours.flatColours[0];
    public UITextLabel? getMoreAppsText1;
    public UITextLabel? getMoreAppsText2;
    public UIButton? getMoreAppsButton;
    public UISprite? moreGamesArrow;
    public readonly UIGradientLayer[] moreGamesOutline = new UIGradientLayer[4];

    /// <summary>Where the more-games box leads on the desktop (no cross-promotion service stands here).</summary>
    public string storePage = GameConfiguration.Defaults.StorePage;

    /// <summary>The random source of the colour of each visit.</summary>
    public Random random = new();

    private AppViewController? app;
    private TileAnimationController? backgroundTiles;
    private bool built;

    // "PLAY" from white to the visit's colour and back over the first half of each period, white over the second,
    // in step with the game clock (so every visit picks the beat up where the clock has it).
    private readonly ReusableTween playPulse;

    public MainMenuViewController() => playPulse = new ReusableTween(PaintPlayText, this);

    /// <summary>The "PLAY" pulse runs while true: from the end of an arrival to the end of the next leaving.</summary>
    public bool textFade => !playPulse.IsFinished;

    private AppViewController App => app ??= Owner.GetComponent<AppViewController>()!;

    private UserDataController? Progress => App.UserData;

    protected override void Start() => DeferredBuilds.BuildSoon(this, BuildScreen);

    private void BuildScreen()
    {
        uiToolkit ??= App.uiToolkit;
        var ui = UIManager.For(Scene);
        if (ui == null || uiToolkit == null || TextManager.headerTextH2 == null)
            return;
        Build(ui, uiToolkit, App.backgroundToolkit ?? uiToolkit);
    }

    private void Build(UIManager ui, UIAtlas atlas, UIAtlas background)
    {
        float w = UIScreen.width, h = UIScreen.height;
        var topBarY = Constants.MENU_HUD_HEIGHT / 2f / h;
        _screenGroup = new UIAbsoluteLayout(ui, "main menu");
        _screenGroup.SetSize(w, h);

        fadeLayer = AddToLayout(UIGradientLayer.Create(background, "whiteBox.png", new UIRect(0, 0, w, h), VeilDepth, TovoColours.backgroundColour));

        tovoTitleSprite = Add(new UISprite(atlas, "icn_logo.png", 0, 0, 1));
        var logo = App.WStoUI(new Vector3(Scene.Screen.Width / 2f, -Scene.Screen.Height / 2f, 0f));
        var logoY = -logo.Y / h;
        tovoTitleSprite.PositionFromTopLeft(logoY, 0.5f, UIyAnchor.Center, UIxAnchor.Center);

        // Six places across the bar: the two sound switches, the settings, about, and the two service buttons.
        settingsButton = TopBarButton(atlas, "settings.png", 0.40f, topBarY);
        infoButton = TopBarButton(atlas, "info_on.png", 0.56f, topBarY);
        achievementButton = TopBarButton(atlas, "achievements.png", 0.72f, topBarY);
        leaderBoardButton = TopBarButton(atlas, "leaderboard.png", 0.88f, topBarY);
        // The sign-in button shows only while the player is signed out (RefreshSocialButtons).
        gPlusButton = TopBarButton(atlas, "gplus.png", 0.88f, topBarY, WidgetGroup.Never);
        musicButton = TopBarButton(atlas, AudioManager.muteMusic ? "music_off.png" : "music_on.png", 0.08f, topBarY);
        musicButton.OnTouchDown = OnTouchDownButton;
        soundButton = TopBarButton(atlas, AudioManager.muteAudio ? "sound_off.png" : "sound_on.png", 0.24f, topBarY);
        soundButton.OnTouchDown = OnTouchDownButton;
        soundButton.OnTouchUp = OnTouchUp;

        bigPlayButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, ButtonDepth));
        bigPlayButton.SetSize(w, 0.9f * h);
        bigPlayButton.Colour = UIColor.Clear;
        bigPlayButton.PositionFromTopLeft(0.1f, 0f);
        Wire(bigPlayButton);

        playText = Add(TextManager.CreateHeaderTextH2("PLAY", 1));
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
        var boxTop = 1f - 0.03f - 0.1f;
        var y = playY + (boxTop - playY) * 0.45f;
        dailyText = Add(TextManager.CreateBodyTextPlain(DailyWords, 3, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        dailyText.PositionFromTopLeft(y, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        streakText = TextManager.CreateBodyTextPlain("DAY STREAK 0", 3, UIColor.FromBytes(162, 162, 162), UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        AddToLayout(streakText);
        Widgets.AddShownWhen(streakText, () => streak > 0);
        streakText.PositionFromTopLeft(y + 0.6f * dailyText.Height / h, 0.5f, UIyAnchor.Top, UIxAnchor.Center);
        dailyButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, 3));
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
        streakText.Hidden = streak == 0;
    }

    private void BuildMoreGamesBox(UIAtlas atlas, float w, float h)
    {
        var boxW = 0.4f * w;
        var boxH = 0.1f * h;
        var left = (w - boxW) / 2f;
        var top = h - 0.03f * h - boxH;
        getMoreAppsButton = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, 3));
        getMoreAppsButton.SetSize(boxW, boxH);
        getMoreAppsButton.Colour = UIColor.Clear;
        getMoreAppsButton.PositionAt(left, top);
        Wire(getMoreAppsButton);

        // One UI unit, or one display pixel where a unit is less than a pixel.
        var t = UIScreen.surfaceResolution.X < w ? UIScreen.uiScale : 1f;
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
        getMoreAppsText1.PositionFromTopLeft(middle, centreX, UIyAnchor.Bottom, UIxAnchor.Center);
        getMoreAppsText2 = Add(TextManager.CreateBodyTextPlain("MORE GAMES", 4, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        getMoreAppsText2.PositionFromTopLeft(middle, centreX, UIyAnchor.Top, UIxAnchor.Center);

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

    private GuiButton TopBarButton(UIAtlas atlas, string frame, float x, float y, Func<bool>? shownWhen = null)
    {
        var button = AddToLayout(GuiButton.create(atlas, frame, 0, 0, ButtonDepth));
        if (shownWhen == null)
            Widgets.Add(button);
        else
            Widgets.AddShownWhen(button, shownWhen);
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

    protected override IEnumerator OnScreenIntro()
    {
        AudioManager.PlayAmbience(AudioManager.GetMenuAmbience());
        return FadeRoutine(duration, false);
    }

    protected override IEnumerator OnScreenReturn() => FadeRoutine(duration, false);

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    /// <summary>Under the veil: the grid on, the widgets shown, a colour picked, the streak checked, the title sound.</summary>
    protected override void ShowForArrival()
    {
        App.mainMenuTilesController?.SetActive(true);
        SetUIVisible(true);
        RefreshSocialButtons();
        playText!.Colour = UIColor.White;
        levelColour = TovoColours.flatColours[random.Next(TovoColours.flatColours.Count)];
        CheckForDailyPlaysAchievement();
        RefreshStreak();
        RefreshSwitchImages();
        var prem = AudioManager.GetTovoPremSound();
        if (prem != null)
            AudioManager.PlaySound(prem);
    }

    protected override void HideAfterLeaving()
    {
        SetUIVisible(false);
        App.mainMenuTilesController?.SetActive(false);
        backgroundTiles?.StopAnimation();
        playPulse.Stop(Clock.FrameCount);
    }

    /// <summary>Shown: the grid breathes in the visit's colour and "PLAY" pulses; presses count from now on.</summary>
    protected override void Arrived()
    {
        screenTransitionComplete = true;
        RefreshSocialButtons();
        // With reduced motion the menu holds still: "PLAY" in the visit's colour, no breathing grid behind it.
        if (AccessibilitySettings.Of(Scene).ReducedMotion)
        {
            playText!.Colour = levelColour;
            return;
        }
        playPulse.Holder = Owner;
        if (playPulse.IsFinished) // from the next frame on, as the label shows white the frame the veil has lifted
            TweenRunner.For(Scene).RunFromNextFrame(playPulse.ClockCycle(0f, 1f, Wave.Crest, 2f * MathF.PI / textFadeDuration));
        backgroundTiles?.BeginAnimation(levelColour);
    }

    /// <summary>Signed in: achievements and leaderboard; signed out: the sign-in button in the leaderboard's place.</summary>
    public void RefreshSocialButtons()
    {
        if (tovoTitleSprite == null || tovoTitleSprite.Hidden)
            return;
        var signedIn = GameCommunity.Instance()?.IsSignedIn() == true;
        achievementButton!.Hidden = !signedIn;
        leaderBoardButton!.Hidden = !signedIn;
        gPlusButton!.Hidden = signedIn;
    }

    private void RefreshSwitchImages()
    {
        var music = AudioManager.muteMusic ? "music_off.png" : "music_on.png";
        musicButton!.SetFrames(music, music);
        var sound = AudioManager.muteAudio ? "sound_off.png" : "sound_on.png";
        soundButton!.SetFrames(sound, sound);
    }

    protected override void Update()
    {
        if (!built)
            return;
        if (BackKeyReleased())
            DeviceUtils.ShowExitGameAlert();
    }

    // The label changes on the menu's step frames only, with the grid behind it (MenuAnimationSteps).
    private void PaintPlayText(float t)
    {
        if (MenuAnimationSteps.IsStepFrame(Clock))
            playText!.Colour = UIColor.Lerp(UIColor.White, levelColour, t);
    }

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (!screenTransitionComplete)
            return;
        if (button == bigPlayButton)
        {
            if (TakePress())
                Navigator.DidPressPlayButton();
            return;
        }
        if (button == dailyButton)
        {
            if (TakePress())
                Navigator.DidPressDailyButton();
            return;
        }
        if (button == infoButton)
        {
            if (!TakePress())
                return;
            Navigator.DidPressAboutButton();
            return;
        }
        if (button == settingsButton)
        {
            if (TakePress())
                Navigator.DidPressSettingsButton();
            return;
        }
        if (!AcceptsInput)
            return;
        if (button == leaderBoardButton)
            GameCommunity.ShowLeaderboardDashboard();
        else if (button == achievementButton)
            GameCommunity.ShowAchievementsDashboard();
        else if (button == musicButton)
            ToggleMusic();
        else if (button == soundButton)
            SaveSound();
        else if (button == getMoreAppsButton)
            OpenMoreGames();
        else if (button == gPlusButton)
            GameCommunity.AuthenticateUser(_ => RefreshSocialButtons());
    }

    private void ToggleMusic()
    {
        var audio = AudioState.Of(Scene);
        audio.MuteMusic = !audio.MuteMusic;
        if (audio.MuteMusic)
            AudioManager.StopAmbience();
        else
            AudioManager.PlayAmbience(AudioManager.GetMenuAmbience());
        RefreshSwitchImages();
        CheckForAchievement();
        Progress?.SaveMusicPreference();
    }

    private void SaveSound()
    {
        musicButton!.Manager.Sounds.Muted = AudioManager.muteAudio;
        RefreshSwitchImages();
        CheckForAchievement();
        Progress?.SaveAudioPreference();
    }

    /// <summary>The two switches as they are pressed: an off switch does not darken, and sound flips at once so its click follows the new setting.</summary>
    public void OnTouchDownButton(UIButton button)
    {
        if (!screenTransitionComplete || !AcceptsInput)
            return;
        if (button == musicButton)
        {
            RefreshSwitchImages();
            if (AudioManager.muteMusic)
                musicButton!.SetButtonColour(UIColor.White);
        }
        else if (button == soundButton)
        {
            var audio = AudioState.Of(Scene);
            audio.MuteAudio = !audio.MuteAudio;
            button.Manager.Sounds.Muted = audio.MuteAudio;
            RefreshSwitchImages();
            if (audio.MuteAudio)
                soundButton!.SetButtonColour(UIColor.White);
        }
    }

    public void OnTouchDown(UIButton button)
    {
        if (button == bigPlayButton)
            playText!.Scale = new Vector3(0.9f, 0.9f, 1f);
        else if (button == getMoreAppsButton)
            ScaleMoreGames(0.95f);
    }

    public void OnTouchUp(UIButton button)
    {
        if (button == bigPlayButton)
            playText!.Scale = Vector3.One;
        else if (button == getMoreAppsButton)
            ScaleMoreGames(1f);
    }

    private void ScaleMoreGames(float s)
    {
        var scale = new Vector3(s, s, 1f);
        getMoreAppsText1!.Scale = scale;
        getMoreAppsText2!.Scale = scale;
        moreGamesArrow!.Scale = scale;
    }

    /// <summary>No cross-promotion service stands on the desktop: the store page opens in the browser.</summary>
    private void OpenMoreGames() => Links.Open(storePage);

    public void CheckForAchievement()
    {
        var id = AchievementId.AchievementID_NoDistractions;
        if (!GameCommunity.IsAchievementComplete(id)
            && AchievementRules.Holds(id, new AchievementFacts { MuteAudio = AudioManager.muteAudio, MuteMusic = AudioManager.muteMusic }))
            GameCommunity.SetAchievementComplete(id);
    }

    /// <summary>Each arrival counts towards the day streak until six days in a row complete the achievement.</summary>
    public void CheckForDailyPlaysAchievement()
    {
        if (GameCommunity.IsAchievementComplete(AchievementId.AchievementID_AbTovotedToPrem) || Progress == null)
            return;
        Progress.CheckDailyPlays();
        if (AchievementRules.Holds(AchievementId.AchievementID_AbTovotedToPrem, new AchievementFacts { DaysInARow = Progress.GetTotalDailyPlays() }))
            GameCommunity.SetAchievementComplete(AchievementId.AchievementID_AbTovotedToPrem);
    }

    /// <summary>The window went to the background: an open exit prompt closes.</summary>
    public void OnApplicationPaused() => DeviceUtils.ForceCloseExitGameAlert();
}
