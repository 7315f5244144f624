using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Art;

/// <summary>
/// The game's icon: a pulse lighting a 3 × 3 patch of board on the dark background, one grey tile still to fill.
/// Drawn afresh at every size (rather than scaled down) so that the small ones keep sharp gaps between tiles.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes desktops ask for (the freedesktop hicolor sizes, the window's, a store's).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static RgbaImage Render(int size) => RgbaImage.Render(size, size, c =>
    {
        float s = size;
        var margin = MathF.Max(0f, MathF.Round(s * 0.03f));
        using (var back = new SKPaint { Color = Palette.Background, IsAntialias = true })
            c.DrawRoundRect(new SKRect(margin, margin, s - margin, s - margin), s * 0.2f, s * 0.2f, back);

        const int cells = 3;
        var gap = MathF.Max(1f, MathF.Round(s * 0.05f));
        var area = s * 0.68f;
        var tile = MathF.Floor((area - (cells - 1) * gap) / cells);
        var used = cells * tile + (cells - 1) * gap;
        var left = MathF.Round((s - used) / 2f);
        var top = left;
        for (var y = 0; y < cells; y++)
            for (var x = 0; x < cells; x++)
            {
                var diagonal = x != 1 && y != 1;
                var colour = x == 1 && y == 1 ? Palette.White
                    : x == 2 && y == 0 ? Palette.GreyTile
                    : diagonal ? Palette.Packs[4] : Palette.Packs[0];
                using var paint = new SKPaint { Color = colour, IsAntialias = size >= 32 };
                var l = left + x * (tile + gap);
                var t = top + y * (tile + gap);
                var r = size >= 32 ? tile * 0.12f : 0f;
                c.DrawRoundRect(new SKRect(l, t, l + tile, t + tile), r, r, paint);
            }
    });
}
