using System.Globalization;
using System.Numerics;

namespace Tovo.Engine.UI;

public enum UITextAlignMode
{
    Left,
    Center,
    Right,
}

public enum UITextVerticalAlignMode
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A bitmap font read from a BMFont text description, its glyphs cut from one frame of an atlas. Sizes are in UI
/// units (sheet pixels divided by the atlas's scale). It carries the default alignment, line spacing and wrap
/// width of the labels made with it, measures text without drawing it, and lays out labels.
/// </summary>
public sealed class UIFont
{
    // Filled once by the parse and only read afterwards, so copies of the font share them.
    private readonly Glyph[] ascii = new Glyph[256];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly Dictionary<int, float> kerning = new();
    private readonly List<(int Start, int End)> lines = new();

    public UIFont(string source, string description, UIAtlas atlas, string glyphFrame)
    {
        Source = source;
        Atlas = atlas;
        Frame = atlas.TryGetFrame(glyphFrame, out var frame)
            ? frame
            : throw new FormatException($"{source}: atlas '{atlas.Name}' has no glyph frame '{glyphFrame}'");
        Parse(description);
    }

    private UIFont(UIFont font, UIAtlas? atlas = null, UIAtlasFrame? frame = null, bool withoutAtlas = false)
    {
        Source = font.Source;
        Atlas = withoutAtlas ? null! : atlas ?? font.Atlas;
        Frame = frame ?? font.Frame;
        ascii = font.ascii;
        others = font.others;
        kerning = font.kerning;
        LineHeight = font.LineHeight;
        Base = font.Base;
        AlignMode = font.AlignMode;
        VerticalAlignMode = font.VerticalAlignMode;
        LineSpacing = font.LineSpacing;
        WrapWidth = font.WrapWidth;
    }

    /// <summary>
    /// A font with the same glyphs, kerning and settings, whose settings (alignment, spacing, wrapping) can then be
    /// changed on their own: two styles of one description without reading it twice.
    /// </summary>
    public UIFont Copy() => new(this);

    /// <summary>
    /// Reads "Fonts/&lt;scale&gt;/&lt;name&gt;.fnt" for the atlas's resolution through its UI layer's resources. The
    /// description is read once for resources that hold what they read: a UI layer made again (the window laid
    /// out afresh) gets the same glyphs on its own atlas.
    /// </summary>
    public static UIFont Load(UIAtlas atlas, string fontName, string glyphFrame)
    {
        var resources = atlas.Manager?.Resources ?? throw new InvalidOperationException($"atlas '{atlas.Name}' has no UI layer with resources");
        var path = $"Fonts/{atlas.ScaleFolder}/{fontName}.fnt";
        if (!atlas.TryGetFrame(glyphFrame, out var frame))
            throw new FormatException($"{path}: atlas '{atlas.Name}' has no glyph frame '{glyphFrame}'");
        // The glyphs' places on the sheet follow from the frame, the sheet and its scale: the same ones, the same font.
        var key = FormattableString.Invariant($"{path}|{glyphFrame}|{frame.X},{frame.Y},{frame.Width},{frame.Height}|{atlas.SheetWidth}x{atlas.SheetHeight}@{atlas.Scale}");
        var read = resources.Shared(key, () =>
        {
            var text = resources.ReadText(path) ?? throw new FileNotFoundException($"font description '{path}' not found", path);
            // Held for the run, it keeps the glyphs only: the atlas it was read for would keep that atlas's UI layer,
            // and with it a scene laid out afresh long ago, alive. It is never handed out, only copied.
            return new UIFont(new UIFont(path, text, atlas, glyphFrame), withoutAtlas: true);
        });
        // A copy: its settings are the caller's to change, and it belongs to this atlas.
        return new UIFont(read, atlas, frame);
    }

    public string Source { get; }

    public UIAtlas Atlas { get; }

    public UIAtlasFrame Frame { get; }

    /// <summary>Height of one line in UI units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance from a line's top to the baseline in UI units.</summary>
    public float Base { get; private set; }

    public UITextAlignMode AlignMode { get; set; } = UITextAlignMode.Left;

    public UITextVerticalAlignMode VerticalAlignMode { get; set; } = UITextVerticalAlignMode.Top;

    /// <summary>Distance between line tops as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Lines wider than this on screen (UI units, the label's scale applied) break at their last space; 0 turns wrapping off.</summary>
    public float WrapWidth { get; set; } = 500f;

    /// <summary>A glyph's size, offsets and advance in UI units and its texture rectangle; the default value is no glyph.</summary>
    internal readonly record struct Glyph(float Width, float Height, float XOffset, float YOffset, float XAdvance, UvRect Uv, bool Exists = true);

    public bool HasGlyph(char c) => TryGlyph(c, out _);

    internal bool TryGlyph(int c, out Glyph glyph)
    {
        if (c >= 0 && c < ascii.Length)
        {
            glyph = ascii[c];
            return glyph.Exists;
        }
        return others.TryGetValue(c, out glyph);
    }

    /// <summary>The glyph drawn for a character: its own, else '?', else none.</summary>
    internal bool GlyphFor(char c, out Glyph glyph) => TryGlyph(c, out glyph) || TryGlyph('?', out glyph);

    internal float Kerning(char first, char second) =>
        kerning.Count != 0 && kerning.TryGetValue(first << 16 | second, out var k) ? k : 0f;

    /// <summary>The size of <paramref name="text"/> at <paramref name="scale"/> in UI units, as a label would lay it out.</summary>
    public Vector2 MeasureText(string text, float scale = 1f) => MeasureText(text, scale, LineSpacing);

