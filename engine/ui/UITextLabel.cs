using System.Numerics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// A line or block of text in a bitmap font, drawn as one mesh of one quad per visible letter. The quads are laid
/// out only when the text, alignment or font settings change; colours are rewritten in place. Its position is
/// the point its alignment names: the top-left corner of the block for left/top, its centre for centre/middle.
/// Each letter has a colour (the label colour sets them all); alpha changes keep every letter's own colour.
/// The text scale (0.51 for the game's styles) is part of the layout, so the label's <see cref="UIWidget.Scale"/>
/// is 1 as made, as for every other widget: a pop to 1.5 and back to 1 ends at the label's own size.
/// </summary>
public sealed class UITextLabel : UIRenderedWidget
{
    private string text = "";
    private UIColor colour;
    private UIColor[] letterColours = Array.Empty<UIColor>();
    private int[] quadLetter = Array.Empty<int>();
    private int quadCount;
    private UITextAlignMode alignMode;
    private UITextVerticalAlignMode verticalAlignMode;
    private float lineSpacing;
    private float textScale;

    public UITextLabel(UIFont font, string text, float x, float y, float scale, float depth, UIColor colour,
        UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode)
        : base(font.Atlas.Manager ?? throw new InvalidOperationException($"font atlas '{font.Atlas.Name}' is not registered with a UI layer"),
            string.IsNullOrEmpty(text) ? "text" : "text " + text, font.Atlas.Material)
    {
        Font = font;
        this.colour = colour;
        this.alignMode = alignMode;
        this.verticalAlignMode = verticalAlignMode;
        lineSpacing = font.LineSpacing;
        Object.LocalPosition = new Vector3(x, -y, depth);
        textScale = scale;
        given = text ?? "";
        this.text = Cut(given);
        Layout();
    }

    public UIFont Font { get; }

    /// <summary>How many times layout has run; it runs only when something that moves letters changes.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>
    /// The most characters a label shows; a longer text (a name of a megabyte from a damaged save, say) is cut
    /// there with "…", so that laying it out, and colouring it in every frame of a fade, stays cheap. The game's
    /// longest texts are far shorter.
    /// </summary>
    public const int MaxCharacters = 8192;

    private string given = "";

    private static string Cut(string value) =>
        value.Length <= MaxCharacters ? value : string.Concat(value.AsSpan(0, MaxCharacters - 1), "…");

