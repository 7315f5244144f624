/*
 * Paints the launch picture in one callback: background first, since Clear wipes the whole canvas,
 * then the board patch, then the two lines of text centred above and below it.
 */
using SkiaSharp;
using Tovo.Tools.Assets.Fonts;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Art;

/// <summary>The launch picture: the name over a small lit board on the dark background, 640 × 1136.</summary>
public static class SplashArt
{
    public const int Width = 640, Height = 1136;

    public static RgbaImage Render() => RgbaImage.Render(Width, Height, c =>
    {
        c.Clear(Palette.Background);
        // A 6 × 6 patch of board: a pulse of each pack colour spreading from the centre in rings.
        const int cells = 6;
        float tile = 58, gap = 6, size = cells * tile + (cells - 1) * gap;
        // The patch is 6 × 58 + 5 × 6 = 378 wide, so left is 131 and it spans y 330 to 708.
        float left = (Width - size) / 2, top = 330;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                double dx = x - 2.5, dy = y - 2.5;
                // The centre lies between cells, so the nearest are 0.71 away and round to ring 1,
                // which takes Packs[5]; rings 2 and 3 wrap to Packs[0] and Packs[1]. Corners, at
                // 3.54, round to ring 4 and turn grey.
                int ring = (int)Math.Round(Math.Sqrt(dx * dx + dy * dy));
                var colour = ring <= 3 ? Palette.Packs[(ring + 4) % 6] : Palette.GreyTile;
                // Greys scattered cells whatever their ring, such as (3, 0) and (1, 1).
                if ((x + 2 * y) % 7 == 3) colour = Palette.GreyTile;
                using var p = new SKPaint { Color = colour, IsAntialias = true };
                c.DrawRoundRect(new SKRect(left + x * (tile + gap), top + y * (tile + gap),
                    left + x * (tile + gap) + tile, top + y * (tile + gap) + tile), 6, 6, p);
            }
        using var font = Typefaces.Font(Typefaces.Black, 150);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawText("TOVO", Width / 2f, 260, SKTextAlign.Center, font, white);
        using var small = Typefaces.Font(Typefaces.Regular, 30);
        using var grey = new SKPaint { Color = new SKColor(175, 175, 175), IsAntialias = true };
        c.DrawText("fill every tile", Width / 2f, 800, SKTextAlign.Center, small, grey);
    });
}
