using System.Collections;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Screens;

/// <summary>
/// The transitions of a level: pack welcome, level intro, play, pause, restart, the result screens and game
/// complete. Each has one operation and, where it takes time, one routine of its own. Until the in-level screens
/// stand beside this controller, each marked stand-in keeps the game playable: a chosen level goes straight into
/// play, the back key in play leaves for level select, a lost level starts again and a won one keeps its best taps
/// and returns to level select. A screen controller added here replaces its stand-in, keeping the routine's name.
/// </summary>
public sealed partial class AppViewController
{
    /// <summary>Called once at start-up, after the menu screens are found: find the in-level screens here.</summary>
    private void FindInLevelScreens()
    {
    }

    /// <summary>The failure screen, which may open the about screen and gets the player back from it.</summary>
    private ScreenViewController? FailureScreen => null;

    /// <summary>Coming back from the about screen to the failure screen.</summary>
    private IEnumerator ReturnToFailureScreen()
    {
        yield break;
    }

    /// <summary>The first level of a pack after the tutorial was chosen: the pack's welcome arrives.</summary>
    private IEnumerator ShowPackWelcome()
    {
        // Stand-in: no welcome yet; the level's own arrival follows.
        return ShowLevelIntro();
    }

    /// <summary>A level is loaded on the board: its intro arrives.</summary>
    private IEnumerator ShowLevelIntro()
    {
        // Stand-in: no intro yet; the level goes straight into play.
        return StartPlay();
    }

    public void DidPressPackWelcomeContinueButton() => RunTransition(nameof(PackIntroContinueCoroutine), PackIntroContinueCoroutine());

    public IEnumerator PackIntroContinueCoroutine() => ShowLevelIntro();

    public void DidPressPackWelcomeBackButton() => RunTransition(nameof(PackWelcomeBackCoroutine), PackWelcomeBackCoroutine());

    public IEnumerator PackWelcomeBackCoroutine()
    {
        yield return levelsViewController?.ScreenIntroRoutine();
    }

    public void DidPressLevelIntroButton() => RunTransition(nameof(StartLevelCoroutine), StartLevelCoroutine());

    public IEnumerator StartLevelCoroutine() => StartPlay();

    /// <summary>The bar arrives and the level is played.</summary>
    private IEnumerator StartPlay()
    {
        if (inGameViewController == null)
            yield break;
        RunAtOnce("intro", inGameViewController.ScreenIntroRoutine());
        inGameViewController.gameState = GAME_STATE.GameState_Play;
    }

    public void DidPressLevelIntroMenuButton() => RunTransition(nameof(IntroToMenuCoroutine), IntroToMenuCoroutine());

    public IEnumerator IntroToMenuCoroutine() => LeaveLevelForLevelSelect(false);

    /// <summary>Pause while playing, resume while paused; nothing otherwise.</summary>
    public void DidPressPauseButton()
    {
        if (inGameViewController == null)
            return;
        if (levelsViewController == null)
        {
            // A scene without menus: pause and resume only switch the state.
            if (!inGameViewController.DidPressPauseButton() && inGameViewController.gameState == GAME_STATE.GameState_Pause)
            {
                inGameViewController.gameState = GAME_STATE.GameState_Play;
                inGameViewController.ResumeGameplay();
            }
            return;
        }
        // Stand-in: no pause screen yet; pausing leaves the level for level select.
        if (inGameViewController.DidPressPauseButton())
            RunTransition(nameof(PausedToMenuCoroutine), PausedToMenuCoroutine());
    }

    public void DidPressPauseMenuButton() => RunTransition(nameof(PausedToMenuCoroutine), PausedToMenuCoroutine());

    public IEnumerator PausedToMenuCoroutine() => LeaveLevelForLevelSelect(true);

    /// <summary>The level is left: level select comes back and the board goes off.</summary>
    private IEnumerator LeaveLevelForLevelSelect(bool playing)
    {
        if (playing && inGameViewController != null)
            RunAtOnce("outro", inGameViewController.ScreenOutroRoutine());
        ShowGameTiles(false);
        inGameViewController?.HideUI();
        if (inGameViewController != null)
            inGameViewController.gameState = GAME_STATE.GameState_None;
        if (levelsViewController != null)
            yield return levelsViewController.ScreenReturnRoutine();
    }

    /// <summary>The restart button, or a result screen's retry: the first screen that accepts it restarts the level.</summary>
    public void DidPressRestartLevelButton() => inGameViewController?.DidPressRestartLevelButton();

    /// <summary>A won level's delay has run out.</summary>
    public void ShowSuccessViewController(LevelRating levelRating, int taps)
    {
        if (inGameViewController != null)
            RunAtOnce("outro", inGameViewController.ScreenOutroRoutine());
        HandResult(new LevelResult(true, levelRating, taps, false));
        if (levelsViewController == null)
            return;
        // Stand-in: no success screen yet; the best taps are kept and level select comes back.
        if (inGameViewController?.currentLevel is { } played)
            userDataController?.SetBestTapsForLevel(played.id, taps);
        levelsViewController.scrollToLevel = inGameViewController?.currentLevel;
        RunTransition(nameof(DidPressSuccessBackButton), LeaveLevelForLevelSelect(false));
    }

    /// <summary>A lost level's delay has run out.</summary>
    public void ShowFailureViewController(bool death, int tapsCount)
    {
        if (inGameViewController != null)
            RunAtOnce("outro", inGameViewController.ScreenOutroRoutine());
        HandResult(new LevelResult(false, LevelRating.Incomplete, tapsCount, death));
        if (levelsViewController == null)
            return;
        // Stand-in: no failure screen yet; the level starts again at once.
        DidPressFailureRetryButton();
    }

    public void DidPressFailureRetryButton()
    {
        if (inGameViewController == null)
            return;
        Log.Line("transition " + nameof(DidPressFailureRetryButton));
        ShowGameTiles();
        StartRoutine(InGameRoutine("return", inGameViewController.ScreenReturnRoutine()));
    }

    public void DidPressFailureTutorialRetryButton() => DidPressFailureRetryButton();

    public void DidPressFailureHelpButton() => RunTransition(nameof(FailureHelpButtonCoroutine), FailureHelpButtonCoroutine());

    public IEnumerator FailureHelpButtonCoroutine()
    {
        if (aboutViewController != null)
            yield return aboutViewController.ScreenIntroRoutine();
    }

    public void DidPressSuccessBackButton() => RunTransition(nameof(DidPressSuccessBackButton), LeaveLevelForLevelSelect(false));

    public void DidPressSuccessRetryButton() => DidPressFailureRetryButton();

    public void DidPressSuccessNextLevelButton()
    {
    }

    public void DidPressGameCompleteButton() => RunTransition(nameof(SuccessToGameCompleteCoroutine), SuccessToGameCompleteCoroutine());

    public IEnumerator SuccessToGameCompleteCoroutine() => LeaveLevelForLevelSelect(false);

    public void DidPressGamePerfectButton() => RunTransition(nameof(SuccessToGamePerfectCoroutine), SuccessToGamePerfectCoroutine());

    public IEnumerator SuccessToGamePerfectCoroutine() => LeaveLevelForLevelSelect(false);

    public void DidPressGameCompleteMenuButton() => RunTransition(nameof(GameCompleteToMenuCoroutine), GameCompleteToMenuCoroutine());

    public IEnumerator GameCompleteToMenuCoroutine()
    {
        if (levelsViewController != null)
            yield return levelsViewController.ScreenReturnRoutine();
    }
}
