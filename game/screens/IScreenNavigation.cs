namespace Tovo.Game.Screens;

/// <summary>
/// Where a screen reports what the player pressed: one operation for each press that moves the player on, named
/// after the screen and the button. The screens know only this; the application controller implements it and runs
/// the transition that follows (one at a time: a press that arrives while one runs is dropped).
/// </summary>
public interface IScreenNavigation
{
    /// <summary>True while a transition runs; a press that would start another is dropped meanwhile.</summary>
    bool IsTransitionRunning { get; }

    // The splash and the menus.
    void DidShowSplash();

    void DidPressPlayButton();

    /// <summary>The main menu's button for the level of the day.</summary>
    void DidPressDailyButton();

    /// <summary>The main menu's about button: the about screen comes, and its back leads to the main menu again.</summary>
    void DidPressAboutButton();

    void DidPressAboutBackButton();

    void DidPressSettingsButton();

    void DidPressPauseSettingsButton();

    void DidPressSettingsBackButton();

    void DidPressLevelsBackButton();

    void DidPressLevelButton(int packIdx, int levelIdx);

    void ConfirmedExitGame(string message);

    // The level editor.

    /// <summary>Level select's editor button: the editor comes, with the level last drawn.</summary>
    void DidPressEditorButton();

    void DidPressEditorBackButton();

    /// <summary>The intro of a level of My levels: the level opens in the editor.</summary>
    void DidPressLevelIntroEditButton();

    /// <summary>The editor's level is tried out through the level's screens; the editor comes back after.</summary>
    void DidPressEditorPlayButton(Rules.Sharing.LevelDesign design, string id);

    // A level's screens.
    void DidPressPackWelcomeContinueButton();

    void DidPressPackWelcomeBackButton();

    void DidPressLevelIntroButton();

    void DidPressLevelIntroMenuButton();

    void DidPressPauseButton();

    void DidPressPauseMenuButton();

    void DidPressRestartLevelButton();

    void DidPressFailureRetryButton();

    void DidPressFailureTutorialRetryButton();

    /// <summary>The failure screen's help: the about screen comes, and its back leads to the failure screen again.</summary>
    void DidPressFailureHelpButton();

    void DidPressSuccessRetryButton();

    void DidPressSuccessBackButton();

    void DidPressSuccessNextLevelButton();

    void DidPressGameCompleteButton();

    void DidPressGamePerfectButton();

    void DidPressGameCompleteMenuButton();
}
