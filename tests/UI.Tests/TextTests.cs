/*
 * Checks text measuring, wrapping, alignment, mesh layout and colouring, font loading and the
 * ready-made text styles. Nearly all expected numbers come from the fixture's font: letters
 * advance 10 units, a line is 20 high, glyphs start 2 below the line's top and C followed by A is
 * drawn 2 closer. Default line spacing is 1.2, so each further line adds 24. Each test builds a
 * fixture of its own, and the label tests read the mesh directly, four vertices to a visible
 * letter. LayoutCount shows whether a change caused a new layout.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Width is that of the widest line and height is 20 + 24 for each further line, so "AB\nABC"
    /// gives 30 by 44. An empty text still counts as one line, and a lone line break as two.
    /// </summary>
    [Theory]
    [InlineData("AB", 1f, 20f, 20f)]
    [InlineData("AB\nABC", 1f, 30f, 44f)]     // second line 1.2 line heights below the first
    [InlineData("AB\nABC", 0.5f, 15f, 22f)]
    [InlineData("CA", 1f, 18f, 20f)]          // kerned pair
    [InlineData("A  ", 1f, 10f, 20f)]         // trailing blanks do not widen a line
    [InlineData("\n", 1f, 0f, 44f)]
    [InlineData("AZ", 1f, 20f, 20f)]          // a letter the font lacks is drawn as '?'
    [InlineData("", 1f, 0f, 20f)]
    public void TextIsMeasuredBeforeItIsDrawn(string text, float scale, float width, float height)
    {
        var font = new UIFixture().Font();
        Assert.Equal(new Vector2(width, height), font.MeasureText(text, scale));
    }

    [Fact]
    public void A_font_is_read_once_and_every_load_has_settings_of_its_own()
    {
        var f = new UIFixture();
        var first = f.Font();
        // These changes must stay with the first font; the second is expected to have the
        // defaults, 1.2 and Left.
        first.LineSpacing = 2f;
        first.AlignMode = UITextAlignMode.Right;
        // A second reading of the description would now fail: the glyphs come from the first.
        f.Resources.Texts["Fonts/1x/FixtureFont.fnt"] = "not a font";

        var second = f.Font();

        Assert.Equal((1.2f, UITextAlignMode.Left), (second.LineSpacing, second.AlignMode));
        // The first font now has a spacing of 2, so 1.2 is passed to make the two comparable. "CA"
        // brings the kerning into the comparison as well.
        Assert.Equal(first.MeasureText("CA\nAB", 1f, 1.2f), second.MeasureText("CA\nAB"));
        Assert.Same(f.Atlas, second.Atlas);
    }

    [Fact]
    public void LongLinesWrapAtTheirLastSpace()
    {
        var font = new UIFixture().Font();
        Assert.Equal(500f, font.WrapWidth);
        font.WrapWidth = 35f;
        // "AB AB" would be 50 wide, over the limit of 35, so each pair gets its own line: 20 + 24
        // + 24 = 68 high.
        Assert.Equal(new Vector2(20f, 68f), font.MeasureText("AB AB AB"));
        Assert.Equal(new Vector2(50f, 20f), font.MeasureText("ABBAB"));   // no space: it cannot break
        // The width is measured on screen: at half size twice as many letters fit.
        Assert.Equal(new Vector2(25f, 22f), font.MeasureText("AB AB AB", 0.5f));
    }

    /// <summary>
    /// The lines are 20 and 30 wide and the block is 44 high. Centred, they start at -10 and -15,
    /// and the block's top is at 22, which puts the glyph 2 lower at 20. With Bottom the top is at
    /// 44 and the glyph at 42.
    /// </summary>
    [Theory]
    [InlineData(UITextAlignMode.Left, UITextVerticalAlignMode.Top, 0f, 0f, 0f, -2f)]
    [InlineData(UITextAlignMode.Center, UITextVerticalAlignMode.Middle, -10f, -15f, -15f, 20f)]
    [InlineData(UITextAlignMode.Right, UITextVerticalAlignMode.Bottom, -20f, -30f, -30f, 42f)]
    public void LinesAreAlignedOnTheLabelsPosition(UITextAlignMode align, UITextVerticalAlignMode vertical,
        float firstLineX, float secondLineX, float blockLeft, float firstGlyphTop)
    {
        var f = new UIFixture();
        var label = new UITextLabel(f.Font(), "AB\nABC", 100, 50, 1f, 0, UIColor.White, align, vertical);

        // The line break makes no quad, so quad 2 is the first letter of the second line.
        Assert.Equal(5, label.QuadCount);
        Assert.Equal(new Vector3(firstLineX, firstGlyphTop, 0f), label.Mesh.Vertices[1]);   // first letter, top-left corner
        Assert.Equal(secondLineX, label.Mesh.Vertices[2 * 4 + 1].X);                     // first letter of line 2
        Assert.Equal(firstGlyphTop - 24f, label.Mesh.Vertices[2 * 4 + 1].Y);
        var (minX, _, maxX, maxY) = label.WorldBounds;
        Assert.Equal((100f + blockLeft, 130f + blockLeft), (minX, maxX));
        // A label's y counts downwards and world Y upwards, so 50 becomes -50. The bounds follow
        // the line box, not the ink, hence the 2 units added back.
        Assert.Equal(-50f + (firstGlyphTop + 2f), maxY);
        Assert.Equal(new Vector2(30f, 44f), label.BaseSize);
    }

    [Fact]
    public void TextIsLaidOutOnlyWhenItChanges()
    {
        var f = new UIFixture();
        var label = new UITextLabel(f.Font(), "ABC", 0, 0, 1f, 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Top);
        // Kept to show below that a new text of the same length reuses the array instead of
        // allocating another.
        var vertices = label.Mesh.Vertices;

        label.Text = "ABC";
        label.Colour = new UIColor(1f, 0f, 0f);
        label.Alpha = 0.5f;
        label.SetPosition(10, -10);
        f.Step(10);
        // The one layout is the constructor's: setting an equal text, recolouring, fading, moving
        // and running frames add none.
        Assert.Equal(1, label.LayoutCount);

        label.Text = "CAB";
        Assert.Equal(2, label.LayoutCount);
        Assert.Same(vertices, label.Mesh.Vertices);

        // A longer text grows the mesh; letters past the text collapse to nothing.
        label.Text = "ABCABCAB";
        label.Text = "A";
        Assert.Equal(1, label.QuadCount);
        // The grown mesh keeps its size, so the vertices after the first quad must be zeroed or
        // old letters would still be drawn.
        Assert.All(label.Mesh.Vertices.Skip(4), v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void AHugeTextIsCutSoThatItCostsNoMoreThanTheLongestLabel()
    {
        var f = new UIFixture();
        var huge = new string('A', 1_000_000); // a name from a damaged save
        var label = new UITextLabel(f.Font(), huge, 0, 0, 1f, 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Top);

        // The ellipsis counts towards the limit, so the cut text is exactly MaxCharacters long.
        Assert.Equal(UITextLabel.MaxCharacters, label.Text.Length);
        Assert.EndsWith("A…", label.Text);
        Assert.InRange(label.QuadCount, 1, UITextLabel.MaxCharacters);

        // Set again every frame, as a screen that refreshes its labels does: nothing is laid out again.
        for (var frame = 0; frame < 3; frame++)
        {
            // The label holds the cut text, yet being given the full one again must still be
            // recognised as no change.
            label.Text = huge;
            f.Step(1);
        }
        Assert.Equal(1, label.LayoutCount);
        label.Text = "AB";
        Assert.Equal("AB", label.Text);
    }

    [Fact]
    public void LettersHaveColoursAndAlphaKeepsThem()
    {
        var f = new UIFixture();
        var label = new UITextLabel(f.Font(), "A B", 0, 0, 1f, 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Top);
        var red = new UIColor(1f, 0f, 0f);

        label.SetLetterColour(2, red);
        // Letters are indexed by their place in the text but quads only by visible letters: the
        // space has none, so index 2 is quad 1, whose colours begin at 4.
        Assert.Equal(new Color32(255, 0, 0, 255), label.Mesh.Colors[4]);   // quad 1 is the letter at index 2

        label.Alpha = 0.5f;
        Assert.Equal(new Color32(255, 255, 255, 128), label.Mesh.Colors[0]);
        Assert.Equal(new Color32(255, 0, 0, 128), label.Mesh.Colors[4]);

        // The new colour brings its own alpha, so the earlier 0.5 is gone and the letters are
        // opaque again.
        label.SetColourForAllLetters(new UIColor(0f, 1f, 0f));
        Assert.All(label.Mesh.Colors.Take(8), c => Assert.Equal(new Color32(0, 255, 0, 255), c));
        // The text has three characters, so 2 is the last valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => label.SetLetterColour(3, red));
    }

    [Fact]
    public void AnAnchoredLabelStaysAnchoredWhenItsTextChanges()
    {
        var f = new UIFixture();
        var label = new UITextLabel(f.Font(), "AB", 0, 0, 1f, 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Top);
        // Nothing is left free on the right, so the label's right edge meets the 640-unit screen's
        // edge.
        label.PositionFromTopRight(0.1f, 0f);
        Assert.Equal(640f, label.WorldBounds.MaxX);

        label.Text = "ABBABB";
        Assert.Equal(640f, label.WorldBounds.MaxX);
        // Six letters are 60 wide: the label grows to the left, from 640 down to 580.
        Assert.Equal(580f, label.WorldBounds.MinX);

        label.AlignMode = UITextAlignMode.Center;
        // The anchor holds the label's bounds, so another alignment must not shift the text by
        // half its width.
        Assert.Equal(580f, label.WorldBounds.MinX);
    }

    [Fact]
    public void ALabelsScaleIsOneAsMadeSoAPopShrinksBackToItsOwnSize()
    {
        var f = new UIFixture();
        var label = new UITextLabel(f.Font(), "AB", 320, 100, 0.51f, 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        Assert.Equal(Vector3.One, label.Scale);
        Assert.Equal(20f * 0.51f, label.Width, 4);

        // The counter's pop: 1.5 times its size, shrinking back to 1 without laying the text out again.
        var pop = label.ScaleFromTo(0.5f, new Vector3(1.5f, 1.5f, 1f), Vector3.One, Tovo.Engine.Tweens.Easing.QuarticOut);
        // The start value applies as soon as the tween is made, before any frame runs: 10.2
        // becomes 15.3.
        Assert.Equal(20f * 0.51f * 1.5f, label.Width, 4);
        Assert.Equal(320f, (label.WorldBounds.MinX + label.WorldBounds.MaxX) / 2f, 3);   // about its centre
        f.Step(31);
        Assert.True(pop.IsFinished);
        Assert.Equal(20f * 0.51f, label.Width, 4);
        // The pop changed only the label's scale, not its text layout.
        Assert.Equal(1, label.LayoutCount);

        label.TextScale = 1f;
        Assert.Equal((20f, 20f), (label.Width, label.Height));
    }

    [Fact]
    public void MalformedFontsNameTheFile()
    {
        var f = new UIFixture();
        // The glyph would span x 60 to 70 on a sheet frame 64 wide. The message gives the line of
        // the description too, here the second.
        var e = Assert.Throws<FormatException>(() => new UIFont("Bad.fnt", "common lineHeight=20\nchar id=65 x=60 y=0 width=10 height=16 xoffset=0 yoffset=0 xadvance=10\n", f.Atlas, "FixtureFont.png"));
        Assert.Contains("Bad.fnt:2:", e.Message);
        e = Assert.Throws<FormatException>(() => new UIFont("Bad.fnt", "char id=65 x=0 y=0 width=10 height=16 xoffset=0 yoffset=0 xadvance=10\n", f.Atlas, "FixtureFont.png"));
        Assert.Contains("no 'common'", e.Message);
        // The description is valid here; the atlas just has no frame of that name.
        e = Assert.Throws<FormatException>(() => new UIFont("Bad.fnt", UIFixture.FontText, f.Atlas, "Other.png"));
        Assert.Contains("no glyph frame 'Other.png'", e.Message);
        e = Assert.Throws<FormatException>(() => new UIFont("Bad.fnt", "common lineHeight=twenty\n", f.Atlas, "FixtureFont.png"));
        Assert.Contains("'lineHeight=twenty'", e.Message);
    }

    [Fact]
    public void TheTextStylesMakeCentredLabelsAtScale051()
    {
        var f = new UIFixture();
        // The styles are static and may be null, so they are initialised before any label is
        // created from them.
        TextManager.InitialiseBodyTextPlain(f.Atlas, "FixtureFont", "FixtureFont.png");
        TextManager.InitialiseBodyTextBold(f.Atlas, "FixtureFont", "FixtureFont.png");
        TextManager.InitialiseHeaderTextH1(f.Atlas, "FixtureFont", "FixtureFont.png");
        TextManager.InitialiseHeaderTextH2(f.Atlas, "FixtureFont", "FixtureFont.png");

        Assert.Equal(new[] { 1.2f, 1.5f, 1.2f, 1.2f, 1.25f },
            new[] { TextManager.bodyTextPlain!, TextManager.bodyTextPlainMultiLine!, TextManager.bodyTextBold!, TextManager.headerTextH1!, TextManager.headerTextH2! }
                .Select(x => x.LineSpacing));

        var label = TextManager.CreateHeaderTextH2("AB", -7);
        Assert.Equal((0.51f, -7f), (label.TextScale, label.Depth));
        Assert.Equal((UITextAlignMode.Center, UITextVerticalAlignMode.Middle), (label.AlignMode, label.VerticalAlignMode));
        Assert.Equal(UIColor.White, label.Colour);
        Assert.Equal(20f * 0.51f, label.Width, 4);
        Assert.Equal(Vector3.Zero with { Z = -7f }, label.Position);

        var grey = UIColor.FromBytes(162, 162, 162);
        var left = TextManager.CreateBodyTextPlainMultiLine("A\nB", 0, grey, UITextAlignMode.Left, UITextVerticalAlignMode.Top);
        // The multi-line style spaces lines at 1.5: the first takes 20 and the second 30, all
        // scaled by 0.51.
        Assert.Equal((20f + 30f) * 0.51f, left.Height, 4);
        Assert.Equal(grey, left.Colour);
        Assert.Equal(UITextAlignMode.Left, left.AlignMode);
    }

    [Fact]
    public void A_font_description_held_for_the_run_does_not_keep_alive_the_scene_it_was_first_read_in()
    {
        // As when the window is laid out afresh: a second scene reads the description the first one read.
        var resources = new MemoryResources();
        // Only a weak reference comes back, while the resources live on with the shared
        // description; any path from it to the scene would keep the scene alive.
        var first = ReadFontInADroppedScene(resources);
        var second = new UIFixture(resources: resources);
        var font = second.Font();
        // The first collection queues objects with finalizers; once those have run, the second can
        // free what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.IsAlive, "the first scene is still held after its game was dropped");
        // The shared description must be joined to the atlas of the scene that asks, not to that
        // of the first reader.
        Assert.Same(second.Atlas, font.Atlas);
        Assert.Equal(20f, font.LineHeight);
    }

    /// <summary>
    /// Inlined, the fixture could stay in the caller's stack frame through the collections, and the
    /// scene would look leaked when it is not.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ReadFontInADroppedScene(MemoryResources resources)
    {
        var fixture = new UIFixture(resources: resources);
        fixture.Font();
        return new WeakReference(fixture.Scene);
    }
}
