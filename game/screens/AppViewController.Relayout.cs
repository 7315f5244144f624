using System.Collections;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>The game laid out again at another size: where the player is, and putting them back there.</summary>
public sealed partial class AppViewController
{
    /// <summary>
    /// Where the player is now, when that is a screen at rest a game built afresh can show again, with the exit
    /// prompt or a game service overlay open over it; null while a screen is on its way in or out, a pulse is in
    /// flight, the finger is on the board, a press made during the success screen's count waits for its end, or on the
    /// splash.
    /// </summary>
    public PlayerPlace? TakePlace()
    {
        if (IsTransitionRunning || inGameViewController == null || AnyScreenMoving())
            return null;
        if (PlaceBeneath() is not { } place)
            return null;
        // The editor keeps its level between visits, and a try-out goes back to it.
        EditorViewController.Held? editing = null;
        if (Editor is { } editor && (editing = editor.Hold()) == null)
            return null;
        var (cover, scroll) = CoverNow();
        return place with
        {
            Cover = cover,
            CoverScroll = scroll,
            Notices = Owner.GetComponent<AchievementNotice>()?.Now(),
            Focus = FocusedName(),
            Origin = IsPlayingDaily ? LevelOrigin.Daily : IsTryingOut ? LevelOrigin.TryOut : LevelOrigin.LevelSelect,
            Editing = editing,
        };
    }

    /// <summary>True while a screen is on its way in or out (or the splash hands over to the main menu).</summary>
    public bool IsOnTheWay => IsTransitionRunning || AnyScreenMoving();

    private PlayerPlace? PlaceBeneath()
    {
        if (inGameViewController == null)
            return null;
        // The play so far as a copy: a place that held the running controller would keep the old game's whole scene
        // alive through the fresh one, and each re-layout would add one more.
        InGameViewController? play = null;
        PlayerPlace At(PlaceKind kind, float scroll = 0f)
        {
            if (play == null)
            {
                play = new InGameViewController();
                play.CarryOn(inGameViewController!);
            }
            return new(kind, currentPackSelected, currentLevelSelected, scroll, tileManager?.Arrivals.ToArray() ?? [], play);
        }
        if (mainMenuViewController is { AcceptsInput: true })
            return At(PlaceKind.MainMenu);
        if (levelsViewController is { AcceptsInput: true } levels)
            return At(PlaceKind.LevelSelect, levels.ScrollFraction);
        if (aboutViewController is { AcceptsInput: true } about && about.enterControllerFrom == mainMenuViewController)
            return At(PlaceKind.About);
        if (aboutViewController is { AcceptsInput: true } help && help.enterControllerFrom == FailureScreen)
            return At(PlaceKind.AboutOverFailure);
        if (Editor is { AcceptsInput: true })
            return At(PlaceKind.Editor);
        // A size chosen on the settings screen lays the game out again: the player stays on the settings.
        if (settingsViewController is { AcceptsInput: true, IsWaitingForInput: false } settings && settings.enterControllerFrom == mainMenuViewController)
            return At(PlaceKind.Settings);
        // The level's screens take their keys (or open their buttons) at the end of their arrival.
        if (packWelcomeViewController is { IsTransitioning: false, enablePhysicalButtons: true })
            return At(PlaceKind.PackWelcome);
        if (levelIntroViewController is { IsTransitioning: false, playButton: { Hidden: false, Disabled: false } })
            return At(PlaceKind.LevelIntro);
        // A result screen shows what its arrival stored and reported; the place keeps what it shows, not the result,
        // and where the success screen's count stands.
        if (successViewController is { IsShowing: true, IsTransitioning: false, enablePhysicalButtons: true, Shown: { } won } success)
            return success.CountNow() is { } count ? At(PlaceKind.Success) with { Won = won, CountAt = count } : null;
        if (failureViewController is { IsShowing: true, IsTransitioning: false, bigPlayButton.Disabled: false })
            return At(PlaceKind.Failure);
        if (gameCompleteViewController is { IsShowing: true, IsTransitioning: false, enablePhysicalButtons: true } complete)
            return At(PlaceKind.GameComplete) with { Closing = complete.Rating, CelebrationStart = complete.CelebrationStart };
        var board = tileManager;
        if (board == null || board.AnyStepPending() || board.Touch.TapDown)
            return null;
        if (inGameViewController.gameState == GAME_STATE.GameState_Play && menuBarViewController is { IsShown: true })
            return At(PlaceKind.Playing);
        if (inGameViewController.gameState == GAME_STATE.GameState_Pause && settingsViewController is { AcceptsInput: true, IsWaitingForInput: false })
            return At(PlaceKind.PausedSettings);
        if (inGameViewController.gameState == GAME_STATE.GameState_Pause && pauseViewController is { IsTransitioning: false, enablePhysicalButtons: true })
            return At(PlaceKind.Paused);
        return null;
    }

