using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Tovo.Engine.Audio;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Sound through MonoGame's OpenAL: a clip becomes a sound effect once, a voice is a sound effect instance,
/// and one-shots are instances kept until they end so that pausing the application pauses them too.
/// When sound fails while playing, it logs once and the game goes on silent.
/// </summary>
public sealed class OpenAlAudioDevice : IAudioDevice
{
    private readonly List<SoundEffectInstance> oneShots = new();
    private bool failed;

    private OpenAlAudioDevice()
    {
    }

    public bool IsAudible => !failed;

    /// <summary>The speakers when OpenAL finds an output device; otherwise one log line and the silent device.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        if (NoOutputOnThisMachine())
        {
            Log.Line("Audio: no sound device (no sound card and no sound server); the game runs silent.");
            return new SilentAudioDevice();
        }
        try
        {
            // The first sound effect opens the OpenAL device; a one-sample effect is enough to find out.
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            return new OpenAlAudioDevice();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Line($"Audio: no sound device ({e.GetType().Name}: {e.Message}); the game runs silent.");
            return new SilentAudioDevice();
        }
    }

    // On Linux OpenAL needs a sound card (/dev/snd) or a sound server's socket, unless its configuration names
    // another output (such as a file). Without any, asking it would only fill the terminal with the sound
    // library's complaints before failing.
    private static bool NoOutputOnThisMachine()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF")))
            return false;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
            return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ||
               !(File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (failed)
            return;
        try
        {
            for (var i = oneShots.Count - 1; i >= 0; i--)
            {
                if (oneShots[i].State != SoundState.Stopped)
                    continue;
                oneShots[i].Dispose();
                oneShots.RemoveAt(i);
            }
            var instance = EffectOf(clip).CreateInstance();
            instance.Volume = volume;
            instance.Play();
            oneShots.Add(instance);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    public void PauseAll()
    {
        foreach (var instance in oneShots)
            if (instance.State == SoundState.Playing)
                instance.Pause();
    }

    public void ResumeAll()
    {
        foreach (var instance in oneShots)
            if (instance.State == SoundState.Paused)
                instance.Resume();
    }

    private static SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.DeviceData is SoundEffect effect && !effect.IsDisposed)
            return effect;
        var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
        effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.DeviceData = effect;
        return effect;
    }

    private void Fail(Exception e)
    {
        if (failed)
            return;
        failed = true;
        Log.Line($"Audio: sound stopped working ({e.GetType().Name}: {e.Message}); the game goes on silent.");
    }

    private sealed class Voice(OpenAlAudioDevice device) : IAudioVoice
    {
        private SoundEffectInstance? instance;
        private AudioClip? clip;
        private float volume = 1f;

        public float Volume
        {
            set
            {
                // Set every frame during fades: no closure here, so nothing is allocated.
                volume = Math.Clamp(value, 0f, 1f);
                if (instance == null || device.failed)
                    return;
                try
                {
                    instance.Volume = volume;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    device.Fail(e);
                }
            }
        }

        public bool IsPlaying => instance is { State: SoundState.Playing };

        public bool IsPaused => instance is { State: SoundState.Paused };

        public void Play(AudioClip newClip, bool loop, float newVolume)
        {
            volume = Math.Clamp(newVolume, 0f, 1f);
            if (device.failed)
                return;
            Guard(() =>
            {
                if (instance == null || clip != newClip || instance.IsLooped != loop)
                {
                    instance?.Dispose();
                    instance = EffectOf(newClip).CreateInstance();
                    instance.IsLooped = loop;
                    clip = newClip;
                }
                else
                {
                    instance.Stop();
                }
                instance.Volume = volume;
                instance.Play();
            });
        }

        public void Pause() => Guard(() => { if (instance is { State: SoundState.Playing }) instance.Pause(); });

        public void Resume() => Guard(() => { if (instance is { State: SoundState.Paused }) instance.Resume(); });

        public void Stop() => Guard(() => instance?.Stop());

        public void Dispose()
        {
            Guard(() => instance?.Dispose());
            instance = null;
        }

        private void Guard(Action action)
        {
            if (device.failed)
                return;
            try
            {
                action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                device.Fail(e);
            }
        }
    }
}
