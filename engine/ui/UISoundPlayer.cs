using Tovo.Engine.Audio;

namespace Tovo.Engine.UI;

/// <summary>Plays short clips once for the UI through its scene's audio, and stays silent while <see cref="Muted"/> is set.</summary>
public sealed class UISoundPlayer
{
    private readonly Func<IAudioDevice> device;

    /// <summary>A player on the program's audio device.</summary>
    public UISoundPlayer() : this(static () => AudioSystem.Device) { }

    /// <summary>A player on the device <paramref name="device"/> names when a clip plays (its scene's).</summary>
    public UISoundPlayer(Func<IAudioDevice> device) => this.device = device;

    public bool Muted { get; set; }

    /// <summary>Gain applied to every clip (the player's effects volume), 0–1.</summary>
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (Muted || clip == null || Volume <= 0f)
            return;
        device().PlayOneShot(clip, Math.Clamp(volume * Volume, 0f, 1f));
    }
}
