using Tovo.Engine.Audio;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The one wave all previewed tiles of a scene pulse with, so that every preview shows the same phase: an endless
/// engine tween (<see cref="Wave"/>) that the previews follow. The single instance on the board object starts and
/// stops it and plays the object's sound while it runs; it makes itself known in the scene's start-up context, where
/// the previewed cells find it (<see cref="Of"/>).
/// </summary>
public sealed class SineCycle : Behaviour, IPreviewCycle
{
    public const float timeMultiplier = 5f;

    private readonly ReusableTween wave;

    public SineCycle() => wave = new ReusableTween(static _ => { }, this).Cycle(0f, 1f, Tovo.Engine.Tweens.Wave.Sine, timeMultiplier);

    /// <summary>True while sound is muted: the wave then runs silent. Given by the start-up wiring.</summary>
    public Func<bool>? IsMuted { get; set; }

    /// <summary>The wave's tween: 0.5 + 0.5·sin(5·t), t the seconds it has run. Previews follow it.</summary>
    public ReusableTween Wave => wave;

    /// <summary>
    /// The wave's value, 0 to 1, as it stood when this frame began (every reader in a frame sees the same phase); it
    /// keeps its last value when the wave stops.
    /// </summary>
    public float Progress => wave.FrameStartValue;

    /// <summary>Seconds the wave has run.</summary>
    public float Time => CycleActive ? Wave.Elapsed : 0f;

    public bool CycleActive => !wave.IsFinished;

    /// <summary>The wave of the scene whose context the static fronts show (none: 0 and not running).</summary>
    public static float progress => GameContext.Current.Get<SineCycle>()?.Progress ?? 0f;

    public static float time => GameContext.Current.Get<SineCycle>()?.Time ?? 0f;

    public static bool cycleActive => GameContext.Current.Get<SineCycle>()?.CycleActive ?? false;

    /// <summary>The wave of <paramref name="scene"/>, if it has one.</summary>
    public static SineCycle? Of(Scene scene) => GameContext.Of(scene).Get<SineCycle>();

    protected override void Awake() => GameContext.Of(Scene).Provide(this);

    public void StartCycle()
    {
        Wave.Holder = Owner;
        TweenRunner.For(Scene).Run(Wave);
        if (IsMuted == null || !IsMuted())
            Owner.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Stops the wave; <see cref="Progress"/> keeps its last value.</summary>
    public void StopCycle()
    {
        wave.Stop(Owner.Scene.Clock.FrameCount);
        Owner.GetComponent<AudioSource>()?.Stop();
    }
}
