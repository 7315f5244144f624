using System.Collections;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;

namespace Tovo.Game.Screens;

/// <summary>
/// The transitions of a level: pack welcome, level intro, play, pause, restart, the result screens and game
/// complete. Each has one operation and, where it takes time, one routine of its own. A scene without the in-level
/// screens (the --level mode, tests of level play) keeps the plain behaviour: pause and resume only switch the
/// state, and a level's result goes to <see cref="ResultShown"/>.
/// </summary>
public sealed partial class AppViewController
{
    private PackWelcomeViewController? packWelcomeViewController;
    private LevelIntroViewController? levelIntroViewController;
    private MenuBarViewController? menuBarViewController;
    private PauseViewController? pauseViewController;
    private SuccessViewController? successViewController;
    private FailureViewController? failureViewController;
    private GameCompleteViewController? gameCompleteViewController;

    public PackWelcomeViewController? PackWelcome => packWelcomeViewController;
    public LevelIntroViewController? LevelIntro => levelIntroViewController;
    public MenuBarViewController? MenuBar => menuBarViewController;
    public PauseViewController? Pause => pauseViewController;
    public SuccessViewController? Success => successViewController;
    public FailureViewController? Failure => failureViewController;
    public GameCompleteViewController? GameComplete => gameCompleteViewController;

    /// <summary>Called once at start-up, after the menu screens are found: the in-level screens.</summary>
    private void FindInLevelScreens()
    {
        packWelcomeViewController = Owner.GetComponent<PackWelcomeViewController>();
        levelIntroViewController = Owner.GetComponent<LevelIntroViewController>();
        menuBarViewController = Owner.GetComponent<MenuBarViewController>();
        pauseViewController = Owner.GetComponent<PauseViewController>();
        successViewController = Owner.GetComponent<SuccessViewController>();
        failureViewController = Owner.GetComponent<FailureViewController>();
        gameCompleteViewController = Owner.GetComponent<GameCompleteViewController>();
        // The bar wakes before this controller; it builds once the text styles exist.
        if (menuBarViewController is { } bar)
            DeferredBuilds.BuildSoon(this, bar.Build);
    }

    /// <summary>The failure screen, which may open the about screen and gets the player back from it.</summary>
    private ScreenViewController? FailureScreen => failureViewController;

    /// <summary>Coming back from the about screen to the failure screen (its jaw chomps on its own).</summary>
    private IEnumerator ReturnToFailureScreen()
    {
        if (failureViewController != null)
            StartRoutine(failureViewController.ScreenReturnRoutine());
        yield break;
    }

    /// <summary>Starts a screen routine and goes on at once.</summary>
    private void Begin(IEnumerator? routine)
    {
        if (routine != null)
            StartRoutine(routine);
    }

    /// <summary>The first level of a pack after the tutorial was chosen: the pack's welcome arrives.</summary>
    private IEnumerator ShowPackWelcome()
    {
        if (packWelcomeViewController == null)
            return ShowLevelIntro();
        packWelcomeViewController.SetPackColour(currentPackSelected, CurrentPackColour());
        Begin(packWelcomeViewController.ScreenIntroRoutine());
        return Done();
    }

    /// <summary>A level is loaded on the board: its intro arrives.</summary>
    private IEnumerator ShowLevelIntro()
    {
        if (levelIntroViewController == null)
            return StartPlay();
        Begin(levelIntroViewController.ScreenIntroRoutine());
        return Done();
    }

    public void DidPressPackWelcomeContinueButton() => RunTransition(nameof(PackIntroContinueCoroutine), PackIntroContinueCoroutine());

    public IEnumerator PackIntroContinueCoroutine()
    {
        if (packWelcomeViewController != null)
            yield return packWelcomeViewController.ScreenOutroRoutine();
        yield return ShowLevelIntro();
    }

    public void DidPressPackWelcomeBackButton() => RunTransition(nameof(PackWelcomeBackCoroutine), PackWelcomeBackCoroutine());