    public Vector2 MeasureText(string text, float scale, float lineSpacing)
    {
        BreakLines(text, scale);
        var width = 0f;
        foreach (var (start, end) in lines)
            width = MathF.Max(width, LineWidth(text, start, end));
        return new Vector2(width, BlockHeight(lines.Count, lineSpacing)) * scale;
    }

    internal float BlockHeight(int lineCount, float lineSpacing) =>
        lineCount == 0 ? 0f : LineHeight + (lineCount - 1) * LineHeight * lineSpacing;

    /// <summary>Splits text into lines at "\n" and where a line drawn at <paramref name="scale"/> passes the wrap width; the result is reused.</summary>
    internal List<(int Start, int End)> BreakLines(string text, float scale)
    {
        var wrap = WrapWidth > 0f && scale > 0f ? WrapWidth / scale : 0f;
        lines.Clear();
        var start = 0;
        var lastSpace = -1;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add((start, i));
                start = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            if (c == ' ')
                lastSpace = i;
            width += Advance(text, i, start);
            if (wrap > 0f && c != ' ' && lastSpace > start && width > wrap)
            {
                lines.Add((start, lastSpace));
                start = lastSpace + 1;
                lastSpace = -1;
                width = 0f;
                for (var j = start; j <= i; j++)
                    width += Advance(text, j, start);
            }
        }
        lines.Add((start, text.Length));
        return lines;
    }

    private float Advance(string text, int i, int lineStart)
    {
        var adv = GlyphFor(text[i], out var g) ? g.XAdvance : 0f;
        if (i > lineStart)
            adv += Kerning(text[i - 1], text[i]);
        return adv;
    }

    /// <summary>Width of text[start..end) without trailing blanks.</summary>
    internal float LineWidth(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
            end--;
        var width = 0f;
        for (var i = start; i < end; i++)
            width += Advance(text, i, start);
        return width;
    }

    private void Parse(string description)
    {
        var scale = Atlas.Scale;
        var lineNo = 0;
        var sawCommon = false;
        var count = 0;
        foreach (var raw in description.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0)
                continue;
            var tag = line.Split(' ', 2)[0];
            switch (tag)
            {
                case "common":
                    {
                        var f = Fields(line, lineNo);
                        LineHeight = Number(f, "lineHeight", lineNo) / scale;
                        if (LineHeight <= 0f)
                            throw Fail(lineNo, $"lineHeight must be positive, not {LineHeight * scale}");
                        Base = f.ContainsKey("base") ? Number(f, "base", lineNo) / scale : LineHeight;
                        sawCommon = true;
                        break;
                    }
                case "char":
                    {
                        var f = Fields(line, lineNo);
                        var id = (int)Number(f, "id", lineNo);
                        float x = Number(f, "x", lineNo), y = Number(f, "y", lineNo);
                        float w = Number(f, "width", lineNo), h = Number(f, "height", lineNo);
                        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Frame.Width || y + h > Frame.Height)
                            throw Fail(lineNo, $"glyph {id} ({x}, {y}, {w} × {h}) lies outside the glyph frame '{Frame.Name}' ({Frame.Width} × {Frame.Height})");
                        var sheetX = Frame.X + x;
                        var sheetY = Frame.Y + y;
                        var uv = new UvRect(sheetX / Atlas.SheetWidth, 1f - (sheetY + h) / Atlas.SheetHeight,
                            (sheetX + w) / Atlas.SheetWidth, 1f - sheetY / Atlas.SheetHeight);
                        var glyph = new Glyph(w / scale, h / scale, Number(f, "xoffset", lineNo) / scale,
                            Number(f, "yoffset", lineNo) / scale, Number(f, "xadvance", lineNo) / scale, uv);
                        if (id >= 0 && id < ascii.Length)
                            ascii[id] = glyph;
                        else
                            others[id] = glyph;
                        count++;
                        break;
                    }
                case "kerning":
                    {
                        var f = Fields(line, lineNo);
                        var first = (int)Number(f, "first", lineNo);
                        var second = (int)Number(f, "second", lineNo);
                        kerning[first << 16 | second] = Number(f, "amount", lineNo) / scale;
                        break;
                    }
            }
        }
        if (!sawCommon)
            throw new FormatException($"{Source}: no 'common' line with the line height");
        if (count == 0)
            throw new FormatException($"{Source}: no 'char' lines");
    }

    private Dictionary<string, string> Fields(string line, int lineNo)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var i = line.IndexOf(' ');
        while (i >= 0 && i < line.Length)
        {
            while (i < line.Length && line[i] == ' ')
                i++;
            if (i >= line.Length)
                break;
            var eq = line.IndexOf('=', i);
            if (eq < 0)
                throw Fail(lineNo, $"'{line[i..]}' is not key=value");
            var key = line[i..eq];
            string value;
            if (eq + 1 < line.Length && line[eq + 1] == '"')
            {
                var close = line.IndexOf('"', eq + 2);
                if (close < 0)
                    throw Fail(lineNo, $"value of '{key}' has no closing quote");
                value = line[(eq + 2)..close];
                i = close + 1;
            }
            else
            {
                var sp = line.IndexOf(' ', eq);
                value = sp < 0 ? line[(eq + 1)..] : line[(eq + 1)..sp];
                i = sp < 0 ? line.Length : sp;
            }
            fields[key] = value;
        }
        return fields;
    }

    private float Number(Dictionary<string, string> fields, string key, int lineNo)
    {
        if (!fields.TryGetValue(key, out var text))
            throw Fail(lineNo, $"missing '{key}'");
        // A NaN or infinite metric would make every label made with the font vanish: refuse it here.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw Fail(lineNo, $"'{key}={text}' is not a finite number");
    }

    private FormatException Fail(int lineNo, string message) => new($"{Source}:{lineNo}: {message}");

    public override string ToString() => Source;
}
