using System.Collections;
using Tovo.Engine.Audio;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Audio;

/// <summary>
/// The game's one owner of sound: named lists of interchangeable clips, one picked at random per request, the
/// two mute settings, and the ambience, which it plays itself on its own source with cross-fades between clips
/// and a crackle laid over it now and then. Sound effects are played as one-shots through <see cref="PlaySound"/>,
/// which stays silent while sound is muted; every effect that is played is also recorded, so the rules can be
/// checked headless. Focus loss pauses the ambience and the effects; focus return resumes them, the ambience only
/// while music is on. The live manager, the mutes and the record belong to the scene (<see cref="AudioState"/>);
/// the class-level names read the current scene's.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const float AUDIO_FADE_TIME = 0.5f;
    public const string AmbienceSourceName = "AmbienceSource";

    public enum Fade
    {
        In = 0,
        Out = 1,
    }

    // The sound the class-level names act on: the current scene's.
    private static AudioState Current => AudioState.Of(GameContext.Current);

    /// <summary>The current scene's audio manager; it registers itself when it is made.</summary>
    public static AudioManager? instance => Current.Instance;

    /// <summary>Whether sound effects are off in the current scene; switched through its <see cref="AudioState"/>.</summary>
    public static bool muteAudio => Current.MuteAudio;

    /// <summary>Whether ambience is off in the current scene; switched through its <see cref="AudioState"/>.</summary>
    public static bool muteMusic => Current.MuteMusic;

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
    public List<AudioClip> packprogressNumber = new() { new("packProgressNumber0"), new("packProgressNumber1"), new("packProgressNumber2") };
    public AudioClip? tovoPremClip = new("tovoPrem");
    public AudioClip? packCompleteClip = new("packComplete");
    public AudioClip? achievementEarnedClip = new("achievementEarned");
    public AudioClip? packProgressClip = new("packProgress");
    public AudioClip? nextClipToPlay;

    /// <summary>The ambience clip on the source now (playing, fading, or left at volume 0 after a fade-out).</summary>
    public AudioClip? currentAmbience;

    /// <summary>Whether the crackle is laid over the ambience from the start; the scene set-up may turn it off.</summary>
    public bool crackleOnStart = true;

    private AudioState state = null!;
    private AudioSource ambienceSource = null!;
    private Action applyMusicVolume = null!;

    // Where the ambience's fade stands, 0–1; the source plays at this times the player's music level.
    private float ambienceFade;
    private Action playAmbientCrackle = null!;

    /// <summary>The one-shots played so far in the current scene (oldest dropped past the log's capacity).</summary>
    public static SoundLog Played => Current.Played;

    /// <summary>The source that plays the ambience and the crackle.</summary>
    public AudioSource AmbienceSource => ambienceSource;

    protected override void Awake()
    {
        state = AudioState.Of(Scene);
        state.Instance = this;
        nextClipToPlay = null;
        var source = Scene.CreateObject(AmbienceSourceName, Owner);
        ambienceSource = source.AddComponent(new AudioSource { Loop = true, Volume = 0f });
        playAmbientCrackle = PlayAmbientCrackle;
        applyMusicVolume = () => ambienceSource.Volume = ambienceFade * state.MusicVolume;
        state.VolumesChanged += applyMusicVolume;
        Scene.Application.PauseChanged += OnApplicationPause;
    }

    protected override void Start()
    {
        if (crackleOnStart)
            StartAmbientCrackle();
    }

    protected override void OnDestroy()
    {
        Scene.Application.PauseChanged -= OnApplicationPause;
        state.VolumesChanged -= applyMusicVolume;
        if (state.Instance == this)
            state.Instance = null;
        base.OnDestroy();
    }

    // Which clip of a list plays is never seeded; the shared source is safe for games run side by side.
    public static AudioClip? GetRandomClip(List<AudioClip>? list) =>
        list == null || list.Count == 0 ? null : list[list.Count == 1 ? 0 : Random.Shared.Next(list.Count)];

    public static AudioClip? GetMenuAmbience() => GetRandomClip(instance?.menuAmbienceClips);
    public static AudioClip? GetLevelAmbience() => GetRandomClip(instance?.levelAmbienceClips);
    public static AudioClip? GetAmbientCrackle() => GetRandomClip(instance?.ambientCrackleClips);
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
    public static AudioClip? GetTileToggleUp() => GetRandomClip(instance?.tileToggleUpClips);
    public static AudioClip? GetTileToggleDown() => GetRandomClip(instance?.tileToggleDownClips);
    public static AudioClip? GetTileDeath() => GetRandomClip(instance?.tileDeathClips);
    public static AudioClip? GetTileGate() => GetRandomClip(instance?.tileGateClips);

    /// <summary>The clip of the success screen's star <paramref name="index"/> (0, 1, 2); another index is the caller's error.</summary>
    public static AudioClip? GetPackProgressNumber(int index) => instance?.packprogressNumber[index];

    public static AudioClip? GetTovoPremSound() => instance?.tovoPremClip;
    public static AudioClip? GetPackComplete() => instance?.packCompleteClip;

    /// <summary>The chime of an achievement's notice.</summary>
    public static AudioClip? GetAchievementEarned() => instance?.achievementEarnedClip;
    public static AudioClip? GetPackProgress() => instance?.packProgressClip;

    /// <summary>Plays a sound effect once; nothing for no clip or while sound is muted.</summary>
    public static void PlaySound(AudioClip? clip)
    {
        var audio = Current;
        if (clip == null || audio.MuteAudio || audio.Hushed)
            return;
        audio.Played.Add(clip);
        audio.OneShotPlayer?.Invoke(clip);
    }

    /// <summary>
    /// Starts an ambience clip: fading in from silence when nothing plays, else after the playing clip has faded
    /// out. Nothing while music is off.
    /// </summary>
    public static void PlayAmbience(AudioClip? clip)
    {
        var audio = Current;
        if (audio.MuteMusic || audio.Instance is not { } self)
            return;
        if (self.ambienceSource.IsPlaying)
        {
            self.nextClipToPlay = clip;
            self.StartRoutine(self.FadeAudio(AUDIO_FADE_TIME, Fade.Out));
            return;
        }
        if (clip == null)
        {
            Log.Line("Ambience clip not found.");
            return;
        }
        self.StartClip(clip);
        self.StartRoutine(self.FadeAudio(AUDIO_FADE_TIME, Fade.In));
    }

    /// <summary>Stops the ambience at once, with no fade, and forgets a clip waiting to start.</summary>
    public static void StopAmbience()
    {
        if (instance is not { } self)
            return;
        self.ambienceSource.Stop();
        self.nextClipToPlay = null;
        self.currentAmbience = null;
    }

    /// <summary>
    /// Moves the ambience volume from 0 to 1 (in) or 1 to 0 (out) over about <paramref name="timer"/> seconds,
    /// stepping every other frame; a fade-out then starts the clip waiting in <see cref="nextClipToPlay"/>.
    /// Nothing cancels a running fade: a second one runs beside it.
    /// </summary>
    public IEnumerator FadeAudio(float timer, Fade fadeType)
    {
        var progress = 0f;
        var step = 1f / timer;
        var (start, end) = fadeType == Fade.In ? (0f, 1f) : (1f, 0f);
        while (progress <= 1f)
        {
            progress += step * Clock.DeltaTime;
            ambienceFade = start + (end - start) * Math.Clamp(progress, 0f, 1f);
            applyMusicVolume();
            // Waits step × frame time without making a wait object each time.
            var resumeAt = Clock.Time + step * Clock.DeltaTime;
            do
                yield return null;
            while (Clock.Time < resumeAt);
        }
        if (nextClipToPlay != null)
        {
            StartClip(nextClipToPlay);
            StartRoutine(FadeAudio(AUDIO_FADE_TIME, Fade.In));
            nextClipToPlay = null;
        }
    }

    /// <summary>Lays the crackle over the ambience, the first after 12 to 17 seconds.</summary>
    public void StartAmbientCrackle() => Invoke(nameof(PlayAmbientCrackle), NextCrackleDelay(), playAmbientCrackle);

    public void StopAmbientCrackle() => CancelInvoke(nameof(PlayAmbientCrackle));

    /// <summary>
    /// One crackle on the ambience source, at its volume, then the next one scheduled. Only over ambience that is
    /// heard: none while music is off, stopped or paused.
    /// </summary>
    public void PlayAmbientCrackle()
    {
        if (ambienceSource.IsPlaying)
            ambienceSource.PlayOneShot(GetRandomClip(ambientCrackleClips)?.Sound);
        Invoke(nameof(PlayAmbientCrackle), NextCrackleDelay(), playAmbientCrackle);
    }

    /// <summary>A crackle delay: the rate plus a uniform share of the variance (12 to 17 s).</summary>
    public static float NextCrackleDelay() =>
        Constants.AMBIENT_CRACKLE_RATE + (float)Random.Shared.NextDouble() * Constants.AMBIENT_CRACKLE_VARIANCE;

    private void StartClip(AudioClip clip)
    {
        currentAmbience = clip;
        ambienceSource.Clip = clip.Sound;
        ambienceSource.Play();
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ambienceSource.Pause();
            Scene.Audio.PauseAll();
            return;
        }
        Scene.Audio.ResumeAll();
        if (state.Instance != null && !state.MuteMusic)
            ambienceSource.UnPause();
    }

    private static List<AudioClip> One(string name) => new() { new AudioClip(name) };
}
