using Tovo.Engine.Resources;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Resources;

/// <summary>
/// An image decoded in the background has its size at once and its pixels at the first read: made there when no
/// worker has made them yet, the same as decoding at once, and a fault in the image data is thrown at that read.
/// </summary>
public sealed class DecodedLaterTests
{
    private static byte[] Whole() => TestFiles.Png(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 37)).ToArray());

    [Theory]
    [InlineData(false)] // nobody made them: the read does
    [InlineData(true)]  // a worker made them first
    public async Task The_pixels_are_those_decoding_at_once_gives(bool onWorker)
    {
        var now = ResourceStore.DecodePng("now", Whole(), "now.png");
        var later = ResourceStore.DecodePngLater("later", Whole(), "later.png");
        Assert.Equal((3, 2), (later.Width, later.Height));
        Assert.False(later.PixelsReady);
        if (onWorker)
            await Task.Run(later.PreparePixels);
        Assert.Equal(onWorker, later.PixelsReady);
        Assert.Equal(now.Pixels, later.Pixels);
        Assert.True(later.PixelsReady);
    }

    [Fact]
    public void A_fault_in_the_image_data_is_thrown_at_the_first_read_naming_the_file()
    {
        var png = Whole();
        var idat = IndexOf(png, "IDAT"u8) + 4;
        png[idat] = 0; // the compressed stream's header: no such method
        Assert.Throws<InvalidDataException>(() => ResourceStore.DecodePng("bad", png, "Atlases/bad.png"));

        var later = ResourceStore.DecodePngLater("bad", png, "Atlases/bad.png"); // its outline is whole
        later.PreparePixels(); // a worker's failure is kept, not thrown there
        var e = Assert.Throws<InvalidDataException>(() => later.Pixels);
        Assert.StartsWith("Atlases/bad.png: ", e.Message);
    }

    [Fact]
    public void A_cut_file_is_refused_at_once()
    {
        var e = Assert.Throws<InvalidDataException>(() => ResourceStore.DecodePngLater("cut", Whole()[..40], "cut.png"));
        Assert.Contains("cut short", e.Message);
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> part) => bytes.AsSpan().IndexOf(part);
}