    /// <summary>The text shown: what was set, cut at <see cref="MaxCharacters"/>.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == given)
                return;
            given = value;
            text = Cut(value);
            Array.Fill(letterColours, colour);
            Layout();
        }
    }

    public UITextAlignMode AlignMode
    {
        get => alignMode;
        set => Relayout(ref alignMode, value);
    }

    public UITextVerticalAlignMode VerticalAlignMode
    {
        get => verticalAlignMode;
        set => Relayout(ref verticalAlignMode, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Relayout(ref lineSpacing, value);
    }

    /// <summary>
    /// The size the font is laid out at (the label's size is the text's measured size times it); wrapping is
    /// measured at this scale. <see cref="UIWidget.Scale"/> scales the laid-out label further without laying it out again.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => Relayout(ref textScale, value);
    }

    // A setting that moves letters: the text is laid out again, only when it really changed.
    private void Relayout<T>(ref T setting, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        Layout();
    }

    /// <summary>The label's colour; setting it colours every letter, unless only the alpha changed, which keeps each letter's colour.</summary>
    public override UIColor Colour
    {
        get => colour;
        set
        {
            if (value == colour)
                return;
            var alphaOnly = value.R == colour.R && value.G == colour.G && value.B == colour.B;
            colour = value;
            for (var i = 0; i < letterColours.Length; i++)
                letterColours[i] = alphaOnly ? letterColours[i].WithAlpha(value.A) : value;
            WriteColours();
        }
    }

    /// <summary>Colours every letter at once (the same as setting the label's colour).</summary>
    public void SetColourForAllLetters(UIColor c)
    {
        colour = c;
        Array.Fill(letterColours, c);
        WriteColours();
    }

    /// <summary>Colours the letter at <paramref name="index"/> of the text.</summary>
    public void SetLetterColour(int index, UIColor c)
    {
        if ((uint)index >= (uint)text.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the text has {text.Length} letters");
        letterColours[index] = c;
        WriteColours();
    }

    public UIColor GetLetterColour(int index) => letterColours[index];

    /// <summary>Number of quads drawn (letters that have a picture).</summary>
    public int QuadCount => quadCount;

    private void Layout()
    {
        LayoutCount++;
        var font = Font;
        if (letterColours.Length < text.Length)
        {
            var grown = new UIColor[Math.Max(text.Length, letterColours.Length * 2)];
            Array.Copy(letterColours, grown, letterColours.Length);
            for (var i = letterColours.Length; i < grown.Length; i++)
                grown[i] = colour;
            letterColours = grown;
        }

        // Count the quads first so the mesh grows at most once.
        var visible = 0;
        for (var i = 0; i < text.Length; i++)
            if (text[i] != '\n' && font.GlyphFor(text[i], out var g) && g.Width > 0f && g.Height > 0f)
                visible++;
        EnsureCapacity(visible);

        // The text scale sizes the letters; mirroring is the widget's Scale, so quads always run left to right.
        var s = MathF.Abs(textScale);
        var lines = font.BreakLines(text, s);
        var blockWidth = 0f;
        foreach (var (start, end) in lines)
            blockWidth = MathF.Max(blockWidth, font.LineWidth(text, start, end));
        var blockHeight = font.BlockHeight(lines.Count, lineSpacing);
        var originX = alignMode switch { UITextAlignMode.Left => 0f, UITextAlignMode.Center => 0.5f, _ => 1f };
        var originY = verticalAlignMode switch { UITextVerticalAlignMode.Top => 0f, UITextVerticalAlignMode.Middle => 0.5f, _ => 1f };
        Origin = new Vector2(originX, originY);

        var v = LocalVertices;
        var uv = LocalUvs;
        var q = 0;
        var top = originY * blockHeight;
        var step = font.LineHeight * lineSpacing;
        foreach (var (start, end) in lines)
        {
            var lineWidth = font.LineWidth(text, start, end);
            // Each line starts so that its alignment point sits on the label's: flush left, centred or flush right.
            var pen = -originX * lineWidth;
            for (var i = start; i < end; i++)
            {
                var c = text[i];
                if (!font.GlyphFor(c, out var g))
                    continue;
                if (i > start)
                    pen += font.Kerning(text[i - 1], c);
                if (g.Width > 0f && g.Height > 0f)
                {
                    var x0 = (pen + g.XOffset) * s;
                    var y0 = (top - g.YOffset) * s;
                    var x1 = x0 + g.Width * s;
                    var y1 = y0 - g.Height * s;
                    var k = q * 4;
                    v[k] = new Vector3(x0, y1, 0f);
                    v[k + 1] = new Vector3(x0, y0, 0f);
                    v[k + 2] = new Vector3(x1, y0, 0f);
                    v[k + 3] = new Vector3(x1, y1, 0f);
                    uv[k] = new Vector2(g.Uv.U0, g.Uv.V0);
                    uv[k + 1] = new Vector2(g.Uv.U0, g.Uv.V1);
                    uv[k + 2] = new Vector2(g.Uv.U1, g.Uv.V1);
                    uv[k + 3] = new Vector2(g.Uv.U1, g.Uv.V0);
                    quadLetter[q] = i;
                    q++;
                }
                pen += g.XAdvance;
            }
            top -= step;
        }
        quadCount = q;
        // Quads beyond the text collapse to nothing (they stay for the next, longer text).
        for (var k = q * 4; k < v.Length; k++)
            v[k] = Vector3.Zero;
        ApplyGeometry();
        WriteColours();
        SetLayoutSize(blockWidth * s, blockHeight * s);
    }

    private void SetLayoutSize(float w, float h)
    {
        if (BaseSize.X == w && BaseSize.Y == h)
            RefreshAnchor(); // the origin may have moved with the alignment
        else
            SetSize(w, h);
    }

    private void EnsureCapacity(int quads)
    {
        if (quadLetter.Length >= quads && Mesh.Vertices.Length > 0)
            return;
        var capacity = Math.Max(quads, Math.Max(4, quadLetter.Length * 2));
        quadLetter = new int[capacity];
        AllocateGeometry(capacity * 4);
        var tris = new int[capacity * 6];
        for (var i = 0; i < capacity; i++)
        {
            var b = i * 4;
            var t = i * 6;
            tris[t] = b;
            tris[t + 1] = b + 1;
            tris[t + 2] = b + 2;
            tris[t + 3] = b;
            tris[t + 4] = b + 2;
            tris[t + 5] = b + 3;
        }
        Mesh.Triangles = tris;
    }

    private void WriteColours()
    {
        var c = Mesh.Colors;
        for (var q = 0; q < quadCount; q++)
        {
            var col = letterColours[quadLetter[q]].ToColor32();
            var k = q * 4;
            c[k] = col;
            c[k + 1] = col;
            c[k + 2] = col;
            c[k + 3] = col;
        }
    }
}
