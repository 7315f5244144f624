using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Audio;

/// <summary>
/// A scene's sound: its live audio manager, the two mute settings, where the one-shots go, and the record of the
/// effects played. The audio manager's class-level names (<see cref="AudioManager.instance"/>,
/// <see cref="AudioManager.muteAudio"/>, …) show the current scene's; a game that sets or reads them for a scene it
/// holds goes through <see cref="Of(Scene)"/>, so two games run side by side never hear each other.
/// </summary>
public sealed class AudioState
{
    /// <summary>The scene's audio manager; none before it is made or after it is gone.</summary>
    public AudioManager? Instance { get; internal set; }

    /// <summary>Sound effects are off. Loaded and saved by the progress store, switched on the main menu.</summary>
    public bool MuteAudio { get; set; }

    /// <summary>Ambience is off. Loaded and saved by the progress store, switched on the main menu.</summary>
    public bool MuteMusic { get; set; }

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>The player's music level, 0–1 (the ambience's gain while music is on).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetVolume(ref musicVolume, value);
    }

    /// <summary>The player's effects level, 0–1 (every one-shot's and the UI clicks' gain while sound is on).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetVolume(ref effectsVolume, value);
    }

    /// <summary>Raised when either level changes, so that what plays follows at once.</summary>
    public event Action? VolumesChanged;

    private void SetVolume(ref float field, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == value)
            return;
        field = value;
        VolumesChanged?.Invoke();
    }

    /// <summary>Plays a one-shot on the device; set by the sound bank. Without one, effects are only recorded.</summary>
    public Action<AudioClip>? OneShotPlayer { get; set; }

    /// <summary>
    /// While set, one-shots are neither played nor recorded: a screen shown again after the game was laid out afresh
    /// catches up on what it already sounded.
    /// </summary>
    public bool Hushed { get; set; }

    /// <summary>Hushes the one-shots until the returned scope is disposed, which puts back what was set before.</summary>
    public HushScope Hush()
    {
        var scope = new HushScope(this, Hushed);
        Hushed = true;
        return scope;
    }

    /// <summary>A stretch of silence opened by <see cref="Hush"/>; a struct, so that hushing allocates nothing.</summary>
    public readonly struct HushScope(AudioState audio, bool before) : IDisposable
    {
        public void Dispose() => audio.Hushed = before;
    }

    /// <summary>The effects played so far (oldest dropped past the log's capacity).</summary>
    public SoundLog Played { get; } = new(256);

    /// <summary>The sound of <paramref name="context"/>'s scene, made at its first use.</summary>
    public static AudioState Of(GameContext context) => context.GetOrProvide<AudioState>();

    /// <summary>The sound of <paramref name="scene"/>; also when it is asked for before the scene's objects are made.</summary>
    public static AudioState Of(Scene scene) => Of(GameContext.Of(scene));
}
