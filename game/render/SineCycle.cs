using Tovo.Engine.Audio;
using Tovo.Engine.Scenes;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The one wave all previewed tiles pulse with. Its values are class-wide so that every preview reads the same
/// phase; the single instance on the board object advances them, and plays the object's sound while it runs.
/// </summary>
public sealed class SineCycle : Behaviour, IPreviewCycle
{
    public static float progress;
    public static float timeMultiplier = 5f;
    public static float time;
    public static bool cycleActive;

    /// <summary>True while sound is muted: the wave then runs silent. Given by the start-up wiring.</summary>
    public Func<bool>? isMuted;

    protected override void Awake() => cycleActive = false;

    protected override void Update()
    {
        if (!cycleActive)
            return;
        progress = 0.5f + 0.5f * MathF.Sin(time * timeMultiplier);
        time += Clock.DeltaTime;
    }

    public void StartCycle()
    {
        time = 0f;
        progress = 0.5f;
        cycleActive = true;
        if (isMuted == null || !isMuted())
            Owner.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Stops the wave; <see cref="progress"/> keeps its last value.</summary>
    public void StopCycle()
    {
        cycleActive = false;
        Owner.GetComponent<AudioSource>()?.Stop();
        time = 0f;
    }
}
