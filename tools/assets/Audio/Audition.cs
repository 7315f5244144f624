using Tovo.Engine.Audio;
using Tovo.Engine.MonoGame;

namespace Tovo.Tools.Assets.Audio;

/// <summary>
/// Plays generated sounds through the game's own audio device, one after another, so they can be listened to
/// (or captured with OpenAL Soft's wave driver) exactly as the game plays them.
/// </summary>
public static class Audition
{
    public static int Run(string resources, IReadOnlyList<string> names, Action<string> log)
    {
        var folder = Path.Combine(resources, "Sounds");
        var chosen = names.Count > 0
            ? names.ToList()
            : Directory.EnumerateFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();
        var clips = new List<AudioClip>();
        foreach (var name in chosen)
        {
            var path = Path.Combine(folder, name + ".wav");
            if (!File.Exists(path))
            {
                log($"tovo-assets: no sound {path}");
                return 1;
            }
            clips.Add(AudioClip.FromWav(name, File.ReadAllBytes(path)));
        }
        var device = OpenAlAudioDevice.OpenOrSilent();
        if (!device.IsAudible)
        {
            log("tovo-assets: no sound device to play on");
            return 1;
        }
        foreach (var clip in clips)
        {
            log($"playing {clip.Name} ({clip.Length:0.00} s)");
            device.PlayOneShot(clip, 1f);
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(clip.Length, 6) + 0.15));
        }
        return 0;
    }
}
