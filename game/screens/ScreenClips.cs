using Tovo.Engine.Animation;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Screens;

/// <summary>
/// The animation player the in-level screens share, and the named clips they play on it. Clips are read from the
/// resources once, on first use; a clip that is missing or malformed is logged once and plays as an empty clip of
/// no length, so a screen still arrives and leaves (without its animation) instead of hanging.
/// </summary>
public sealed class ScreenClips : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private ClipPlayer? player;

    /// <summary>Where clips come from; the program's resource folder unless the scene says otherwise.</summary>
    public Func<string, AnimationClip>? Loader { get; set; }

    /// <summary>The shared player, on the same object as the screens.</summary>
    public ClipPlayer Player => player ??= Owner.GetComponent<ClipPlayer>() ?? Owner.AddComponent(new ClipPlayer());

    /// <summary>The clip named <paramref name="name"/> ("PauseIntro" is resources/Clips/PauseIntro.clip).</summary>
    public AnimationClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
            return clip;
        try
        {
            clip = (Loader ?? LoadFromResources)(name);
        }
        catch (Exception e) when (e is IOException or ClipFormatException or ResourceNotFoundException or InvalidDataException)
        {
            Log.Line("Animation clip " + name + " unavailable: " + e.Message);
            clip = AnimationClip.Parse(name, "length 0\nevent 0 " + NoOp, "the stand-in for " + name);
        }
        clips.Add(name, clip);
        return clip;
    }

    /// <summary>The operation a stand-in clip calls; every screen's bindings include it.</summary>
    public const string NoOp = "NoOp";

    /// <summary>A screen's table of bindings, with the operation a stand-in clip calls already in it.</summary>
    public static ClipBindings NewBindings() => new ClipBindings().Event(NoOp, static () => { });

    /// <summary>Starts the clip on the shared player with a screen's own bindings; yield the answer to wait for its end.</summary>
    public ClipPlayer Play(string name, ClipBindings bindings, float speed = 1f) => Player.Play(Get(name), bindings, speed);

    /// <summary>True while the shared player plays <paramref name="name"/>.</summary>
    public bool IsPlaying(string name) => Player.IsPlaying && Player.Clip?.Name == name;

    /// <summary>Stops the shared player when it is playing one of this screen's clips.</summary>
    public void StopIfPlaying(string name)
    {
        if (IsPlaying(name))
            Player.Stop();
    }

    private ResourceStore? store;

    private AnimationClip LoadFromResources(string name) => (store ??= ResourceStore.Locate()).LoadClip("Clips/" + name);
}
