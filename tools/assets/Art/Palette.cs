using SkiaSharp;

namespace Tovo.Tools.Assets.Art;

/// <summary>The game's colour scheme, as the art needs it.</summary>
public static class Palette
{
    public static readonly SKColor White = new(255, 255, 255);
    public static readonly SKColor Background = new(46, 46, 46);
    public static readonly SKColor GreyTile = new(175, 175, 175);
    public static readonly SKColor Outline = new(140, 140, 140);
    public static readonly SKColor GreyText = new(158, 158, 158);

    public static readonly SKColor[] Packs =
    [
        new(0, 213, 196), new(255, 140, 0), new(154, 216, 0),
        new(217, 29, 248), new(0, 131, 237), new(255, 24, 118),
    ];

    /// <summary>The wall shadow: a flat band laid over the tiles along every wall and the board's edge, dark enough
    /// to mark the edge on a grey or a lit tile without drowning the tile's colour.</summary>
    public static readonly SKColor Shadow = new(0, 0, 0, 58);

    public static SKColor Scale(SKColor c, float k) =>
        new((byte)Math.Clamp(MathF.Round(c.Red * k), 0, 255), (byte)Math.Clamp(MathF.Round(c.Green * k), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.Blue * k), 0, 255), c.Alpha);
}
