namespace Tovo.Game.Model;

/// <summary>The colour of a pack; indexes the colour scheme's pack colours.</summary>
public enum TovoColour
{
    TovoColour1 = 0,
    TovoColour2 = 1,
    TovoColour3 = 2,
    TovoColour4 = 3,
    TovoColour5 = 4,
    TovoColour6 = 5,
}
