namespace Tovo.Engine.Scenes;

/// <summary>Drives a scene without a window at a fixed frame rate, for tests and tools.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(Scene scene, int framesPerSecond = 60)
    {
        if (framesPerSecond <= 0)
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "must be positive");
        Scene = scene;
        FrameTime = 1f / framesPerSecond;
    }

    public Scene Scene { get; }

    public float FrameTime { get; }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            Scene.Step(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after a frame, at most <paramref name="maxFrames"/>; returns the frames run.</summary>
    public int RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Scene.Step(FrameTime);
            if (done())
                return i;
        }
        throw new TimeoutException($"condition not reached within {maxFrames} frames");
    }
}
