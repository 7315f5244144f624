using Tovo.Engine.Resources;

namespace Tovo.Engine.Audio;

/// <summary>
/// A sound ready to play: decoded 16-bit PCM (see <see cref="AudioClipData"/>) at a rate the audio devices take.
/// The device turns it into whatever it plays on first use and keeps that with the clip (<see cref="DeviceData"/>).
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    public AudioClip(AudioClipData data)
    {
        if (data.SampleRate < MinSampleRate || data.SampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(data), data.SampleRate,
                $"sound '{data.Name}': sample rate must be {MinSampleRate}–{MaxSampleRate} Hz");
        if (data.Channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(data), data.Channels, $"sound '{data.Name}': only mono or stereo can be played");
        Data = data;
    }

    /// <summary>A clip from samples made by the program (interleaved when stereo).</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(new AudioClipData(name, channels, sampleRate, samples))
    {
    }

    public AudioClipData Data { get; }

    public string Name => Data.Name;

    public int SampleRate => Data.SampleRate;

    public int Channels => Data.Channels;

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples => Data.Samples;

    public int FrameCount => Data.FrameCount;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Data.DurationSeconds;

    /// <summary>The device's own form of this clip, made on first play and kept for the next.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Reads a 16-bit PCM WAV file; <paramref name="source"/> names it in error messages.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav, string source) => new(AudioClipData.FromWav(name, wav, source));

    public override string ToString() => Name;
}
