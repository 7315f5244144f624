using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Fonts;

/// <summary>
/// A review picture that sets lines of text from a baked font the way the game's labels do (scale 0.51, glyphs
/// placed by the description's offsets, advances and kerning), at a given number of screen pixels per UI unit.
/// </summary>
public static class FontSample
{
    public static RgbaImage Render(IReadOnlyList<BakedFont> fonts, float pixelsPerUiUnit, int width, string[] lines)
    {
        const float labelScale = 0.51f;
        var parsed = fonts.Select(f => (f, BmFontReader.Parse(f.Description, f.Style.Name))).ToList();
        int height = (int)(parsed.Sum(p => p.Item2.LineHeight / (float)p.f.Scale * labelScale * pixelsPerUiUnit * 1.2f * lines.Length) + 20);
        return RgbaImage.Render(width, height, canvas =>
        {
            canvas.Clear(new SKColor(46, 46, 46));
            float y = 10;
            foreach (var (font, d) in parsed)
            {
                using var sheet = SKImage.FromPixelCopy(new SKImageInfo(font.Sheet.Width, font.Sheet.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), font.Sheet.Pixels);
                float k = labelScale * pixelsPerUiUnit / font.Scale;
                foreach (var text in lines)
                {
                    float x = 10;
                    int previous = -1;
                    foreach (var rune in text.EnumerateRunes())
                    {
                        if (!d.Glyphs.TryGetValue(rune.Value, out var g)) continue;
                        if (d.Kerning.TryGetValue((previous, rune.Value), out int kern)) x += kern * k;
                        if (g.Width > 0)
                            canvas.DrawImage(sheet, new SKRect(g.X, g.Y, g.X + g.Width, g.Y + g.Height),
                                new SKRect(x + g.XOffset * k, y + g.YOffset * k, x + (g.XOffset + g.Width) * k, y + (g.YOffset + g.Height) * k),
                                new SKSamplingOptions(SKFilterMode.Linear));
                        x += g.XAdvance * k;
                        previous = rune.Value;
                    }
                    y += d.LineHeight * k * 1.2f;
                }
            }
        });
    }
}
