using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.Resources;

/// <summary>
/// The game's own pictures, decoded quickly: 8-bit RGBA, not interlaced, with no chunks but IHDR, IDAT and IEND
/// (what the asset tool writes). The image data is inflated by the runtime's zlib straight into its rows and
/// unfiltered in place into the pixels; the general decoder takes several times as long and as much memory for a
/// picture of the splash's size. Any other kind of PNG, and any file whose data does not come out exactly right,
/// is left to the general decoder (null), which gives the same pixels or says what is wrong.
/// </summary>
public static class PngRgbaDecoder
{
    private const int SignatureLength = 8;
    private const int BytesPerPixel = 4;

    /// <summary>The pixels, row 0 at the top, of a PNG whose outline <see cref="PngStructure.Problem"/> found whole; null when this decoder does not take it.</summary>
    public static Color32[]? TryDecode(byte[] png)
    {
        var (width, height) = PngStructure.Size(png);
        var header = png.AsSpan(SignatureLength + 8, 13);
        // Bit depth 8, colour type 6 (RGBA), deflate, adaptive filtering, no interlace.
        if (header[8] != 8 || header[9] != 6 || header[10] != 0 || header[11] != 0 || header[12] != 0)
            return null;
        var data = ImageData(png);
        if (data == null)
            return null;

        var stride = width * BytesPerPixel;
        var pixels = new Color32[width * height];
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
        var filters = new byte[height];
        try
        {
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            // Each row is its filter byte and then its filtered bytes, read into the row's own place.
            for (var row = 0; row < height; row++)
            {
                inflater.ReadExactly(filters.AsSpan(row, 1));
                inflater.ReadExactly(bytes.Slice(row * stride, stride));
            }
            Span<byte> beyond = stackalloc byte[1];
            if (inflater.Read(beyond) != 0)
                return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        for (var row = 0; row < height; row++)
        {
            var line = bytes.Slice(row * stride, stride);
            var above = row == 0 ? default : bytes.Slice((row - 1) * stride, stride);
            if (!Unfilter(filters[row], line, above))
                return null;
        }
        return pixels;
    }

    // The IDAT chunks' contents, one after another; null when the file holds a chunk this decoder does not know.
    private static Stream? ImageData(byte[] png)
    {
        var at = SignatureLength;
        var parts = new List<(int Start, int Length)>();
        while (at + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                parts.Add((at + 8, length));
            else if (type.SequenceEqual("IEND"u8))
                break;
            else if (!type.SequenceEqual("IHDR"u8))
                return null;
            at += 12 + length;
        }
        if (parts.Count == 0)
            return null;
        if (parts.Count == 1)
            return new MemoryStream(png, parts[0].Start, parts[0].Length, writable: false);
        var joined = new MemoryStream();
        foreach (var (start, length) in parts)
            joined.Write(png, start, length);
        joined.Position = 0;
        return joined;
    }

    // Undoes one row's filter in place; the row above is empty for the first row (it counts as zeros).
    private static bool Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> above)
    {
        const int bpp = BytesPerPixel;
        var first = above.IsEmpty;
        switch (filter)
        {
            case 0:
                return true;
            case 1: // Sub
                for (var i = bpp; i < line.Length; i++)
                    line[i] += line[i - bpp];
                return true;
            case 2: // Up
                if (!first)
                    for (var i = 0; i < line.Length; i++)
                        line[i] += above[i];
                return true;
            case 3: // Average
                for (var i = 0; i < line.Length; i++)
                {
                    var left = i >= bpp ? line[i - bpp] : 0;
                    var up = first ? 0 : above[i];
                    line[i] += (byte)((left + up) >> 1);
                }
                return true;
            case 4: // Paeth
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0;
                    int b = first ? 0 : above[i];
                    int c = i >= bpp && !first ? above[i - bpp] : 0;
                    var p = a + b - c;
                    var pa = Math.Abs(p - a);
                    var pb = Math.Abs(p - b);
                    var pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }
}
