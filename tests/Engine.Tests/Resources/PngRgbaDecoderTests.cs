/*
 * Checks PngRgbaDecoder.TryDecode against StbImageSharp, which serves as the reference decoder.
 * One test runs both over the PNG files of the located resources folder. The others use pictures
 * built by Encode, which applies chosen row filters and can put header values in the file that
 * disagree with the rows, so that a refusal (a null result) can be provoked one cause at a time.
 * Corrupted then damages such a file after it has been built.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using StbImageSharp;
using Tovo.Engine.Resources;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Resources;

/// <summary>
/// The quick decoder gives exactly the general decoder's pixels for the pictures it takes, and leaves every other
/// kind of PNG (and any damaged one) to the general decoder.
/// </summary>
public sealed class PngRgbaDecoderTests
{
    [Fact]
    public void Every_shipped_picture_decodes_to_the_general_decoders_pixels()
    {
        var files = Directory.GetFiles(ResourceStore.LocateFolder(), "*.png", SearchOption.AllDirectories);
        // Without this an empty folder would let the loop below pass with nothing compared.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var png = File.ReadAllBytes(file);
            var quick = PngRgbaDecoder.TryDecode(png);
            Assert.True(quick != null, $"{file} is left to the general decoder");
            // The quick decoder's pixels are viewed as raw bytes, so this also pins their layout
            // in memory: red, green, blue, alpha, with rows from the top.
            Assert.True(General(png).AsSpan().SequenceEqual(MemoryMarshal.AsBytes(quick.AsSpan())), $"{file}: the pixels differ");
        }
    }

    // Rows filtered every way, the first row too (its row above counts as zeros), over noise and over smooth ramps
    // where the predictors matter; odd widths so that a row's last pixel is not a multiple of anything.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_filter_gives_the_general_decoders_pixels(int firstRowFilter)
    {
        // The seed is the case's own number, so a failing noise picture comes out the same on the
        // next run.
        var random = new Random(firstRowFilter);
        // The width of 1 leaves no pixel to the left, and the height of 1 leaves no row above, so
        // the predictors must cope with missing neighbours.
        foreach (var (width, height, smooth) in new[] { (7, 11, false), (13, 6, true), (1, 5, false), (5, 1, true) })
        {
            var rgba = new byte[width * height * 4];
            for (var i = 0; i < rgba.Length; i++)
                rgba[i] = smooth ? (byte)(i * 3 + i / (width * 4) * 17) : (byte)random.Next(256);
            // The filters cycle from the first row's: 3 gives 3, 4, 0, 1, 2, 3 and so on. Pictures
            // of five or more rows therefore use all five filters in every case.
            var filters = Enumerable.Range(0, height).Select(row => (firstRowFilter + row) % 5).ToArray();
            var png = Encode(width, height, rgba, filters);
            var quick = PngRgbaDecoder.TryDecode(png);
            Assert.NotNull(quick);
            Assert.Equal(rgba, MemoryMarshal.AsBytes(quick.AsSpan()).ToArray());
            // The general decoder must return the source bytes too; this shows that Encode wrote a
            // valid file and that both decoders did not merely agree on a wrong one.
            Assert.Equal(rgba, General(png));
        }
    }

    /// <summary>
    /// Each case differs from an accepted picture in one respect. For a 4 by 4 picture a row is 16
    /// bytes, so 48 bytes make three rows and 80 make five while the header claims four. The
    /// interlaced case sets only the header's flag; its rows are not rearranged into passes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> LeftToTheGeneralDecoder => new()
    {
        { "colour type RGB", () => Encode(4, 4, new byte[4 * 4 * 3], [0, 0, 0, 0], colourType: 2) },
        { "16 bits a channel", () => Encode(2, 2, new byte[2 * 2 * 8], [0, 0], bitDepth: 16) },
        { "interlaced", () => Encode(4, 4, new byte[64], [0, 0, 0, 0], interlace: 1) },
        { "a chunk besides the image's", () => Encode(4, 4, new byte[64], [0, 0, 0, 0], extraChunk: "tEXt") },
        { "an unknown filter", () => Encode(4, 4, new byte[64], [0, 5, 0, 0]) },
        { "rows missing", () => Encode(4, 4, new byte[48], [0, 0, 0], heightClaimed: 4) },
        { "bytes after the last row", () => Encode(4, 4, new byte[80], [0, 0, 0, 0, 0], heightClaimed: 4) },
        { "image data that is not deflate", () => Corrupted(Encode(4, 4, new byte[64], [0, 0, 0, 0])) },
    };

    [Theory]
    [MemberData(nameof(LeftToTheGeneralDecoder))]
    public void Other_kinds_and_damaged_data_are_left_to_the_general_decoder(string kind, Func<byte[]> png)
    {
        Assert.True(PngRgbaDecoder.TryDecode(png()) == null, kind);
    }

    private static byte[] General(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    // A PNG whose rows are filtered as asked (the last filter repeats for rows beyond the list).
    private static byte[] Encode(int width, int height, byte[] pixels, int[] filters, int colourType = 6, int bitDepth = 8,
        int interlace = 0, string? extraChunk = null, int? heightClaimed = null)
    {
        var channels = colourType == 6 ? 4 : 3;
        // Filters work on bytes, and the left neighbour is one whole pixel back: 4 bytes for 8-bit
        // RGBA, 8 for 16-bit.
        var bpp = channels * bitDepth / 8;
        var stride = width * bpp;
        // Counted from the pixel data and not from the height, so that the header can claim more
        // or fewer rows than are written.
        var rows = pixels.Length / stride;
        using var raw = new MemoryStream();
        for (var row = 0; row < rows; row++)
        {
            var filter = filters[Math.Min(row, filters.Length - 1)];
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours come from the unfiltered pixels, because a decoder has already
                // restored them when it undoes this byte. Those outside the picture count as zero.
                int x = pixels[row * stride + i];
                int a = i >= bpp ? pixels[row * stride + i - bpp] : 0;
                int b = row > 0 ? pixels[(row - 1) * stride + i] : 0;
                int c = i >= bpp && row > 0 ? pixels[(row - 1) * stride + i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 5 less a prediction of 10 is stored as
                // 251, and adding 10 back gives 261, which wraps to 5.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since only then are the last block
        // and the checksum written.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), heightClaimed ?? height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        header[12] = (byte)interlace;
        TestFiles.Chunk(output, "IHDR", header);
        if (extraChunk != null)
            TestFiles.Chunk(output, extraChunk, Encoding.ASCII.GetBytes("Comment\0made by a test"));
        TestFiles.Chunk(output, "IDAT", packed.ToArray());
        TestFiles.Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15
        // the estimate is 15, the distances are 5, 5, 0, and c is taken.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // The image data's zlib header kept, its deflate blocks replaced by bytes no block starts with.
    private static byte[] Corrupted(byte[] png)
    {
        // The data starts after the four letters of the chunk type, and its first two bytes are
        // the zlib header. The 0xFF after them sets the block type bits to 11, which deflate
        // reserves. The array is changed in place.
        var data = png.AsSpan().IndexOf("IDAT"u8) + 4;
        png[data + 2] = 0xFF;
        png[data + 3] = 0xFF;
        return png;
    }
}
