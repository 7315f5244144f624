using Tovo.Engine.Audio;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using EngineClip = Tovo.Engine.Audio.AudioClip;

namespace Tovo.Game.Audio;

/// <summary>
/// Fills the audio manager's clip lists and single clips from the shipped sounds, plays its one-shots on its scene's
/// audio device, and gives the board the preview hum. A list named "tileSpread" takes the files Sounds/TileSpread_0,
/// Sounds/TileSpread_1, … in order; a single clip such as the title sound is one file, Sounds/TovoPrem. A list or
/// clip with no file keeps nothing: its requests stay silent, after one log line naming the file looked for.
/// </summary>
public static class SoundBank
{
    private const int MostClipsPerList = 16;

    /// <summary>The looping sound under a previewed pulse, on the board's object.</summary>
    public const string PreviewHumName = "PreviewWave";

    /// <summary>
    /// Gain of every one-shot. A tap can start the press, press-up and spread sounds over the level's start sound,
    /// and a spreading pulse overlaps its own arrivals; at full gain their peaks add up past full scale, so each
    /// plays lower to leave the mix headroom.
    /// </summary>
    public const float EffectsVolume = 0.6f;

    /// <summary>Gain of the preview hum, which sounds together with the press sounds of the held finger.</summary>
    public const float PreviewHumVolume = 0.6f;

    /// <summary>
    /// Loads every list and clip of <paramref name="manager"/>, routes its one-shots to its scene's device, and gives the
    /// scene's board ("GameplayController"), when there is one, the preview hum.
    /// </summary>
    public static void Install(AudioManager manager, ResourceStore store)
    {
        foreach (var (list, stem) in Lists(manager))
            Fill(list, stem, store);
        manager.tovoPremClip = Single("TovoPrem", store);
        manager.packCompleteClip = Single("PackComplete", store);
        manager.packProgressClip = Single("PackProgress", store);
        manager.achievementEarnedClip = Single("AchievementEarned", store);
        var scene = manager.Scene;
        AudioState.Of(scene).OneShotPlayer = clip => Play(scene, clip);
        if (manager.Scene.Find("GameplayController") is { } board)
            AttachPreviewHum(board, store);
    }

    /// <summary>The looping hum the preview wave starts and stops, as a source on <paramref name="board"/>.</summary>
    public static AudioSource? AttachPreviewHum(SceneObject board, ResourceStore store)
    {
        if (!TryLoad(PreviewHumName, store, out var hum))
            return null;
        var source = board.GetOrAddComponent<AudioSource>();
        source.Clip = hum;
        source.Loop = true;
        var audio = AudioState.Of(board.Scene);
        source.Volume = PreviewHumVolume * audio.EffectsVolume;
        audio.VolumesChanged += () => source.Volume = PreviewHumVolume * audio.EffectsVolume;
        return source;
    }

    // The device is looked up at each sound: the program installs its speakers after the scene is built.
    private static void Play(Scene scene, AudioClip clip)
    {
        if (clip.Sound != null)
            scene.Audio.PlayOneShot(clip.Sound, EffectsVolume * AudioState.Of(scene).EffectsVolume);
    }

    private static void Fill(List<AudioClip> list, string stem, ResourceStore store)
    {
        list.Clear();
        for (var i = 0; i < MostClipsPerList; i++)
        {
            var name = $"{stem}_{i}";
            if (!store.TryLoadSoundOrSkip("Sounds/" + name, out var sound))
                break;
            list.Add(new AudioClip(name, sound));
        }
        if (list.Count == 0)
            Log.Line($"No sound found for the list {stem} (looked for {store.PathOf($"Sounds/{stem}_0.wav")}).");
    }

    private static AudioClip? Single(string name, ResourceStore store) =>
        TryLoad(name, store, out var sound) ? new AudioClip(name, sound) : null;

    private static bool TryLoad(string name, ResourceStore store, out EngineClip sound)
    {
        if (store.TryLoadSoundOrSkip("Sounds/" + name, out sound))
            return true;
        Log.Line($"No sound found for {name} (looked for {store.PathOf($"Sounds/{name}.wav")}).");
        return false;
    }

    private static IEnumerable<(List<AudioClip> List, string Stem)> Lists(AudioManager m) => new[]
    {
        (m.menuAmbienceClips, "MenuAmbience"), (m.levelAmbienceClips, "LevelAmbience"), (m.ambientCrackleClips, "AmbientCrackle"),
        (m.tileSpreadClips, "TileSpread"), (m.buttonDownClips, "ButtonDown"), (m.buttonUpClips, "ButtonUp"),
        (m.levelStartClips, "LevelStart"), (m.levelFailClips, "LevelFail"), (m.levelDeathClips, "LevelDeath"),
        (m.levelCompleteClips, "LevelComplete"), (m.levelPerfectClips, "LevelPerfect"), (m.tilePressDownClips, "TilePressDown"),
        (m.tilePressDragClips, "TilePressDrag"), (m.tilePressUpClips, "TilePressUp"), (m.tileReflectClips, "TileReflect"),
        (m.tileToggleUpClips, "TileToggleUp"), (m.tileToggleDownClips, "TileToggleDown"), (m.tileDeathClips, "TileDeath"),
        (m.tileGateClips, "TileGate"), (m.packprogressNumber, "PackProgressNumber"),
    };
}
