/*
 * Builds an AudioClip from RIFF/WAVE data by walking the chunks from offset 12 up to the data
 * chunk, skipping chunks it does not know. Read works on bytes in memory and decodes at once;
 * ReadFile reads only headers and gives the clip a function that reopens the file and decodes on
 * first use. The two walks are separate copies of the same checks, so a rule changed in one must
 * be changed in the other. Both share ReadFormat and Samples, and leave the sample rate's range to
 * the clip's constructor.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tovo.Engine.Audio;

/// <summary>Reads the PCM WAV files the game ships: a RIFF header, a "fmt " chunk and a "data" chunk.</summary>
internal static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !Tag(wav, 0, "RIFF") || !Tag(wav, 8, "WAVE"))
            throw new InvalidDataException($"sound '{name}' is not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        var offset = 12;
        // A chunk header takes 8 bytes, four of tag and four of size, so a shorter tail after the
        // last chunk is ignored.
        while (offset + 8 <= wav.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav[(offset + 4)..]);
            var body = offset + 8;
            if (size < 0 || body + size > wav.Length)
                throw new InvalidDataException($"sound '{name}': chunk '{TagText(wav, offset)}' runs past the end of the file");
            if (Tag(wav, offset, "fmt "))
            {
                if (size < 16)
                    throw new InvalidDataException($"sound '{name}': format chunk too short");
                (channels, sampleRate, bits) = ReadFormat(name, wav.Slice(body, size), size);
                haveFormat = true;
            }
            else if (Tag(wav, offset, "data"))
            {
                if (!haveFormat)
                    throw new InvalidDataException($"sound '{name}': data chunk before the format chunk");
                return new AudioClip(name, sampleRate, channels, Samples(wav.Slice(body, size), bits, channels));
            }
            // Chunks start at even offsets and the padding byte is not counted in size: a body at
            // 20 with size 5 puts the next header at 26.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"sound '{name}': no {(haveFormat ? "data" : "format")} chunk");
    }

    /// <summary>
    /// The same checks as <see cref="Read"/> on the file's chunk headers only; the samples are read from the file
    /// and decoded when the clip first needs them.
    /// </summary>
    public static AudioClip ReadFile(string name, string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        var length = file.Length;
        Span<byte> head = stackalloc byte[64];
        if (length < 12 || !Fill(file, head[..12]) || !Tag(head, 0, "RIFF") || !Tag(head, 8, "WAVE"))
            throw new InvalidDataException($"sound '{name}' is not a WAV file (no RIFF/WAVE header)");
        int channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        long offset = 12;
        while (offset + 8 <= length)
        {
            // Seeking to each header passes over chunk bodies without reading them.
            file.Position = offset;
            if (!Fill(file, head[..8]))
                break;
            var size = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
            var body = offset + 8;
            if (size < 0 || body + size > length)
                throw new InvalidDataException($"sound '{name}': chunk '{TagText(head, 0)}' runs past the end of the file");
            if (Tag(head, 0, "fmt "))
            {
                if (size < 16)
                    throw new InvalidDataException($"sound '{name}': format chunk too short");
                // ReadFormat looks no further than byte 25, so 26 bytes are enough however long
                // the chunk is. This overwrites the chunk header in head, whose size has already
                // been taken out.
                var format = head[..Math.Min(size, 26)];
                Fill(file, format);
                (channels, sampleRate, bits) = ReadFormat(name, format, size);
                haveFormat = true;
            }
            else if (Tag(head, 0, "data"))
            {
                if (!haveFormat)
                    throw new InvalidDataException($"sound '{name}': data chunk before the format chunk");
                // Must agree with the count Samples produces later: 1003 bytes of 16-bit stereo
                // give 501 samples, hence 250 whole frames here and 500 samples there.
                var frames = channels == 0 ? 0 : size / (bits / 8) / channels; // the clip refuses 0 channels itself
                // The function below runs after this method has returned, so it keeps these
                // copies, which nothing reassigns, and opens the file anew by its path.
                var (rate, ch, b, start, bytes) = (sampleRate, channels, bits, body, size);
                return new AudioClip(name, rate, ch, frames, () =>
                {
                    var data = new byte[bytes];
                    // A buffer size of 1 turns off the stream's own buffering, which a single read
                    // of the whole block does not need.
                    using (var again = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
                    {
                        again.Position = start;
                        if (!Fill(again, data))
                            throw new InvalidDataException($"sound '{name}': {path} became shorter since it was opened");
                    }
                    return Samples(data, b, ch);
                });
            }
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"sound '{name}': no {(haveFormat ? "data" : "format")} chunk");
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for; false means the stream ended
    /// first, with the span only partly filled.
    /// </summary>
    private static bool Fill(Stream stream, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = stream.Read(into[read..]);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Needs at least 16 bytes in body, which both callers check. size is the chunk's full length,
    /// while body may be cut to 26 bytes.
    /// </summary>
    private static (int Channels, int SampleRate, int Bits) ReadFormat(string name, ReadOnlySpan<byte> body, int size)
    {
        var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        // 0xFFFE (extensible) names its real format in the first two bytes of its sub-format GUID.
        if (format == 0xFFFE && size >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        if (format != 1)
            throw new InvalidDataException($"sound '{name}': format {format} is not PCM");
        if (bits != 8 && bits != 16)
            throw new InvalidDataException($"sound '{name}': {bits}-bit samples, only 8 or 16 bits are read");
        return (channels, sampleRate, bits);
    }

    /// <summary>
    /// Drops an incomplete last frame, so the result always divides evenly by channels, as the
    /// clip's constructor demands. 8-bit samples are unsigned with silence at 128: 0 becomes
    /// -32768, 128 becomes 0 and 255 becomes 32512.
    /// </summary>
    private static short[] Samples(ReadOnlySpan<byte> data, int bits, int channels)
    {
        var bytesPerSample = bits / 8;
        var count = data.Length / bytesPerSample / channels * channels;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
            samples[i] = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..])
                : (short)((data[i] - 128) << 8);
        return samples;
    }

    /// <summary>
    /// Gives false, not an exception, when fewer than four bytes remain. tag must have four
    /// characters, hence the space in "fmt ".
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> wav, int offset, string tag) =>
        wav.Length >= offset + 4 && wav[offset] == tag[0] && wav[offset + 1] == tag[1] && wav[offset + 2] == tag[2] && wav[offset + 3] == tag[3];

    private static string TagText(ReadOnlySpan<byte> wav, int offset) => Encoding.ASCII.GetString(wav.Slice(offset, 4));

    /// <summary>
    /// The cast selects the read-only overload; without it the call would bind to this method again
    /// and never end.
    /// </summary>
    private static bool Tag(Span<byte> wav, int offset, string tag) => Tag((ReadOnlySpan<byte>)wav, offset, tag);

    private static string TagText(Span<byte> wav, int offset) => TagText((ReadOnlySpan<byte>)wav, offset);
}
