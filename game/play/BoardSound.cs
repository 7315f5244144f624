namespace Tovo.Game.Play;

/// <summary>The touch sounds the board asks for; the audio layer picks and plays the clips.</summary>
public enum BoardSound
{
    /// <summary>A finger came down on a cell.</summary>
    PressDown,

    /// <summary>The finger slid onto another cell.</summary>
    PressDrag,

    /// <summary>The finger was lifted for a tap.</summary>
    PressUp,

    /// <summary>The tap's pulse sets off.</summary>
    Spread,
}
