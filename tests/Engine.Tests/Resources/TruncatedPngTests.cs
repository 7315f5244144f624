using Tovo.Engine.Resources;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Resources;

/// <summary>A PNG cut short or without its parts is refused with the file named and a reason in words, never the decoder's NUL bytes.</summary>
public sealed class TruncatedPngTests
{
    private static byte[] Whole() => TestFiles.Png(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 37)).ToArray());

    [Theory]
    [InlineData(0, "the file is empty")]
    [InlineData(5, "it does not start with the PNG signature")]
    [InlineData(20, "inside its IHDR chunk of 13 bytes at offset 8: it is cut short")]
    [InlineData(40, "before its IEND chunk: it is cut short")]
    [InlineData(50, "inside its IDAT chunk")]
    [InlineData(-12, "before its IEND chunk: it is cut short")] // only the IEND chunk missing
    public void A_truncated_png_gets_a_reason_in_words(int keep, string reason)
    {
        var whole = Whole();
        var cut = keep >= 0 ? whole[..keep] : whole[..(whole.Length + keep)];
        var e = Assert.Throws<InvalidDataException>(() => ResourceStore.DecodePng("cut", cut, "Atlases/cut.png"));
        Assert.StartsWith("Atlases/cut.png: not a readable PNG image (", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\0', e.Message);
    }

    [Fact]
    public void A_header_claiming_a_huge_picture_is_refused_before_decoding()
    {
        var png = Whole();
        png[16] = 0x7F; // width's high byte: about two billion pixels wide
        var e = Assert.Throws<InvalidDataException>(() => ResourceStore.DecodePng("huge", png, "huge.png"));
        Assert.Contains("each side must be 1 to", e.Message);
    }

    [Fact]
    public void A_whole_png_still_decodes()
    {
        var texture = ResourceStore.DecodePng("small", Whole(), "small.png");
        Assert.Equal((3, 2), (texture.Width, texture.Height));
    }
}
