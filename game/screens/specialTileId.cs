namespace Tovo.Game.Screens;

/// <summary>The rows of the about screen's special tile key.</summary>
public enum specialTileId
{
    About_Reflect,
    About_Toggle,
    About_Death,
    About_Unpressable,
    About_Multi3,
    About_Splitter,
    About_ToggleSingle,
    About_Gate,
}
