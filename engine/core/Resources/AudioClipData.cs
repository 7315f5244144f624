using System.Buffers.Binary;

namespace Tovo.Engine.Resources;

/// <summary>
/// A decoded sound: 16-bit PCM samples, interleaved by channel. Small enough for the game's effects and ambience,
/// and independent of any audio library so that the core can load and check sounds without a device.
/// </summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, int channels, int sampleRate, short[] samples)
    {
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"sound '{name}' needs at least one channel");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sound '{name}' needs a positive sample rate");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"sound '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames", nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples, interleaved: for stereo left, right, left, right…</summary>
    public short[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>
    /// Reads a RIFF WAVE file of 16-bit PCM (plain or extensible format). <paramref name="source"/> names the file
    /// in error messages.
    /// </summary>
    public static AudioClipData FromWav(string name, ReadOnlySpan<byte> wav, string source)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{source}: not a WAV file (no RIFF/WAVE header)");
        int channels = 0, sampleRate = 0;
        var haveFormat = false;
        var offset = 12;
        while (offset + 8 <= wav.Length)
        {
            var id = wav.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size > (uint)(wav.Length - body))
                throw new InvalidDataException($"{source}: chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                    throw new InvalidDataException($"{source}: the format chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format carries the real format code as the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != 1)
                    throw new InvalidDataException($"{source}: format {format} is not PCM; sounds must be 16-bit PCM");
                if (bits != 16)
                    throw new InvalidDataException($"{source}: {bits}-bit samples; sounds must be 16-bit PCM");
                if (channels <= 0 || sampleRate <= 0)
                    throw new InvalidDataException($"{source}: {channels} channels at {sampleRate} Hz is not a playable sound");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw new InvalidDataException($"{source}: the sample data comes before the format chunk");
                var frameBytes = 2 * channels;
                var usable = chunk.Length - chunk.Length % frameBytes;
                var samples = new short[usable / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(2 * i, 2));
                return new AudioClipData(name, channels, sampleRate, samples);
            }
            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"{source}: no sample data");
    }
}