    private bool AnyScreenMoving()
    {
        foreach (var component in Owner.Components)
            if (component is ScreenViewController { IsTransitioning: true })
                return true;
        // The splash hands over to the main menu at its end.
        return splashViewController is { splashSprite: not null } or { splashToolkit: not null };
    }

    private (PlaceCover Cover, float Scroll) CoverNow()
    {
        if (Owner.GetComponent<ExitPromptViewController>() is { IsOpen: true })
            return (PlaceCover.ExitPrompt, 0f);
        if (Owner.GetComponent<AchievementsOverlay>() is { IsShown: true } achievements)
            return (PlaceCover.Achievements, achievements.List.ScrollFraction);
        if (Owner.GetComponent<LeaderboardOverlay>() is { IsShown: true } leaderboard)
            return (PlaceCover.Leaderboard, leaderboard.List.ScrollFraction);
        return (PlaceCover.None, 0f);
    }

    // The button the focus ring is on, as a script names it; none when the ring is hidden (the mouse moved).
    private string? FocusedName()
    {
        var focus = UIManager.For(Scene)?.Focus;
        return focus is { MarkShown: true, Focused: { } button } ? ScreenTargets.NameOf(this, button) : null;
    }

    /// <summary>What was open over the place opens again, the notices go on and the focus ring comes back.</summary>
    private void CoverAgain(PlayerPlace place)
    {
        switch (place.Cover)
        {
            case PlaceCover.ExitPrompt:
                Owner.GetComponent<ExitPromptViewController>()?.ShowExitGameAlert(DeviceUtils.ExitTitle, DeviceUtils.ExitMessage);
                break;
            case PlaceCover.Achievements:
            case PlaceCover.Leaderboard:
                ServiceOverlay? overlay = place.Cover == PlaceCover.Achievements ? Owner.GetComponent<AchievementsOverlay>() : Owner.GetComponent<LeaderboardOverlay>();
                overlay?.Show();
                overlay?.List.ScrollToFraction(place.CoverScroll);
                break;
        }
        if (place.Notices is { } notices)
            Owner.GetComponent<AchievementNotice>()?.CarryOn(notices);
        if (place.Focus is { } focus)
            Owner.AddComponent(new FocusComesBack(this, focus));
    }

    /// <summary>
    /// Puts the focus ring back on the button it was on, as soon as that button takes the keys again (its screen has
    /// arrived); given up after a few seconds, or when the player uses the mouse meanwhile.
    /// </summary>
    private sealed class FocusComesBack(AppViewController app, string name) : Behaviour
    {
        private const float GiveUpSeconds = 5f;
        private double since = double.NaN;
        private System.Numerics.Vector2? pointer;

        protected override void Update()
        {
            var input = Scene.Input;
            // The fresh scene's first pointer position is where the mouse already was, not a move.
            if (double.IsNaN(since))
            {
                since = Clock.Time;
                pointer = input.PointerPosition;
            }
            if (Clock.Time - since > GiveUpSeconds || input.PointerPosition != pointer || input.CurrentTouch != null)
            {
                Enabled = false;
                return;
            }
            var focus = UIManager.For(Scene)?.Focus;
            if (focus == null || app.IsTransitionRunning || ScreenTargets.WidgetNamed(app, name) is not UIButton button)
                return;
            focus.FocusOn(button);
            if (focus is { MarkShown: true } && focus.Focused == button)
                Enabled = false;
        }
    }

    /// <summary>
    /// Instead of the splash: the player is put back where <paramref name="place"/> says, the screen arriving as it
    /// does when the player comes to it; the level, when there is one, loaded again with its board's history
    /// replayed. Nothing is counted or reported again: the visit and the play were when they began.
    /// </summary>
    public void ResumeAt(PlayerPlace place)
    {
        // The board and the text styles first; then the screen the player is on, then the rest.
        DeferredBuilds.Need(this);
        currentPackSelected = place.Pack;
        currentLevelSelected = place.Level;
        inGameViewController?.CarryOn(place.Play);
        CarryOrigin(place);
        var analytics = Analytics.analyticsProvider;
        Analytics.Use(Scene, null);
        try
        {
            RunTransition(nameof(ResumeAt) + " " + place.Kind, Resume(place));
            CoverAgain(place);
            // This first frame is made off the game's thread: what a start builds a piece a frame later is built now,
            // so that no frame after it has building left to do.
            Owner.GetComponent<DeferredBuilds>()?.CompleteAll();
        }
        finally
        {
            Analytics.Use(Scene, analytics);
        }
    }

