namespace Tovo.Engine.Audio;

/// <summary>
/// A sound: 16-bit signed PCM samples, interleaved when stereo. Made from a WAV file's bytes, or from the file
/// itself, whose samples are then read and decoded when first asked for (so that start-up reads only headers);
/// the audio device turns it into whatever it plays (and keeps that with the clip, see <see cref="DeviceData"/>).
/// </summary>
public sealed class AudioClip
{
    private short[]? samples;
    private readonly Func<short[]>? decode;
    private readonly object gate = new();

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate < 8000 || sampleRate > 48000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sound '{name}': sample rate must be 8000–48000 Hz");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"sound '{name}': only mono or stereo");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"sound '{name}': {samples.Length} samples do not fill {channels} channels", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip whose <paramref name="frameCount"/> frames <paramref name="decode"/> reads when first needed.</summary>
    internal AudioClip(string name, int sampleRate, int channels, int frameCount, Func<short[]> decode)
        : this(name, sampleRate, channels, Array.Empty<short>())
    {
        samples = null;
        FrameCount = frameCount;
        this.decode = decode;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples (read from the file on first use, on whichever thread asks first).</summary>
    public short[] Samples
    {
        get
        {
            if (Volatile.Read(ref samples) is { } ready)
                return ready;
            lock (gate)
            {
                samples ??= decode!();
                return samples;
            }
        }
    }

    /// <summary>True once the samples are in memory.</summary>
    public bool IsDecoded => Volatile.Read(ref samples) != null;

    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The device's own form of this clip, made on first play and kept for the next.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Reads a RIFF/WAVE file of 8- or 16-bit PCM, mono or stereo.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavReader.Read(name, wav);

    /// <summary>Reads the header of a WAV file now (refusing what <see cref="FromWav"/> refuses) and its samples when first played.</summary>
    public static AudioClip FromWavFile(string name, string path) => WavReader.ReadFile(name, path);

    public override string ToString() => Name;
}
