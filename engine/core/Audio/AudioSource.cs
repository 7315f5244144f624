using Tovo.Engine.Scenes;

namespace Tovo.Engine.Audio;

/// <summary>
/// A sound source on an object: one clip, looping or not, with a volume; play, pause, resume, stop, and one-shots
/// that mix over it. It takes a voice from its scene's device (<see cref="Scene.Audio"/>) when first played.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0–1; changes what is playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null)
                voice.Volume = volume;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public bool IsPaused => voice?.IsPaused ?? false;

    /// <summary>Plays <see cref="Clip"/> from the start; nothing when there is no clip.</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        voice ??= Scene.Audio.CreateVoice();
        voice.Play(Clip, Loop, volume);
    }

    public void Pause() => voice?.Pause();

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause() => voice?.Resume();

    public void Stop() => voice?.Stop();

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null)
            Scene.Audio.PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
