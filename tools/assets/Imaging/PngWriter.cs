/*
 * Encodes an RgbaImage as a PNG in memory and writes it to disk. Encode emits the signature and
 * three chunks; the pixel chunk is made by Filter, which turns each row into differences that
 * compress well, and then by Compress. WriteChunk frames each chunk with its length and a checksum
 * from the shared CRC table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tovo.Tools.Assets.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG files with fixed settings (per-row filter chosen by a fixed rule, one zlib stream at the
/// smallest-size level, no ancillary chunks), so the same pixels always give the same bytes.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        // PNG requires the header first and IEND last.
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(image)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Write(RgbaImage image, string path)
    {
        // Taking the full path first gives even a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(image));
    }

    // Each row gets the filter with the smallest sum of absolute filtered values, the usual heuristic;
    // ties go to the lowest filter number so the choice is fixed.
    private static byte[] Filter(RgbaImage image)
    {
        int stride = image.Width * 4;
        // Each row takes one byte more than its pixels, for the number of the filter used on it.
        var filtered = new byte[(stride + 1) * image.Height];
        var candidate = new byte[5][];
        for (int f = 0; f < 5; f++) candidate[f] = new byte[stride];
        // Stands in for the row above the first one, which PNG defines as all zeros.
        var zero = new byte[stride];

        for (int y = 0; y < image.Height; y++)
        {
            ReadOnlySpan<byte> row = image.Pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> prev = y > 0 ? image.Pixels.AsSpan((y - 1) * stride, stride) : zero;
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                var dst = candidate[f];
                for (int i = 0; i < stride; i++)
                {
                    // The neighbours are whole pixels away, so left is 4 bytes back: a is left, b
                    // above and c above left. Those outside the picture count as 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = prev[i];
                    int c = i >= 4 ? prev[i - 4] : 0;
                    int predictor = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // Wraps modulo 256, and a decoder's addition wraps back: 3 - 5 is stored as
                    // 254.
                    byte v = (byte)(row[i] - predictor);
                    dst[i] = v;
                    // Reads the byte as a signed difference, so 254 costs 2 and not 254.
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; best = f; }
            }
            int offset = y * (stride + 1);
            filtered[offset] = (byte)best;
            candidate[best].CopyTo(filtered, offset + 1);
        }
        return filtered;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a 10, b 20 and c 12 the estimate is 18, with
    /// distances 8, 2 and 6, so b wins. Ties must go to a, then b, then c, because decoders repeat
    /// the same choice.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The zlib stream has to be closed before the buffer is read, since closing writes the
        // final data and checksum; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data only, while the checksum covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The register starts with all bits set, runs through both arrays as if they were one, and
        // is inverted once at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works through one byte value bit by bit, lowest bit first, so that Crc32 can handle
            // a byte with a single lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Leaves the starting value and final inversion to the caller, which lets one checksum
    /// continue over several arrays.
    /// </summary>
    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
