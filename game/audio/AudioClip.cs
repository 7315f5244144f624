namespace Tovo.Game.Audio;

/// <summary>
/// A sound the game can play, known by name; the sound bank attaches its samples (<see cref="Sound"/>). A clip
/// without samples is still handed out and recorded, so the rules can be checked without any sound files.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, Tovo.Engine.Audio.AudioClip? sound = null)
    {
        Name = name;
        Sound = sound;
    }

    public string Name { get; }

    /// <summary>The samples the audio device plays; none for a clip that is only a name.</summary>
    public Tovo.Engine.Audio.AudioClip? Sound { get; set; }

    public override string ToString() => Name;
}