    /// <summary>
    /// The level's made pack (the day's, a try-out's), which the packs handed over still hold, is known again for
    /// what it is, so that leaving the level goes where it would have; the editor goes on with what it held.
    /// </summary>
    private void CarryOrigin(PlayerPlace place)
    {
        if (place.Editing is { } held)
            Editor?.CarryOn(held);
        var packs = GetLevelManager().levelPacks;
        if (place.Origin == LevelOrigin.LevelSelect || place.Pack >= packs.Count || !packs[place.Pack].MadeByPlayer)
            return;
        if (place.Origin == LevelOrigin.Daily)
            dailyPack = packs[place.Pack];
        else
            tryOutPack = packs[place.Pack];
    }

    private IEnumerator Resume(PlayerPlace place)
    {
        switch (place.Kind)
        {
            case PlaceKind.MainMenu:
                return mainMenuViewController!.ScreenIntroRoutine();
            case PlaceKind.LevelSelect:
                levelsViewController!.ScrollFractionOnArrival = place.ScrollFraction;
                return levelsViewController.ScreenIntroRoutine();
            case PlaceKind.About:
                aboutViewController!.enterControllerFrom = mainMenuViewController;
                return aboutViewController.ScreenIntroRoutine();
            case PlaceKind.Settings:
                settingsViewController!.enterControllerFrom = mainMenuViewController;
                return settingsViewController.ScreenIntroRoutine();
            case PlaceKind.Editor:
                return Editor!.ScreenIntroRoutine();
            case PlaceKind.GameComplete:
                // The level is off the board there; the screen's menu leads back to level select. The panel fades
                // in again, the celebration's waves go on where they were.
                gameCompleteViewController!.RefreshScreen(CurrentPackColour(), place.Closing);
                gameCompleteViewController.CarryCelebrationFrom = place.CelebrationStart;
                return gameCompleteViewController.ScreenIntroRoutine();
            default:
                return ResumeLevel(place);
        }
    }

    private IEnumerator ResumeLevel(PlayerPlace place)
    {
        var play = inGameViewController!;
        ShowGameTiles();
        play.CarryingOver = true;
        try
        {
            tileManager?.LoadLevel(place.Pack, place.Level);
        }
        finally
        {
            play.CarryingOver = false;
        }
        play.CarryOn(place.Play);
        if (place.Kind == PlaceKind.PackWelcome)
            return ShowPackWelcome();
        if (place.Kind == PlaceKind.LevelIntro)
            return ShowLevelIntro();
        // The level began before: its start is not heard again.
        using (Audio.AudioState.Of(Scene).Hush())
        {
            tileManager?.ReplayArrivals(place.Arrivals);
            var steps = StartPlay();
            while (steps.MoveNext())
            {
            }
        }
        if (place.Kind is PlaceKind.Paused or PlaceKind.PausedSettings && play.DidPressPauseButton())
        {
            Begin(menuBarViewController?.ToPausedRoutine());
            Begin(pauseViewController?.ScreenIntroRoutine());
        }
        if (place.Kind is PlaceKind.Success or PlaceKind.Failure or PlaceKind.AboutOverFailure)
            ShowResultAgain(place);
        if (place.Kind == PlaceKind.PausedSettings && settingsViewController != null)
        {
            settingsViewController.enterControllerFrom = pauseViewController;
            Begin(settingsViewController.ScreenIntroRoutine());
        }
        Log.Line($"Level {place.Pack + 1}-{place.Level + 1} carried on: {play.tapsCount} of {play.maxTaps} taps used, {place.Arrivals.Count} arrivals replayed.");
        return Done();
    }

    /// <summary>
    /// The level's result screen over the replayed board, as it arrived: only the screen comes again, not the
    /// result — it was handed on, stored and reported when the level ended.
    /// </summary>
    private void ShowResultAgain(PlayerPlace place)
    {
        var play = inGameViewController!;
        play.LeaveLevel();
        RunAtOnce("outro", play.ScreenOutroRoutine());
        Begin(menuBarViewController?.ToGameOverRoutine());
        if (place is { Kind: PlaceKind.Success, Won: { } won } && successViewController != null)
        {
            successViewController.RefreshScreen(won);
            successViewController.CarryCountFrom = place.CountAt;
            Begin(successViewController.ScreenIntroRoutine());
        }
        else if (place.Kind == PlaceKind.Failure && failureViewController != null)
        {
            failureViewController.RefreshScreen(place.Pack, place.Level, play.hitDeathTile, play.tapsCount);
            Begin(failureViewController.ScreenIntroRoutine());
        }
        else if (place.Kind == PlaceKind.AboutOverFailure && failureViewController != null && aboutViewController != null)
        {
            // The failure screen waits beneath, as when its help button opened the about screen.
            failureViewController.RefreshScreen(place.Pack, place.Level, play.hitDeathTile, play.tapsCount);
            aboutViewController.enterControllerFrom = failureViewController;
            Begin(aboutViewController.ScreenIntroRoutine());
        }
    }
}
