namespace Tovo.Game.Play;

/// <summary>The look of a death tile: idle until set up, then a normal and a blinking face in turn, awake once a pulse reached it.</summary>
public enum DeathTileState
{
    DeathState_Idle = 0,
    DeathState_Normal = 1,
    DeathState_Blink = 2,
    DeathState_Awake = 3,
}