    /// <summary>Back to level select; the loaded level stays on the board until another is chosen.</summary>
    public IEnumerator PackWelcomeBackCoroutine()
    {
        if (packWelcomeViewController != null)
            yield return packWelcomeViewController.ScreenOutroRoutine();
        Begin(levelsViewController?.ScreenIntroRoutine());
    }

    public void DidPressLevelIntroButton() => RunTransition(nameof(StartLevelCoroutine), StartLevelCoroutine());

    public IEnumerator StartLevelCoroutine()
    {
        if (levelIntroViewController != null)
            yield return levelIntroViewController.ScreenOutroRoutine();
        yield return StartPlay();
    }

    /// <summary>The bar arrives and the level is played.</summary>
    private IEnumerator StartPlay()
    {
        if (inGameViewController == null)
            yield break;
        Begin(menuBarViewController?.ScreenIntroRoutine());
        RunAtOnce("intro", inGameViewController.ScreenIntroRoutine());
        inGameViewController.StartPlaying();
    }

    public void DidPressLevelIntroMenuButton() => RunTransition(nameof(IntroToMenuCoroutine), IntroToMenuCoroutine());

    public IEnumerator IntroToMenuCoroutine()
    {
        if (levelIntroViewController != null)
            yield return levelIntroViewController.ScreenBackRoutine();
        LeaveBoard();
    }

    /// <summary>
    /// Pause while playing, resume while paused; nothing otherwise. Never dropped silently in play: a press that
    /// comes while a transition runs leaves the back key live, so the level can always be paused and resumed.
    /// </summary>
    public void DidPressPauseButton()
    {
        var play = inGameViewController;
        if (play == null)
            return;
        var pause = pauseViewController;
        if (pause == null)
        {
            // A scene without a pause screen: pause and resume only switch the state.
            if (!play.DidPressPauseButton() && play.ResumeFromPause())
                play.ResumeGameplay();
            return;
        }
        if (IsTransitionRunning)
        {
            Log.Line($"Press dropped: pause asked for while {transitionName} runs.");
            if (play.gameState == GAME_STATE.GameState_Play)
                play.ResumeGameplay();
            else if (play.gameState == GAME_STATE.GameState_Pause)
                pause.TakeInputAgain();
            return;
        }
        if (play.DidPressPauseButton())
        {
            Log.Line("transition " + nameof(DidPressPauseButton) + " pause");
            Begin(menuBarViewController?.ToPausedRoutine());
            Begin(pause.ScreenIntroRoutine());
        }
        else if (pause.DidPressPauseButton())
        {
            Log.Line("transition " + nameof(DidPressPauseButton) + " resume");
            Begin(menuBarViewController?.ToGameUnPausedRoutine());
            Begin(pause.ScreenBackRoutine());
            play.ResumeGameplay();
        }
    }

    public void DidPressPauseMenuButton() => RunTransition(nameof(PausedToMenuCoroutine), PausedToMenuCoroutine());

    public IEnumerator PausedToMenuCoroutine()
    {
        Begin(menuBarViewController?.ScreenOutroRoutine());
        if (pauseViewController != null)
            yield return pauseViewController.ScreenOutroRoutine();
        LeaveBoard();
    }

    /// <summary>Level select comes back, the board goes off and no level is in play.</summary>
    private void LeaveBoard()
    {
        if (ReturnFromTryOut() || ReturnFromDaily())
            return;
        if (levelsViewController != null && inGameViewController?.currentLevel is { } level)
            levelsViewController.scrollToLevel = level;
        Begin(levelsViewController?.ScreenReturnRoutine());
        ShowGameTiles(false);
        inGameViewController?.HideUI();
        inGameViewController?.LeaveLevel();
    }

    /// <summary>The level is left without the in-level screens (level play has already run its outro): level select comes back.</summary>
    private IEnumerator LeaveLevelForLevelSelect()
    {
        LeaveBoard();
        yield break;
    }

