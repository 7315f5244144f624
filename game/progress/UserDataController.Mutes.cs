using Tovo.Engine.UI;
using Tovo.Game.Audio;

namespace Tovo.Game.Progress;

/// <summary>Part of the progress store: the two mute switches, kept as the scene's sound has them.</summary>
public sealed partial class UserDataController
{
    /// <summary>Keeps the audio manager's sound-effects mute.</summary>
    public void SaveAudioPreference()
    {
        PlayerPrefs.SetInt(MuteAudioKey, Audio.MuteAudio ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Keeps the audio manager's music mute.</summary>
    public void SaveMusicPreference()
    {
        PlayerPrefs.SetInt(MuteMusicKey, Audio.MuteMusic ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The mutes a store on no scene (tools, tests) reads and saves; a store on a scene keeps its scene's.</summary>
    public AudioState DetachedAudio { get; init; } = new();

    // The mutes of this store's scene, read before the scene's other objects are made.
    private AudioState Audio => IsAttached ? AudioState.Of(Scene) : DetachedAudio;

    private void MuteUISounds(bool muted)
    {
        if (IsAttached && UIManager.For(Scene) is { } ui)
            ui.Sounds.Muted = muted;
    }
}
