using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using EngineClip = Tovo.Engine.Audio.AudioClip;
using EngineAudio = Tovo.Engine.Audio.AudioSystem;

namespace Tovo.Game.Audio;

/// <summary>
/// Fills the audio manager's clip lists from the shipped sounds and plays its one-shots on the audio device.
/// A list named "tileSpread" takes the files Sounds/TileSpread_0, Sounds/TileSpread_1, … in order.
/// A list with no file keeps no clip: its requests stay silent, after one log line naming the list.
/// </summary>
public sealed class SoundBank
{
    private const int MostClipsPerList = 16;

    /// <summary>
    /// Gain of every one-shot. A tap can start the press, press-up and spread sounds over the level's start sound;
    /// at full gain their peaks add up past full scale, so each plays lower to leave the mix headroom.
    /// </summary>
    public const float EffectsVolume = 0.6f;

    private readonly Dictionary<AudioClip, EngineClip> samples = new();

    private SoundBank()
    {
    }

    /// <summary>Loads every list of <paramref name="manager"/> and routes its one-shots to the device.</summary>
    public static SoundBank Install(AudioManager manager, ResourceStore store)
    {
        var bank = new SoundBank();
        foreach (var (list, stem) in Lists(manager))
            bank.Fill(list, stem, store);
        AudioManager.oneShotPlayer = bank.Play;
        return bank;
    }

    private void Play(AudioClip clip)
    {
        if (samples.TryGetValue(clip, out var sound))
            EngineAudio.PlayOneShot(sound, EffectsVolume);
    }

    private void Fill(List<AudioClip> list, string stem, ResourceStore store)
    {
        list.Clear();
        for (var i = 0; i < MostClipsPerList; i++)
        {
            var name = $"{stem}_{i}";
            if (!store.TryLoadSound("Sounds/" + name, out var sound))
                break;
            var clip = new AudioClip(name);
            samples[clip] = sound;
            list.Add(clip);
        }
        if (list.Count == 0)
            Log.Line($"No sound found for the list {stem} (looked for {store.PathOf($"Sounds/{stem}_0.wav")}).");
    }

    private static IEnumerable<(List<AudioClip> List, string Stem)> Lists(AudioManager m) => new[]
    {
        (m.menuAmbienceClips, "MenuAmbience"), (m.levelAmbienceClips, "LevelAmbience"), (m.ambientCrackleClips, "AmbientCrackle"),
        (m.tileSpreadClips, "TileSpread"), (m.buttonDownClips, "ButtonDown"), (m.buttonUpClips, "ButtonUp"),
        (m.levelStartClips, "LevelStart"), (m.levelFailClips, "LevelFail"), (m.levelDeathClips, "LevelDeath"),
        (m.levelCompleteClips, "LevelComplete"), (m.levelPerfectClips, "LevelPerfect"), (m.tilePressDownClips, "TilePressDown"),
        (m.tilePressDragClips, "TilePressDrag"), (m.tilePressUpClips, "TilePressUp"), (m.tileReflectClips, "TileReflect"),
        (m.tileToggleUpClips, "TileToggleUp"), (m.tileToggleDownClips, "TileToggleDown"), (m.tileDeathClips, "TileDeath"),
        (m.tileGateClips, "TileGate"),
    };
}
