using Tovo.Engine.Scenes;
using Tovo.Game.Puzzle;

namespace Tovo.Game.Render;

/// <summary>A sound that plays while the preview wave runs; the board's own audio source.</summary>
public interface ICycleSound
{
    void Play();

    void Stop();
}

/// <summary>
/// The one wave all previewed tiles pulse with. Its values are class-wide so that every preview reads the same
/// phase; the single instance on the board object advances them.
/// </summary>
public sealed class SineCycle : Behaviour, IPreviewCycle
{
    public static float progress;
    public static float timeMultiplier = 5f;
    public static float time;
    public static bool cycleActive;

    /// <summary>True while sound effects are muted; the audio manager sets it.</summary>
    public static Func<bool> muteAudio = () => false;

    /// <summary>The sound source on the same object, when the scene gives it one.</summary>
    public ICycleSound? sound;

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
        if (!muteAudio())
            sound?.Play();
    }

    /// <summary>Stops the wave; <see cref="progress"/> keeps its last value.</summary>
    public void StopCycle()
    {
        cycleActive = false;
        sound?.Stop();
        time = 0f;
    }
}
