/*
 * Feeds the atlas parser and the font loader one bad value at a time and checks the message of the
 * FormatException. The atlas text is written by hand around the bad frame, while the font text is
 * the shared fixture's with one field replaced, so the rest of each description stays well formed.
 */
using Tovo.Engine.UI;

namespace Tovo.Tests.UI;

/// <summary>Atlas and font descriptions made to slip past the checks: each is refused with the file named and a reason that says what is wrong.</summary>
public sealed class HostileAssetTests
{
    [Theory]
    [InlineData("frame\ta.png\t1\t0\t2147483647\t4", "does not lie on the 128 × 64 sheet")] // 1 + width wraps to a negative
    [InlineData("frame\ta.png\t0\t1\t4\t2147483647", "does not lie on the 128 × 64 sheet")]
    [InlineData("frame\ta.png\t2147483647\t0\t2\t4", "does not lie on the 128 × 64 sheet")]
    [InlineData("frame\ta.png\t0\t0\t-4\t4", "does not lie on the 128 × 64 sheet")]
    public void An_atlas_frame_outside_its_sheet_is_refused_whatever_its_numbers(string frame, string reason)
    {
        var text = "atlas\tX\tX.png\t128\t64\t1\n" + frame + "\n";
        var e = Assert.Throws<FormatException>(() => UIAtlas.Parse("Hostile.atlas", text, UIFixture.Sheet()));
        Assert.StartsWith("Hostile.atlas:2:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// 1e39 is written as an ordinary number but is beyond the largest float, about 3.4e38, so it
    /// is refused like the infinities.
    /// </summary>
    [Theory]
    [InlineData("lineHeight=NaN", "'lineHeight=NaN' is not a finite number")]
    [InlineData("lineHeight=Infinity", "'lineHeight=Infinity' is not a finite number")]
    [InlineData("lineHeight=0", "lineHeight must be positive")]
    [InlineData("xadvance=NaN", "'xadvance=NaN' is not a finite number")]
    [InlineData("yoffset=-Infinity", "'yoffset=-Infinity' is not a finite number")]
    [InlineData("width=1e39", "'width=1e39' is not a finite number")]
    public void A_font_with_metrics_that_are_not_finite_is_refused(string field, string reason)
    {
        var f = new UIFixture();
        // The name before the equals sign picks the field to replace: "xadvance=NaN" gives
        // "xadvance".
        var key = field[..field.IndexOf('=')];
        // Only the common line and the glyph with id 65 are changed. The word boundary keeps a key
        // from matching the tail of a longer name, and a key found on neither line would leave the
        // font valid and fail the Throws below.
        var text = string.Join('\n', UIFixture.FontText.Split('\n').Select(line =>
            line.StartsWith("common", StringComparison.Ordinal) || line.StartsWith("char id=65", StringComparison.Ordinal)
                ? System.Text.RegularExpressions.Regex.Replace(line, $@"\b{key}=\S+", field)
                : line));
        var e = Assert.Throws<FormatException>(() => new UIFont("Hostile.fnt", text, f.Atlas, "FixtureFont.png"));
        Assert.StartsWith("Hostile.fnt:", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
