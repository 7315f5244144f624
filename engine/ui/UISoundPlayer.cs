namespace Tovo.Engine.UI;

/// <summary>What actually plays a UI sound; the program points it at its audio, tests at a recorder.</summary>
public interface IUISoundOutput
{
    /// <summary>Plays <paramref name="clip"/> (a clip of the program's audio) once.</summary>
    void PlayOneShot(object clip, float volume);
}

/// <summary>Plays short clips once for the UI, and stays silent while <see cref="Muted"/> is set.</summary>
public sealed class UISoundPlayer
{
    public bool Muted { get; set; }

    public IUISoundOutput? Output { get; set; }

    public void PlayOneShot(object? clip, float volume = 1f)
    {
        if (Muted || clip == null || Output == null)
            return;
        Output.PlayOneShot(clip, volume);
    }
}