    /// <summary>
    /// The bar's restart button, or a result screen's retry: the first that accepts it handles it — play restarts at
    /// once; the success or failure screen leaves for a retry; the pause screen resumes on a fresh level.
    /// </summary>
    public void DidPressRestartLevelButton()
    {
        var play = inGameViewController;
        if (play == null)
            return;
        if (IsTransitionRunning)
        {
            Log.Line($"Press dropped: restart asked for while {transitionName} runs.");
            return;
        }
        if (play.DidPressRestartLevelButton())
        {
            Log.Line("transition " + nameof(DidPressRestartLevelButton));
            menuBarViewController?.UpdateTapCountText();
            return;
        }
        if (successViewController?.DidPressRestartLevelButton() == true)
            return;
        if (failureViewController?.DidPressRestartLevelButton() == true)
            return;
        if (pauseViewController?.DidPressRestartLevelButton() == true)
        {
            Log.Line("transition " + nameof(DidPressRestartLevelButton) + " paused");
            play.DidPressRestartLevelButton();
            menuBarViewController?.UpdateTapCountText();
            Begin(menuBarViewController?.ToGameUnPausedRoutine());
            Begin(pauseViewController.ScreenBackRoutine());
            play.ResumeGameplay();
        }
    }

    /// <summary>A won level's delay has run out: the success screen arrives over the board.</summary>
    public void ShowSuccessViewController(LevelRating levelRating, int taps)
    {
        if (inGameViewController != null)
            RunAtOnce("outro", inGameViewController.ScreenOutroRoutine());
        HandResult(new LevelResult(true, levelRating, taps, false));
        if (successViewController == null)
        {
            if (levelsViewController == null)
                return;
            if (inGameViewController?.currentLevel is { } played)
                userDataController?.SetResultForLevel(played, taps, inGameViewController.hintUsed);
            RunTransition(nameof(DidPressSuccessBackButton), LeaveLevelForLevelSelect());
            return;
        }
        Log.Line("transition " + nameof(ShowSuccessViewController));
        successViewController.RefreshScreen(currentPackSelected, currentLevelSelected, levelRating, taps);
        Begin(successViewController.ScreenIntroRoutine());
        Begin(menuBarViewController?.ToGameOverRoutine());
    }

    /// <summary>A lost level's delay has run out: the failure sheet arrives over the board.</summary>
    public void ShowFailureViewController(bool death, int tapsCount)
    {
        if (inGameViewController != null)
            RunAtOnce("outro", inGameViewController.ScreenOutroRoutine());
        HandResult(new LevelResult(false, LevelRating.Incomplete, tapsCount, death));
        if (failureViewController == null)
        {
            if (levelsViewController != null)
                DidPressFailureRetryButton();
            return;
        }
        Log.Line("transition " + nameof(ShowFailureViewController));
        failureViewController.RefreshScreen(currentPackSelected, currentLevelSelected, death, tapsCount);
        Begin(failureViewController.ScreenIntroRoutine());
        Begin(menuBarViewController?.ToGameOverRoutine());
    }

    public void DidPressFailureRetryButton() => RunTransition(nameof(DidPressFailureRetryButton), RetryCoroutine(failureViewController));

    public void DidPressSuccessRetryButton() => RunTransition(nameof(DidPressSuccessRetryButton), RetryCoroutine(successViewController));

    /// <summary>Straight back to play on the same level: the result screen leaves, the bar gets its pause button back.</summary>
    private IEnumerator RetryCoroutine(ScreenViewController? resultScreen)
    {
        if (inGameViewController == null)
            yield break;
        ShowGameTiles();
        Begin(InGameRoutine("return", inGameViewController.ScreenReturnRoutine()));
        Begin(menuBarViewController?.ToGameRoutine());
        if (resultScreen != null)
            yield return resultScreen.ScreenOutroRoutine();
    }

    public void DidPressFailureTutorialRetryButton() => RunTransition(nameof(DidPressFailureTutorialRetryButton), FailureTutorialRetryCoroutine());

