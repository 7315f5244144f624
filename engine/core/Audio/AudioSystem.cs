namespace Tovo.Engine.Audio;

/// <summary>
/// The program's one audio device. The backend installs the speakers at start-up (or leaves the silent device
/// when there are none); tests install a <see cref="RecordingAudioDevice"/>.
/// </summary>
public static class AudioSystem
{
    private static IAudioDevice device = new SilentAudioDevice();

    public static IAudioDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Plays a clip once; nothing for none. Volume 0–1.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip != null)
            device.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }
}
