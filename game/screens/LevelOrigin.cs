namespace Tovo.Game.Screens;

/// <summary>Where the level in play came from, which decides where leaving it goes.</summary>
public enum LevelOrigin
{
    /// <summary>A level chosen on level select (the game's packs, My levels): leaving goes back there.</summary>
    LevelSelect,

    /// <summary>The level of the day, from the main menu: leaving goes back to the menu.</summary>
    Daily,

    /// <summary>The editor's level tried out: leaving goes back to the editor.</summary>
    TryOut,
}
