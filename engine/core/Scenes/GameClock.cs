namespace Tovo.Engine.Scenes;

/// <summary>
/// The frame clock of one scene: the game clock in seconds since the scene began, the duration
/// of the current frame and the number of frames run so far. Advanced once per frame by <see cref="Scene.Step"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the scene started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game time as a float, for code that compares against float timings.</summary>
    public float TimeF => (float)Time;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of the current frame; 0 before the first frame has run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame rate the program asks of the window (the backend reads it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Carries on from another scene's clock (a scene built afresh in place of that one keeps its time).</summary>
    public void ContinueFrom(GameClock other)
    {
        Time = other.Time;
        DeltaTime = other.DeltaTime;
        FrameCount = other.FrameCount;
    }

    internal void Advance(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "frame time must be a non-negative number");
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
