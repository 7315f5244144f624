namespace Tovo.Engine.Audio;

/// <summary>Where sound goes: the backend's speakers, nothing, or a recording for tests.</summary>
public interface IAudioDevice
{
    /// <summary>False when nothing is heard (no audio hardware, or the silent device).</summary>
    bool IsAudible { get; }

    /// <summary>A voice for a source: one clip at a time, looping or not, with its own volume.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Plays a clip once, on its own, at a volume from 0 to 1; overlapping one-shots mix.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Pauses every voice and one-shot (the application went to the background).</summary>
    void PauseAll();

    /// <summary>Resumes what <see cref="PauseAll"/> paused.</summary>
    void ResumeAll();
}

/// <summary>One playing channel of a source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing whatever played.</summary>
    void Play(AudioClip clip, bool loop, float volume);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>0–1; takes effect at once, also while playing.</summary>
    float Volume { set; }

    /// <summary>True while sound is coming out: started, not paused, not stopped, and (not looping) not past its end.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }
}
