/*
 * Checks the sound layer without real sound: reading WAV bytes into clips, an audio source's
 * requests to its device, and the timing of a silent voice. Wav builds the files in memory, the
 * source test reads the events of a recording device, and the voice test replaces the clock with a
 * variable.
 */
using System.Text;
using Tovo.Engine.Audio;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.App;

public class AudioTests
{
    /// <summary>
    /// Writes a header, an optional LIST chunk, the fmt chunk and the data, in that order.
    /// BinaryWriter writes little-endian numbers, as WAV needs.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int sampleRate, byte[] data, int format = 1, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The overall size stays 0, so the clips below load without relying on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            // RIFF chunks begin on even offsets. A reader that skips 3 bytes instead of 4 would
            // miss the fmt chunk that follows.
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes per second: 22050 × 2 channels × 16 bits / 8 = 88200 for the stereo clip below.
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }

    [Fact]
    public void A_wav_file_becomes_a_playable_clip_and_an_unplayable_rate_is_refused()
    {
        // Eight bytes at four per stereo frame make two frames. Each pair is low byte first, so 00
        // 80 is -32768 and FF 7F is 32767.
        var stereo = AudioClip.FromWav("s", Wav(2, 16, 22050, new byte[] { 0x01, 0x00, 0xFF, 0xFF, 0x00, 0x80, 0xFF, 0x7F }, extraChunk: true));
        Assert.Equal((2, 22050, 2), (stereo.Channels, stereo.SampleRate, stereo.FrameCount));
        Assert.Equal(new short[] { 1, -1, short.MinValue, short.MaxValue }, stereo.Samples);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromWav("slow", Wav(1, 16, 4000, new byte[4])));
        Assert.Contains("sound 'slow': sample rate must be 8000", error.Message);
    }

    [Fact]
    public void A_source_plays_pauses_resumes_and_stops_through_the_device_and_one_shots_mix_at_its_volume()
    {
        var device = new RecordingAudioDevice();
        var clip = new AudioClip("hum", 22050, 1, new short[22050]);
        var source = new Scene { Audio = device }.CreateObject("Ambience").AddComponent<AudioSource>();
        source.Play(); // no clip yet: nothing
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        source.UnPause();
        source.PlayOneShot(new AudioClip("crackle", 22050, 1, new short[10]), 0.5f);
        source.PlayOneShot(null);
        source.Stop();
        Assert.False(source.IsPlaying);

        // The one-shot's own 0.5 times the source's 0.5 gives 0.25. Playing with no clip and the
        // null one-shot leave no event.
        Assert.Equal(new[] { "play hum loop 0.5", "pause", "resume", "oneshot crackle 0.25", "stop" }, device.Events);
    }

    [Fact]
    public void A_silent_voice_ends_a_clip_that_does_not_loop_after_its_length()
    {
        var now = 0.0;
        var device = new SilentAudioDevice { Now = () => now };
        var voice = device.CreateVoice();
        // 8000 samples at 8000 a second last exactly one second.
        voice.Play(new AudioClip("beep", 8000, 1, new short[8000]), loop: false, volume: 1);
        now = 0.5;
        voice.Pause();
        now = 10;
        voice.Resume();
        Assert.True(voice.IsPlaying); // the pause does not count
        // 0.5 seconds before the pause and 0.6 after it make 1.1, past the clip's one second.
        now = 10.6;
        Assert.False(voice.IsPlaying);
    }
}