    /// <summary>A tutorial level failed more than twice: its intro comes back with the lesson before the retry.</summary>
    private IEnumerator FailureTutorialRetryCoroutine()
    {
        if (failureViewController != null)
            yield return failureViewController.ScreenOutroRoutine();
        inGameViewController?.RestartTutorialLevel();
        Begin(menuBarViewController?.ScreenOutroRoutine());
        if (levelIntroViewController == null)
        {
            yield return StartPlay();
            yield break;
        }
        levelIntroViewController.showTutorialAfteFailure = true;
        Begin(levelIntroViewController.ScreenReturnRoutine());
    }

    public void DidPressFailureHelpButton() => RunTransition(nameof(FailureHelpButtonCoroutine), FailureHelpButtonCoroutine());

    public IEnumerator FailureHelpButtonCoroutine()
    {
        if (failureViewController != null)
        {
            if (aboutViewController != null)
                aboutViewController.enterControllerFrom = failureViewController;
            yield return failureViewController.ScreenOutroRoutine();
        }
        if (aboutViewController != null)
            yield return aboutViewController.ScreenIntroRoutine();
    }

    public void DidPressSuccessBackButton() => RunTransition(nameof(DidPressSuccessBackButton), SuccessBackCoroutine());

    private IEnumerator SuccessBackCoroutine()
    {
        if (successViewController != null)
            yield return successViewController.ScreenOutroRoutine();
        Begin(menuBarViewController?.ScreenOutroRoutine());
        LeaveBoard();
    }

    public void DidPressSuccessNextLevelButton() => RunTransition(nameof(DidPressSuccessNextLevelButton), SuccessNextLevelCoroutine());

    /// <summary>The next level (the first of the next pack after a pack's last): its welcome or its intro.</summary>
    private IEnumerator SuccessNextLevelCoroutine()
    {
        if (!Progression.TryNextLevel(currentPackSelected, currentLevelSelected, out var pack, out var level))
        {
            yield return SuccessBackCoroutine();
            yield break;
        }
        currentPackSelected = pack;
        currentLevelSelected = level;
        ShowGameTiles(false);
        if (successViewController != null)
            yield return successViewController.ScreenOutroRoutine();
        Begin(menuBarViewController?.ScreenOutroRoutine());
        ShowGameTiles();
        tileManager?.LoadLevel(currentPackSelected, currentLevelSelected);
        inGameViewController?.HideUI();
        if (currentPackSelected > 0 && currentLevelSelected == 0 && !IsMadePack(currentPackSelected))
            yield return ShowPackWelcome();
        else
            yield return ShowLevelIntro();
    }

    public void DidPressGameCompleteButton() => RunTransition(nameof(SuccessToGameCompleteCoroutine), SuccessToGameCompleteCoroutine());

    public IEnumerator SuccessToGameCompleteCoroutine() => SuccessToClosingScreen(LevelRating.Complete);

    public void DidPressGamePerfectButton() => RunTransition(nameof(SuccessToGamePerfectCoroutine), SuccessToGamePerfectCoroutine());

    public IEnumerator SuccessToGamePerfectCoroutine() => SuccessToClosingScreen(LevelRating.Perfect);

    private IEnumerator SuccessToClosingScreen(LevelRating rating)
    {
        if (successViewController != null)
            yield return successViewController.ScreenOutroRoutine();
        Begin(menuBarViewController?.ScreenOutroRoutine());
        if (gameCompleteViewController == null)
        {
            LeaveBoard();
            yield break;
        }
        gameCompleteViewController.RefreshScreen(CurrentPackColour(), rating);
        yield return gameCompleteViewController.ScreenIntroRoutine();
        ShowGameTiles(false);
        inGameViewController?.HideUI();
        inGameViewController?.LeaveLevel();
    }

    public void DidPressGameCompleteMenuButton() => RunTransition(nameof(GameCompleteToMenuCoroutine), GameCompleteToMenuCoroutine());

    public IEnumerator GameCompleteToMenuCoroutine()
    {
        if (gameCompleteViewController != null)
            yield return gameCompleteViewController.ScreenOutroRoutine();
        Begin(levelsViewController?.ScreenReturnRoutine());
    }

    private static IEnumerator Done()
    {
        yield break;
    }
}
