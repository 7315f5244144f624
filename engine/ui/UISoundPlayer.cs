using Tovo.Engine.Audio;

namespace Tovo.Engine.UI;

/// <summary>Plays short clips once for the UI through the program's audio, and stays silent while <see cref="Muted"/> is set.</summary>
public sealed class UISoundPlayer
{
    public bool Muted { get; set; }

    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (Muted || clip == null)
            return;
        AudioSystem.PlayOneShot(clip, volume);
    }
}
