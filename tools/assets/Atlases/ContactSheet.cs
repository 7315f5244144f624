/*
 * Lays out the frames of a packed atlas in a grid, eight to a row, and writes the result as a PNG.
 * Each frame is cut out of the sheet by ExtractFrame and drawn twice side by side, untinted on
 * grey and tinted on a pack colour, with its name below.
 */
using SkiaSharp;
using Tovo.Tools.Assets.Art;
using Tovo.Tools.Assets.Fonts;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Atlases;

/// <summary>
/// A review picture of an atlas: every frame on the game's dark background, on a grey tile and on a pack-coloured
/// tile (white art is tinted by the game, so each is shown as the board would show it), with its name beneath.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 132, Label = 16, Columns = 8;

    public static void Write(PackedAtlas atlas, string path)
    {
        // Rounds up, so 9 frames give 2 rows; each frame takes two cells across, hence the doubled
        // width.
        int rows = (atlas.Frames.Count + Columns - 1) / Columns;
        int width = Columns * Cell * 2, height = rows * (Cell + Label) + 8;
        var image = RgbaImage.Render(width, height, canvas =>
        {
            canvas.Clear(Palette.Background);
            using var font = Typefaces.Font(Typefaces.Regular, 12);
            using var text = new SKPaint { Color = new SKColor(210, 210, 210), IsAntialias = true };
            for (int i = 0; i < atlas.Frames.Count; i++)
            {
                var frame = atlas.Frames[i];
                float x0 = i % Columns * Cell * 2, y0 = i / Columns * (Cell + Label) + 4;
                using var sub = ExtractFrame(atlas.Sheet, frame);
                // Only shrinks: a 240 by 120 frame gets 120 / 240 = 0.5, while a small one keeps
                // its size and sits at the tile's top left.
                float fit = Math.Min(1f, (Cell - 12f) / Math.Max(frame.Width, frame.Height));
                float w = frame.Width * fit, h = frame.Height * fit;
                for (int k = 0; k < 2; k++)
                {
                    float cx = x0 + k * Cell + 6, cy = y0 + 6;
                    var under = k == 0 ? Palette.GreyTile : Palette.Packs[i % 6];
                    using var tile = new SKPaint { Color = under };
                    canvas.DrawRect(cx, cy, Cell - 12, Cell - 12, tile);
                    // Modulate multiplies colours, so white art takes on the tint and black stays
                    // black.
                    using var tint = new SKPaint
                    {
                        ColorFilter = k == 0 ? null : SKColorFilter.CreateBlendMode(Palette.Scale(under, 0.85f), SKBlendMode.Modulate),
                    };
                    canvas.DrawImage(sub, new SKRect(cx, cy, cx + w, cy + h), new SKSamplingOptions(SKFilterMode.Linear), tint);
                }
                canvas.DrawText(frame.Name, x0 + 6, y0 + Cell + 6, SKTextAlign.Left, font, text);
            }
        });
        PngWriter.Write(image, path);
    }

    /// <summary>
    /// Copies the frame row by row into its own image, so smoothing at the edges cannot pick up
    /// neighbouring frames. The frame must lie inside the sheet, which holds 4 bytes per pixel
    /// without row padding.
    /// </summary>
    private static SKImage ExtractFrame(RgbaImage sheet, PlacedFrame f)
    {
        var info = new SKImageInfo(f.Width, f.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[f.Width * f.Height * 4];
        for (int row = 0; row < f.Height; row++)
            Buffer.BlockCopy(sheet.Pixels, ((f.Y + row) * sheet.Width + f.X) * 4, pixels, row * f.Width * 4, f.Width * 4);
        return SKImage.FromPixelCopy(info, pixels);
    }
}
