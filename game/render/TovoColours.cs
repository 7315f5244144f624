using Tovo.Engine.Rendering;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>The game's colour scheme: the board greys, the screens' background and text greys, and the six pack colours.</summary>
public static class TovoColours
{
    /// <summary>The grey body of an unlit tile.</summary>
    public static readonly Color32 defaultTile = new(175, 175, 175, 255);

    /// <summary>The board's background plane, seen through the one-pixel gaps between cells.</summary>
    public static readonly Color32 tileOutlineColour = TileManager.OutlineColour;

    /// <summary>An unlit dot of a multi tile.</summary>
    public static readonly Color32 multiDotDefault = new(140, 140, 140, 255);

    /// <summary>The dark background of the screens.</summary>
    public static readonly Color32 backgroundColour = new(46, 46, 46, 255);

    /// <summary>The lock of a single-use-up tile once it has locked.</summary>
    public static readonly Color32 toggleLockColour = new(230, 230, 230, 255);

    /// <summary>Grey texts on the screens (the in-game bar): quiet beside white, yet over 4.5:1 on the background.</summary>
    public static readonly Color32 greyTextColour = new(158, 158, 158, 255);

    /// <summary>The pack colours, indexed by <see cref="TovoColour"/>.</summary>
    public static IReadOnlyList<Color32> flatColours => PackColours.Flat;

    /// <summary>The flat colour of a pack colour.</summary>
    public static Color32 Flat(TovoColour colour) => PackColours.FlatOf(colour);
}
