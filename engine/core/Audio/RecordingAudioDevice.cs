/*
 * Turns the calls made on the device and its voices into text lines in one shared list, in call
 * order, so that a test can compare whole sequences. Each voice first runs the silent base
 * behaviour, which keeps the playing and paused state, then adds its line even if that state did
 * not change.
 */
namespace Tovo.Engine.Audio;

/// <summary>A silent device that writes down what was asked of it, for tests: "play NAME loop 0.5", "oneshot NAME 1", ….</summary>
public sealed class RecordingAudioDevice : SilentAudioDevice
{
    private readonly List<string> events = new();

    public IReadOnlyList<string> Events => events;

    public void Clear() => events.Clear();

    public override IAudioVoice CreateVoice() => new RecordingVoice(this);

    public override void PlayOneShot(AudioClip clip, float volume) => events.Add($"oneshot {clip.Name} {Number(volume)}");

    public override void PauseAll() => events.Add("pause all");

    public override void ResumeAll() => events.Add("resume all");

    /// <summary>
    /// At most three decimals with a point in every culture, so expected strings match on any
    /// machine: 0.5 gives "0.5", 1 gives "1".
    /// </summary>
    private static string Number(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private sealed class RecordingVoice(RecordingAudioDevice device) : SilentVoice(device)
    {
        public override void Play(AudioClip clip, bool loop, float volume)
        {
            base.Play(clip, loop, volume);
            device.events.Add($"play {clip.Name}{(loop ? " loop" : "")} {Number(volume)}");
        }

        public override void Pause()
        {
            base.Pause();
            device.events.Add("pause");
        }

        public override void Resume()
        {
            base.Resume();
            device.events.Add("resume");
        }

        /// <summary>
        /// The base voice's Dispose calls this override, so disposing a voice also records "stop".
        /// </summary>
        public override void Stop()
        {
            base.Stop();
            device.events.Add("stop");
        }
    }
}
