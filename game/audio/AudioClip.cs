namespace Tovo.Game.Audio;

/// <summary>A sound the game can play, known by name; the audio backend attaches the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
