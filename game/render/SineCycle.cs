using Tovo.Engine.Audio;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The one wave all previewed tiles of a scene pulse with, so that every preview shows the same phase. The single
/// instance on the board object advances it and plays the object's sound while it runs; it makes itself known in
/// the scene's start-up context, where the previewed cells find it (<see cref="Of"/>).
/// </summary>
public sealed class SineCycle : Behaviour, IPreviewCycle
{
    public const float timeMultiplier = 5f;

    /// <summary>True while sound is muted: the wave then runs silent. Given by the start-up wiring.</summary>
    public Func<bool>? IsMuted { get; set; }

    /// <summary>The wave's value, 0 to 1; it keeps its last value when the wave stops.</summary>
    public float Progress { get; private set; }

    /// <summary>Seconds since the wave started.</summary>
    public float Time { get; private set; }

    public bool CycleActive { get; private set; }

    /// <summary>The wave of the scene whose context the static fronts show (none: 0 and not running).</summary>
    public static float progress => GameContext.Current.Get<SineCycle>()?.Progress ?? 0f;

    public static float time => GameContext.Current.Get<SineCycle>()?.Time ?? 0f;

    public static bool cycleActive => GameContext.Current.Get<SineCycle>()?.CycleActive ?? false;

    /// <summary>The wave of <paramref name="scene"/>, if it has one.</summary>
    public static SineCycle? Of(Scene scene) => GameContext.Of(scene).Get<SineCycle>();

    protected override void Awake()
    {
        CycleActive = false;
        GameContext.Of(Scene).Provide(this);
    }

    protected override void Update()
    {
        if (!CycleActive)
            return;
        Progress = 0.5f + 0.5f * MathF.Sin(Time * timeMultiplier);
        Time += Clock.DeltaTime;
    }

    public void StartCycle()
    {
        Time = 0f;
        Progress = 0.5f;
        CycleActive = true;
        if (IsMuted == null || !IsMuted())
            Owner.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Stops the wave; <see cref="Progress"/> keeps its last value.</summary>
    public void StopCycle()
    {
        CycleActive = false;
        Owner.GetComponent<AudioSource>()?.Stop();
        Time = 0f;
    }
}
