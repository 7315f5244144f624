namespace Tovo.Engine.Audio;

/// <summary>
/// A sound in memory: 16-bit signed PCM samples, interleaved when stereo. Made from a WAV file's bytes; the audio
/// device turns it into whatever it plays (and keeps that with the clip, see <see cref="DeviceData"/>).
/// </summary>
public sealed class AudioClip
{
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
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The device's own form of this clip, made on first play and kept for the next.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Reads a RIFF/WAVE file of 8- or 16-bit PCM, mono or stereo.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavReader.Read(name, wav);

    public override string ToString() => Name;
}
