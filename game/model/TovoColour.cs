using Tovo.Engine.Rendering;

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

/// <summary>The flat colour of each pack colour; the colour scheme shows the same values.</summary>
public static class PackColours
{
    private static readonly Color32[] flat =
    {
        new(0, 213, 196, 255),
        new(255, 140, 0, 255),
        new(154, 216, 0, 255),
        new(217, 29, 248, 255),
        new(0, 131, 237, 255),
        new(255, 24, 118, 255),
    };

    /// <summary>The six colours, indexed by <see cref="TovoColour"/>.</summary>
    public static IReadOnlyList<Color32> Flat => flat;

    public static Color32 FlatOf(TovoColour colour) => flat[(int)colour];
}
