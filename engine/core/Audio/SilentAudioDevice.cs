namespace Tovo.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the state a caller can observe (playing, paused), with a clip ending after its length
/// on the wall clock; used without audio hardware, so the game behaves the same, only silent.
/// </summary>
public class SilentAudioDevice : IAudioDevice
{
    public virtual bool IsAudible => false;

    public virtual IAudioVoice CreateVoice() => new SilentVoice(this);

    public virtual void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public virtual void PauseAll()
    {
    }

    public virtual void ResumeAll()
    {
    }

    /// <summary>Seconds on a monotonic clock; tests may replace it to end clips at will.</summary>
    public Func<double> Now { get; set; } = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    protected class SilentVoice(SilentAudioDevice device) : IAudioVoice
    {
        private AudioClip? clip;
        private bool loop;
        private double startedAt;
        private double pausedAt;

        protected SilentAudioDevice Device => device;

        public float Volume { get; set; }

        public bool IsPaused { get; private set; }

        public bool IsPlaying =>
            clip != null && !IsPaused && (loop || device.Now() - startedAt < clip.Length);

        public virtual void Play(AudioClip newClip, bool looping, float volume)
        {
            clip = newClip;
            loop = looping;
            Volume = volume;
            IsPaused = false;
            startedAt = device.Now();
        }

        public virtual void Pause()
        {
            if (clip == null || IsPaused)
                return;
            IsPaused = true;
            pausedAt = device.Now();
        }

        public virtual void Resume()
        {
            if (!IsPaused)
                return;
            IsPaused = false;
            startedAt += device.Now() - pausedAt;
        }

        public virtual void Stop()
        {
            clip = null;
            IsPaused = false;
        }

        public void Dispose() => Stop();
    }
}
