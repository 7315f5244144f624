using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>The colour of a pack; indexes <see cref="TovoColours.flatColours"/>.</summary>
public enum TovoColour
{
    TovoColour1 = 0,
    TovoColour2 = 1,
    TovoColour3 = 2,
    TovoColour4 = 3,
    TovoColour5 = 4,
    TovoColour6 = 5,
}

/// <summary>The game's colour scheme: the board greys, the screens' background and text greys, and the six pack colours.</summary>
public static class TovoColours
{
    /// <summary>The grey body of an unlit tile.</summary>
    public static readonly Color32 defaultTile = new(175, 175, 175, 255);

    /// <summary>The board's background plane, seen through the one-pixel gaps between cells.</summary>
    public static readonly Color32 tileOutlineColour = new(140, 140, 140, 255);

    /// <summary>An unlit dot of a multi tile.</summary>
    public static readonly Color32 multiDotDefault = new(140, 140, 140, 255);

    /// <summary>The dark background of the screens.</summary>
    public static readonly Color32 backgroundColour = new(46, 46, 46, 255);

    /// <summary>The lock of a single-use-up tile once it has locked.</summary>
    public static readonly Color32 toggleLockColour = new(230, 230, 230, 255);

    /// <summary>Grey texts on the screens.</summary>
    public static readonly Color32 greyTextColour = new(98, 98, 98, 255);

    /// <summary>The pack colours, indexed by <see cref="TovoColour"/>.</summary>
    public static readonly Color32[] flatColours =
    {
        new(0, 213, 196, 255),
        new(255, 140, 0, 255),
        new(154, 216, 0, 255),
        new(217, 29, 248, 255),
        new(0, 131, 237, 255),
        new(255, 24, 118, 255),
    };

    /// <summary>The flat colour of a pack colour.</summary>
    public static Color32 Flat(TovoColour colour) => flatColours[(int)colour];
}
