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
                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                // 0xFFFE (extensible) names its real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
                if (format != 1)
                    throw new InvalidDataException($"sound '{name}': format {format} is not PCM");
                if (bits != 8 && bits != 16)
                    throw new InvalidDataException($"sound '{name}': {bits}-bit samples, only 8 or 16 bits are read");
                haveFormat = true;
            }
            else if (Tag(wav, offset, "data"))
            {
                if (!haveFormat)
                    throw new InvalidDataException($"sound '{name}': data chunk before the format chunk");
                return new AudioClip(name, sampleRate, channels, Samples(wav.Slice(body, size), bits, channels));
            }
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"sound '{name}': no {(haveFormat ? "data" : "format")} chunk");
    }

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

    private static bool Tag(ReadOnlySpan<byte> wav, int offset, string tag) =>
        wav.Length >= offset + 4 && wav[offset] == tag[0] && wav[offset + 1] == tag[1] && wav[offset + 2] == tag[2] && wav[offset + 3] == tag[3];

    private static string TagText(ReadOnlySpan<byte> wav, int offset) => Encoding.ASCII.GetString(wav.Slice(offset, 4));
}
