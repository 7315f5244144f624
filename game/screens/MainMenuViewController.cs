using System.Collections;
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
public sealed partial class MainMenuViewController : VeiledScreenViewController, ISocialButtons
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
