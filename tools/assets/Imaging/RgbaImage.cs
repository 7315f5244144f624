/*
 * Holds a picture as a flat byte array, four bytes per pixel in red, green, blue, alpha order,
 * with the pixel at (x, y) starting at (y * Width + x) * 4. The editing methods change that array
 * in place and do no clipping, so callers keep rectangles inside the picture. Render is the way in
 * from Skia drawing and converts its premultiplied colours; OnBackground returns a new opaque
 * picture.
 */
using SkiaSharp;

namespace Tovo.Tools.Assets.Imaging;

/// <summary>A straight-alpha RGBA8 picture, row 0 at the top.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        Width = width;
        Height = height;
        // A new array is all zeros, so a new picture is fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Overwrites the pixels, alpha included, without blending. An x beyond the right edge would
    /// address the next row.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, byte r, byte g, byte b, byte a)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                int i = (yy * Width + xx) * 4;
                Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
            }
    }

    /// <summary>Copies <paramref name="source"/> with its top-left corner at (x, y).</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        // Copies whole rows, alpha included; the source must fit completely at the given position.
        for (int row = 0; row < source.Height; row++)
            Buffer.BlockCopy(source.Pixels, row * source.Width * 4, Pixels, ((y + row) * Width + x) * 4, source.Width * 4);
    }

    /// <summary>Repeats the outermost pixels of the rectangle outwards by <paramref name="gutter"/> pixels, so that
    /// filtered sampling at a frame's edge never picks up its neighbour.</summary>
    public void Extrude(int x, int y, int w, int h, int gutter)
    {
        // The sides go first, so that the row copies below can take the gutter with them and fill
        // the corners. The gutter must lie inside the picture and be free, as it is overwritten.
        for (int row = y; row < y + h; row++)
            for (int g = 1; g <= gutter; g++)
            {
                CopyPixel(x, row, x - g, row);
                CopyPixel(x + w - 1, row, x + w - 1 + g, row);
            }
        for (int g = 1; g <= gutter; g++)
        {
            // Copies the rectangle's edge row with both side gutters: a width of 10 and a gutter
            // of 2 copy 14 pixels.
            Buffer.BlockCopy(Pixels, (y * Width + x - gutter) * 4, Pixels, ((y - g) * Width + x - gutter) * 4, (w + 2 * gutter) * 4);
            Buffer.BlockCopy(Pixels, ((y + h - 1) * Width + x - gutter) * 4, Pixels, ((y + h - 1 + g) * Width + x - gutter) * 4, (w + 2 * gutter) * 4);
        }
    }

    private void CopyPixel(int sx, int sy, int dx, int dy) =>
        Buffer.BlockCopy(Pixels, (sy * Width + sx) * 4, Pixels, (dy * Width + dx) * 4, 4);

    /// <summary>Draws with Skia on a premultiplied surface and returns the straight-alpha result.</summary>
    public static RgbaImage Render(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var image = new RgbaImage(width, height);
        var src = bitmap.GetPixelSpan();
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            int a = src[i + 3];
            image.Pixels[i + 3] = (byte)a;
            // Fully transparent pixels keep zero colour, which also avoids dividing by zero.
            if (a == 0) continue;
            // Undoes the premultiplication, and a / 2 rounds to nearest: 64 at alpha 128 gives
            // (16320 + 64) / 128 = 128.
            for (int c = 0; c < 3; c++)
                image.Pixels[i + c] = (byte)Math.Min(255, (src[i + c] * 255 + a / 2) / a);
        }
        return image;
    }

    /// <summary>Composites this picture over an opaque colour (for review sheets).</summary>
    public RgbaImage OnBackground(byte r, byte g, byte b)
    {
        var result = new RgbaImage(Width, Height);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int a = Pixels[i + 3];
            // Weighted mean of picture and background, where 127 rounds to nearest: 200 at alpha
            // 128 over 46 gives 31569 / 255 = 123.
            result.Pixels[i] = (byte)((Pixels[i] * a + r * (255 - a) + 127) / 255);
            result.Pixels[i + 1] = (byte)((Pixels[i + 1] * a + g * (255 - a) + 127) / 255);
            result.Pixels[i + 2] = (byte)((Pixels[i + 2] * a + b * (255 - a) + 127) / 255);
            result.Pixels[i + 3] = 255;
        }
        return result;
    }
}
