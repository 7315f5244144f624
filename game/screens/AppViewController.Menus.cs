using System.Collections;
using Tovo.Engine.Diagnostics;

namespace Tovo.Game.Screens;

/// <summary>
/// The transitions between the menus: the splash to the main menu, the main menu to level select, the about
/// screen and the settings and back, and level select to a level's welcome or intro. Each has one operation and
/// one routine.
/// </summary>
public sealed partial class AppViewController
{
    /// <summary>The splash has faded out: the main menu arrives.</summary>
    public void DidShowSplash() => RunTransition(nameof(DidShowSplash), SplashToMenuCoroutine());

    private IEnumerator SplashToMenuCoroutine()
    {
        if (mainMenuViewController != null)
            yield return mainMenuViewController.ScreenIntroRoutine();
        // The start-up's pictures are on the graphics card and the splash is gone: what they held goes back, and
        // so do the sheets decoded ahead for screens the player has not gone to yet.
        sheetStore?.LetUndrawnPixelsGo();
        Scene.Application.SettleMemory();
    }

    public void DidPressPlayButton() => RunTransition(nameof(PlayButtonCoroutine), PlayButtonCoroutine());

    public IEnumerator PlayButtonCoroutine()
    {
        yield return mainMenuViewController!.ScreenOutroRoutine();
        yield return levelsViewController!.ScreenIntroRoutine();
    }

    public void DidPressAboutButton() => RunTransition(nameof(AboutButtonCoroutine), AboutButtonCoroutine());

    public IEnumerator AboutButtonCoroutine()
    {
        if (aboutViewController != null)
            aboutViewController.enterControllerFrom = mainMenuViewController;
        yield return mainMenuViewController!.ScreenOutroRoutine();
        yield return aboutViewController!.ScreenIntroRoutine();
    }

    public void DidPressAboutBackButton() => RunTransition(nameof(AboutBackCoroutine), AboutBackCoroutine());

    /// <summary>The about screen leaves and the screen that opened it comes back.</summary>
    public IEnumerator AboutBackCoroutine()
    {
        var about = aboutViewController!;
        yield return about.ScreenBackRoutine();
        var from = about.enterControllerFrom;
        if (from != null && from == mainMenuViewController)
            yield return mainMenuViewController!.ScreenReturnRoutine();
        else if (from != null && from == FailureScreen)
            yield return ReturnToFailureScreen();
    }

    /// <summary>The main menu's gear: the settings take the menu's place.</summary>
    public void DidPressSettingsButton() => RunTransition(nameof(SettingsButtonCoroutine), SettingsButtonCoroutine());

    public IEnumerator SettingsButtonCoroutine()
    {
        var settings = settingsViewController!;
        settings.enterControllerFrom = mainMenuViewController;
        yield return mainMenuViewController!.ScreenOutroRoutine();
        yield return settings.ScreenIntroRoutine();
    }

    /// <summary>The pause screen's gear: the settings come over the paused level, which stays paused beneath.</summary>
    public void DidPressPauseSettingsButton() => RunTransition(nameof(PauseSettingsCoroutine), PauseSettingsCoroutine());

    public IEnumerator PauseSettingsCoroutine()
    {
        var settings = settingsViewController!;
        settings.enterControllerFrom = pauseViewController;
        yield return settings.ScreenIntroRoutine();
    }

    public void DidPressSettingsBackButton() => RunTransition(nameof(SettingsBackCoroutine), SettingsBackCoroutine());

    /// <summary>The settings leave and the screen that opened them takes presses again.</summary>
    public IEnumerator SettingsBackCoroutine()
    {
        var settings = settingsViewController!;
        yield return settings.ScreenBackRoutine();
        var from = settings.enterControllerFrom;
        if (from != null && from == mainMenuViewController)
            yield return mainMenuViewController!.ScreenReturnRoutine();
        else if (from != null && from == pauseViewController)
            pauseViewController!.TakeInputAgain();
    }

    public void DidPressLevelsBackButton() => RunTransition(nameof(LevelBackCoroutine), LevelBackCoroutine());

    public IEnumerator LevelBackCoroutine()
    {
        yield return levelsViewController!.ScreenBackRoutine();
        // A level loaded for a pack's welcome that was backed out of is still on the board: the menu stands alone.
        ShowGameTiles(false);
        yield return mainMenuViewController!.ScreenReturnRoutine();
    }

    /// <summary>A level's button on level select: the level is loaded and its welcome or intro shown.</summary>
    public void DidPressLevelButton(int packIdx, int levelIdx)
    {
        if (IsTransitionRunning)
        {
            Log.Line($"Press dropped: level {packIdx + 1}-{levelIdx + 1} asked for while {transitionName} runs.");
            return;
        }
        currentPackSelected = packIdx;
        currentLevelSelected = levelIdx;
        RunTransition(nameof(LevelIntroCoroutine), LevelIntroCoroutine(true));
    }

    public IEnumerator LevelIntroCoroutine(bool showPackIntro)
    {
        yield return levelsViewController!.ScreenOutroRoutine();
        ShowGameTiles();
        tileManager?.LoadLevel(currentPackSelected, currentLevelSelected);
        if (showPackIntro && currentPackSelected > 0 && currentLevelSelected == 0 && !IsMadePack(currentPackSelected))
            yield return ShowPackWelcome();
        else
            yield return ShowLevelIntro();
    }
}
