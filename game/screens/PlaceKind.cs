namespace Tovo.Game.Screens;

/// <summary>The screens a game laid out afresh can bring the player back to.</summary>
public enum PlaceKind
{
    MainMenu,
    LevelSelect,
    About,
    PackWelcome,
    LevelIntro,
    Playing,
    Paused,
    Settings,
    PausedSettings,
    Success,
    Failure,
    GameComplete,
    AboutOverFailure,
    Editor,
}
