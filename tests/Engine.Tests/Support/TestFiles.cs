/*
 * Builds PNG and WAV files in memory, field by field, for tests to feed to decoders. Png
 * compresses its rows into a single IDAT chunk and sends each chunk through Chunk, which frames it
 * with a length and the checksum from Crc32. Wav gathers all that follows the RIFF size in one
 * buffer and puts the header in front last, when that size is known. PNG numbers are big-endian
 * and WAV numbers little-endian, hence the different writers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tovo.Tests.Engine.Support;

/// <summary>Small, hand-built PNG and WAV files, so that the decoders are tested on bytes we fully know.</summary>
public static class TestFiles
{
    /// <summary>An 8-bit RGBA PNG; <paramref name="rgba"/> holds rows from the top, four bytes per pixel.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its own filter byte, so a 2 by 2 image gives 2 * (1 + 8) = 18
            // bytes before compression.
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this must end before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Writes one PNG chunk: its length, type, data and CRC.</summary>
    public static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        // The length counts the data alone, while the CRC below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        output.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG defines it, lowest bit first: the register starts as all ones and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A WAV file; extra chunks (odd-sized, to test padding) may go before the format and data.</summary>
    public static byte[] Wav(int channels, int sampleRate, short[] samples, int bits = 16, ushort format = 1, bool extraChunk = false, bool extensible = false)
    {
        using var body = new MemoryStream();
        using var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size says 3 although four bytes follow: the pad byte that keeps chunks on even
            // offsets is not counted.
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        // The extensible form adds a 2-byte size field and 22 bytes: 16 + 2 + 22 = 40.
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            // The real format code moves here, into the first two bytes of the 16-byte subformat
            // field.
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        // Samples are written as two bytes each whatever bits says; that parameter changes only
        // header fields.
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        var riff = new byte[8 + body.Length];
        "RIFF"u8.CopyTo(riff);
        // The RIFF size leaves out its own 8 leading bytes: two mono samples in the plain form
        // give 4 + 24 + 12 = 40 in a 48-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(riff.AsSpan(4), (int)body.Length);
        body.ToArray().CopyTo(riff, 8);
        return riff;
    }
}
