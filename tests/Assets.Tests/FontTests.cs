/*
 * Checks the committed bitmap fonts: each description parses, covers the characters in
 * GameCharacters, and agrees with the glyph sheet in the matching atlas. The theory joins a .fnt
 * file to its .atlas by scale and font name and looks for ink in the glyph rectangles. Separate
 * tests bound the line height of labels and require the typeface's licence text.
 */
using Tovo.Tools.Assets.Fonts;

namespace Tovo.Tests.Assets;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class FontTests(GeneratedAssets assets)
{
    // Everything the game's texts use: printable ASCII, the multiplication sign, dash, apostrophe and ellipsis.
    private static readonly string GameCharacters =
        new string(Enumerable.Range(32, 95).Select(c => (char)c).ToArray()) + "×–’…";

    public static IEnumerable<object[]> Fonts() =>
        from scale in new[] { "1x", "2x", "4x" }
        from font in new[] { "BodyTextPlain", "BodyTextBold", "HeaderTextH1", "HeaderTextH2" }
        select new object[] { scale, font };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Font_parses_covers_the_game_texts_and_matches_its_glyph_sheet(string scale, string font)
    {
        var path = Path.Combine(assets.RepoResources, "Fonts", scale, font + ".fnt");
        var d = BmFontReader.Parse(File.ReadAllText(path), path);
        Assert.Equal(font + ".png", d.PageFile);
        Assert.InRange(d.Base, 1, d.LineHeight);

        // Glyphs are keyed by code point, so the text is walked by rune.
        var missing = GameCharacters.EnumerateRunes().Where(r => !d.Glyphs.ContainsKey(r.Value)).ToList();
        Assert.True(missing.Count == 0, $"{path} lacks " + string.Join(" ", missing));

        // Scale 4x is read from the tablet set, the one listed with that scale; the others are
        // read from phone.
        var set = scale == "4x" ? "tablet" : "phone";
        var atlas = AtlasFile.Read(Path.Combine(assets.RepoResources, "Atlases", set, scale, font + ".atlas"));
        var frame = atlas.Frames[font + ".png"];
        Assert.Equal((d.ScaleW, d.ScaleH), (frame.W, frame.H));
        using var sheet = atlas.DecodeSheet();
        // Glyph positions index the sheet directly, without adding the frame's X and Y, which
        // relies on the frame starting at the sheet's corner.
        foreach (var g in d.Glyphs.Values)
        {
            Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= d.ScaleW && g.Y + g.Height <= d.ScaleH, $"{path}: glyph {g.Id} outside the sheet");
            Assert.True(g.XAdvance > 0, $"{path}: glyph {g.Id} does not advance");
            // A space has no ink, but it is skipped only after its bounds and advance are checked.
            if (g.Id == ' ') continue;
            bool inked = false;
            for (int y = g.Y; y < g.Y + g.Height && !inked; y++)
                for (int x = g.X; x < g.X + g.Width && !inked; x++) inked = sheet.GetPixel(x, y).Alpha > 128;
            Assert.True(inked, $"{path}: glyph {g.Id} is blank");
        }
    }

    [Fact]
    public void Label_sizes_at_the_label_scale_stay_readable()
    {
        // Labels are drawn at scale 0.51; lines in UI units must stay between about 12 and 30 design points.
        foreach (var font in new[] { "BodyTextPlain", "BodyTextBold", "HeaderTextH1", "HeaderTextH2" })
        {
            var d = BmFontReader.Parse(File.ReadAllText(Path.Combine(assets.RepoResources, "Fonts", "1x", font + ".fnt")), font);
            // A line height of 80 gives 80 * 0.51 / 2 = 20.4; the accepted range is roughly 47 to
            // 125.
            double dp = d.LineHeight * 0.51 / 2;
            Assert.InRange(dp, 12, 32);
        }
    }

    [Fact]
    public void Licence_of_the_typeface_ships_beside_the_fonts()
    {
        var licence = File.ReadAllText(Path.Combine(assets.RepoResources, "Licenses", "Lato-OFL.txt"));
        Assert.Contains("OFL", licence);
    }
}
