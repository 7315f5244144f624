using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Audio;

/// <summary>
/// The game's one owner of sound: named lists of interchangeable clips, one picked at random per request, and the
/// two mute settings. Sound effects are played as one-shots through <see cref="PlaySound"/>, which stays silent
/// while sound is muted; every request that is played is also recorded, so the rules can be checked headless.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const float AUDIO_FADE_TIME = 0.5f;

    public static AudioManager? instance;
    public static bool muteAudio;
    public static bool muteMusic;

    /// <summary>Plays a one-shot; set by the audio backend. Without one, requests are only recorded.</summary>
    public static Action<AudioClip>? oneShotPlayer;

    private static readonly SoundLog log = new(256);
    private static readonly Random random = new();

    public List<AudioClip> menuAmbienceClips = One("menuAmbience");
    public List<AudioClip> levelAmbienceClips = One("levelAmbience");
    public List<AudioClip> ambientCrackleClips = One("ambientCrackle");
    public List<AudioClip> tileSpreadClips = One("tileSpread");
    public List<AudioClip> buttonDownClips = One("buttonDown");
    public List<AudioClip> buttonUpClips = One("buttonUp");
    public List<AudioClip> levelStartClips = One("levelStart");
    public List<AudioClip> levelFailClips = One("levelFail");
    public List<AudioClip> levelDeathClips = One("levelDeath");
    public List<AudioClip> levelCompleteClips = One("levelComplete");
    public List<AudioClip> levelPerfectClips = One("levelPerfect");
    public List<AudioClip> tilePressDownClips = One("tilePressDown");
    public List<AudioClip> tilePressDragClips = One("tilePressDrag");
    public List<AudioClip> tilePressUpClips = One("tilePressUp");
    public List<AudioClip> tileReflectClips = One("tileReflect");
    public List<AudioClip> tileToggleUpClips = One("tileToggleUp");
    public List<AudioClip> tileToggleDownClips = One("tileToggleDown");
    public List<AudioClip> tileDeathClips = One("tileDeath");
    public List<AudioClip> tileGateClips = One("tileGate");
    public AudioClip? currentAmbience;

    /// <summary>The one-shots played so far (oldest dropped past the log's capacity).</summary>
    public static SoundLog Played => log;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        base.OnDestroy();
    }

    public static AudioClip? GetRandomClip(List<AudioClip>? list) =>
        list == null || list.Count == 0 ? null : list[list.Count == 1 ? 0 : random.Next(list.Count)];

    public static AudioClip? GetMenuAmbience() => GetRandomClip(instance?.menuAmbienceClips);
    public static AudioClip? GetLevelAmbience() => GetRandomClip(instance?.levelAmbienceClips);
    public static AudioClip? GetTileSpread() => GetRandomClip(instance?.tileSpreadClips);
    public static AudioClip? GetButtonDown() => GetRandomClip(instance?.buttonDownClips);
    public static AudioClip? GetButtonUp() => GetRandomClip(instance?.buttonUpClips);
    public static AudioClip? GetLevelStart() => GetRandomClip(instance?.levelStartClips);
    public static AudioClip? GetLevelFail() => GetRandomClip(instance?.levelFailClips);
    public static AudioClip? GetLevelDeath() => GetRandomClip(instance?.levelDeathClips);
    public static AudioClip? GetLevelComplete() => GetRandomClip(instance?.levelCompleteClips);
    public static AudioClip? GetLevelPerfect() => GetRandomClip(instance?.levelPerfectClips);
    public static AudioClip? GetTilePressDown() => GetRandomClip(instance?.tilePressDownClips);
    public static AudioClip? GetTilePressDrag() => GetRandomClip(instance?.tilePressDragClips);
    public static AudioClip? GetTilePressUp() => GetRandomClip(instance?.tilePressUpClips);
    public static AudioClip? GetTileReflect() => GetRandomClip(instance?.tileReflectClips);
    public List<AudioClip> tovoPremClip = One("tovoPrem");

    /// <summary>The title sound the main menu plays each time it fades in.</summary>
    public static AudioClip? GetTovoPremSound() => GetRandomClip(instance?.tovoPremClip);

    public static AudioClip? GetTileToggleUp() => GetRandomClip(instance?.tileToggleUpClips);
    public static AudioClip? GetTileToggleDown() => GetRandomClip(instance?.tileToggleDownClips);
    public static AudioClip? GetTileDeath() => GetRandomClip(instance?.tileDeathClips);
    public static AudioClip? GetTileGate() => GetRandomClip(instance?.tileGateClips);

    public static AudioClip? GetPackComplete() => null;

    public static AudioClip? GetPackProgress() => null;

    public static AudioClip? GetPackProgressNumber(int index) => null;

    /// <summary>Plays a sound effect once; nothing for no clip or while sound is muted.</summary>
    public static void PlaySound(AudioClip? clip)
    {
        if (clip == null || muteAudio)
            return;
        log.Add(clip);
        oneShotPlayer?.Invoke(clip);
    }

    /// <summary>Starts an ambience clip (the cross-fade comes with the audio backend).</summary>
    public static void PlayAmbience(AudioClip? clip)
    {
        if (muteMusic || instance == null)
            return;
        if (clip == null)
        {
            Log.Line("Ambience clip not found.");
            return;
        }
        instance.currentAmbience = clip;
    }

    public static void StopAmbience()
    {
        if (instance != null)
            instance.currentAmbience = null;
    }

    private static List<AudioClip> One(string name) => new() { new AudioClip(name) };
}

/// <summary>A fixed-size record of the sounds played, newest last; adding never allocates.</summary>
public sealed class SoundLog
{
    private readonly AudioClip[] ring;
    private int next;

    public SoundLog(int capacity) => ring = new AudioClip[capacity];

    /// <summary>Sounds recorded since the last <see cref="Clear"/> (all of them, also those no longer held).</summary>
    public int Count { get; private set; }

    public void Add(AudioClip clip)
    {
        ring[next] = clip;
        next = (next + 1) % ring.Length;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(ring);
        next = 0;
        Count = 0;
    }

    /// <summary>The names of the sounds still held, oldest first.</summary>
    public List<string> Names()
    {
        var held = Math.Min(Count, ring.Length);
        var names = new List<string>(held);
        for (var i = 0; i < held; i++)
            names.Add(ring[(next - held + i + ring.Length) % ring.Length].Name);
        return names;
    }
}
