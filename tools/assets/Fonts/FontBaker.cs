/*
 * Turns one text style at one scale into a glyph sheet and the text that describes it. Bake
 * measures every character, packs the resulting cells into shelves, draws them, and then writes
 * the description from the same cells, so packing has to finish before either output is made. The
 * cells are shared objects: the sorted packing list and the list in character order hold the same
 * instances, which is how positions set during packing reach the description. Kerning works on
 * those cells too, with the font Bake created.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Fonts;

/// <summary>One of the game's text styles: its name, typeface and size in pixels of the 1x sheet.</summary>
public sealed record FontStyle(string Name, string TypefaceFile, int Size);

/// <summary>A baked font: the glyph sheet and its BMFont text description.</summary>
public sealed record BakedFont(FontStyle Style, int Scale, RgbaImage Sheet, string Description);

/// <summary>
/// Renders a typeface into a white glyph sheet and writes the BMFont text description (info, common, page,
/// chars, char and kerning lines). Glyphs sit at whole-pixel positions relative to the pen, so the metrics in the
/// description are exact.
/// </summary>
public static class FontBaker
{
    /// <summary>
    /// Size is multiplied by the scale in Bake, so 52 becomes a 104-pixel font at 2x. Name becomes
    /// the page's file name in the description, so it has to stay unique and usable as a file name.
    /// </summary>
    public static readonly FontStyle[] Styles =
    [
        new("BodyTextPlain", "Lato-Regular.ttf", 52),
        new("BodyTextBold", "Lato-Bold.ttf", 52),
        new("HeaderTextH1", "Lato-Bold.ttf", 96),
        new("HeaderTextH2", "Lato-Regular.ttf", 64),
    ];

    /// <summary>Printable ASCII and the few typographic characters the game's texts and credits may use.</summary>
    public static readonly string Characters = BuildCharacters();

    /// <summary>
    /// Gives 95 ASCII characters plus the 12 listed, 107 in all. A character added here must exist
    /// in the typeface of every style, because Bake throws on the first one missing.
    /// </summary>
    private static string BuildCharacters()
    {
        var chars = new StringBuilder();
        for (char ch = ' '; ch <= '~'; ch++) chars.Append(ch);
        chars.Append("×–—‘’“”…•©°é");
        return chars.ToString();
    }

    /// <summary>
    /// Pixels added on each side of a glyph's measured box, so that soft antialiased edges are not
    /// cut off by the clip used when drawing.
    /// </summary>
    private const int Padding = 2;

    public static BakedFont Bake(FontStyle style, int scale)
    {
        // The face belongs to the cache in Typefaces and is not disposed here; the font is created
        // for this call and is.
        var face = Typefaces.Load(style.TypefaceFile);
        using var font = Typefaces.Font(face, style.Size * scale);
        var metrics = font.Metrics;
        // Skia measures downwards from the baseline, so Ascent is negative: -51.3 gives a baseline
        // 52 pixels below the top of the line.
        int baseline = (int)MathF.Ceiling(-metrics.Ascent);
        int lineHeight = (int)MathF.Ceiling(-metrics.Ascent + metrics.Descent + metrics.Leading);

        var glyphs = new List<GlyphCell>();
        foreach (var rune in Characters.EnumerateRunes())
        {
            string text = rune.ToString();
            ushort glyph = font.GetGlyph(rune.Value);
            // Glyph 0 is the typeface's "missing character" shape; stopping here keeps that box
            // out of the sheet.
            if (glyph == 0) throw new InvalidDataException($"{style.TypefaceFile} has no glyph for U+{rune.Value:X4}");
            // The bounds are relative to a pen standing on the baseline at 0, so Top is negative
            // for anything that rises above it.
            float advance = font.MeasureText(text, out var bounds);
            // Rounding outwards keeps the whole shape inside the cell. With bounds from 3.4 to
            // 20.2, left is 3 - 2 = 1 and width is 21 + 2 - 1 = 22.
            int left = (int)MathF.Floor(bounds.Left) - Padding;
            int top = (int)MathF.Floor(bounds.Top) - Padding;
            // A character without ink, such as the space, gets a zero-size cell. It is left out of
            // the sheet but keeps its advance.
            int width = bounds.IsEmpty ? 0 : (int)MathF.Ceiling(bounds.Right) + Padding - left;
            int height = bounds.IsEmpty ? 0 : (int)MathF.Ceiling(bounds.Bottom) + Padding - top;
            glyphs.Add(new GlyphCell(rune.Value, glyph, text, left, top, width, height, (int)MathF.Round(advance)));
        }

        // Shelf packing, tallest first, with a one-pixel clear margin so neighbours never touch.
        var order = glyphs.Where(g => g.Width > 0)
            .OrderByDescending(g => g.Height).ThenBy(g => g.Code).ToList();
        long area = order.Sum(g => (long)(g.Width + 1) * (g.Height + 1));
        // Doubles the width until a square of that side holds the cells with a fifth to spare for
        // shelf waste: an area of 200,000 needs 240,000, so 256 is too small and 512 is taken.
        int sheetWidth = 64;
        while ((long)sheetWidth * sheetWidth < area * 1.2) sheetWidth *= 2;
        int x = 0, y = 0, shelf = 0;
        foreach (var g in order)
        {
            // Starts a new shelf below the current one when the cell and its margin no longer fit.
            // The first cell on a shelf is its tallest, so it fixes the step down.
            if (x + g.Width + 1 > sheetWidth) { x = 0; y += shelf; shelf = 0; }
            g.X = x; g.Y = y;
            x += g.Width + 1;
            shelf = Math.Max(shelf, g.Height + 1);
        }
        // Rounds the used height up to a multiple of 4: 301 becomes 304, while 300 stays 300.
        int sheetHeight = (y + shelf + 3) / 4 * 4;

        var sheet = RgbaImage.Render(sheetWidth, sheetHeight, canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            foreach (var g in order)
            {
                // Clips only ever shrink, so each glyph's clip has to be undone before the next
                // one is set.
                canvas.Save();
                canvas.ClipRect(new SKRect(g.X, g.Y, g.X + g.Width, g.Y + g.Height));
                // Subtracting Left and Top puts the pen where the measured box lands exactly on
                // the cell: with X 10 and Left -2 the pen stands at 12. All terms are whole
                // numbers, so the shape is drawn as it was measured.
                canvas.DrawText(g.Text, g.X - g.Left, g.Y - g.Top, SKTextAlign.Left, font, paint);
                canvas.Restore();
            }
        });

        var kerning = Kerning(face, font, glyphs);
        var d = new StringBuilder();
        d.Append(Line("info", ("face", Q(face.FamilyName)), ("size", N(style.Size * scale)),
            ("bold", N(face.FontWeight >= 600 ? 1 : 0)), ("italic", "0"), ("charset", Q("")), ("unicode", "1"),
            ("stretchH", "100"), ("smooth", "1"), ("aa", "1"), ("padding", "0,0,0,0"), ("spacing", "1,1")));
        d.Append(Line("common", ("lineHeight", N(lineHeight)), ("base", N(baseline)), ("scaleW", N(sheetWidth)),
            ("scaleH", N(sheetHeight)), ("pages", "1"), ("packed", "0")));
        d.Append(Line("page", ("id", "0"), ("file", Q(style.Name + ".png"))));
        d.Append(Line("chars", ("count", N(glyphs.Count))));
        // Blank glyphs get zero for position and offsets. For the others yoffset counts from the
        // top of the line, so a baseline of 52 and a Top of -40 give 12.
        foreach (var g in glyphs)
            d.Append(Line("char", ("id", N(g.Code)), ("x", N(g.Width > 0 ? g.X : 0)), ("y", N(g.Width > 0 ? g.Y : 0)),
                ("width", N(g.Width)), ("height", N(g.Height)), ("xoffset", N(g.Width > 0 ? g.Left : 0)),
                ("yoffset", N(g.Width > 0 ? baseline + g.Top : 0)), ("xadvance", N(g.Advance)), ("page", "0"), ("chnl", "15")));
        d.Append(Line("kernings", ("count", N(kerning.Count))));
        foreach (var (first, second, amount) in kerning)
            d.Append(Line("kerning", ("first", N(first)), ("second", N(second)), ("amount", N(amount))));
        return new BakedFont(style, scale, sheet, d.ToString());
    }

    /// <summary>Pair adjustments from the typeface's kerning table, in whole pixels, for every pair that moves.</summary>
    private static List<(int First, int Second, int Amount)> Kerning(SKTypeface face, SKFont font, List<GlyphCell> glyphs)
    {
        var pairs = new List<(int, int, int)>();
        // Kerning comes in the typeface's design units. At 52 pixels and 2000 units per em, -50
        // units is -1.3 pixels, which rounds to -1.
        float unitsToPixels = font.Size / face.UnitsPerEm;
        var ids = new ushort[2];
        foreach (var a in glyphs)
            foreach (var b in glyphs)
            {
                // One two-element array is reused for all pairs; two glyphs yield one adjustment,
                // read as adjust[0].
                ids[0] = a.Glyph; ids[1] = b.Glyph;
                var adjust = face.GetKerningPairAdjustments(ids);
                if (adjust.Length == 0) return pairs;   // the typeface has no kerning table
                int amount = (int)MathF.Round(adjust[0] * unitsToPixels);
                if (amount != 0) pairs.Add((a.Code, b.Code, amount));
            }
        return pairs;
    }

    /// <summary>
    /// Ends lines with a bare line feed instead of the platform's newline, so the description has
    /// the same bytes on every system.
    /// </summary>
    private static string Line(string tag, params (string Key, string Value)[] fields)
    {
        var s = new StringBuilder(tag);
        foreach (var (k, v) in fields) s.Append(' ').Append(k).Append('=').Append(v);
        return s.Append('\n').ToString();
    }

    /// <summary>
    /// The invariant culture keeps digits and the minus sign of offsets and kerning independent of
    /// the machine's locale.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Q(string s) => "\"" + s + "\"";

    /// <summary>
    /// Has to stay a reference type: Bake sets X and Y through the sorted list and reads them back
    /// through the other.
    /// </summary>
    private sealed class GlyphCell(int code, ushort glyph, string text, int left, int top, int width, int height, int advance)
    {
        public int Code { get; } = code;
        public ushort Glyph { get; } = glyph;
        public string Text { get; } = text;
        public int Left { get; } = left;
        public int Top { get; } = top;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Advance { get; } = advance;
        public int X { get; set; }
        public int Y { get; set; }
    }
}
