using System.Runtime.ExceptionServices;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using EngineTexture = Tovo.Engine.Rendering.Texture;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// A scene of a new window size made while the window keeps showing the last picture of the one it replaces: the
/// running scene is taken down, the fresh one filled and stepped through its first frame on a worker, and the
/// pictures that frame draws are then put on the graphics card a little each frame, so that no frame of the game's
/// thread does the whole of it. Meanwhile the running scene is neither stepped nor drawn (the worker owns both
/// scenes), and the input that comes is held for the fresh one. The fresh scene takes over in one frame, with its
/// pictures ready (<see cref="TryFinish"/>).
/// </summary>
internal sealed class FreshSceneBuild
{
    private readonly Task<EngineTexture[]> work;
    private EngineTexture[]? pictures;

    // The input taken for the fresh scene's first frame has been set before the worker starts; the worker is the
    // only thread that touches either scene until it ends.
    private FreshSceneBuild(Scene old, Scene fresh, Action<Scene> fill, float deltaTime)
    {
        Fresh = fresh;
        work = Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            old.DestroyAll();
            fill(fresh);
            fresh.Step(deltaTime);
            var drawn = new DrawList();
            drawn.Build(fresh);
            BuildMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return PicturesOf(drawn);
        });
    }

    /// <summary>Starts taking down <paramref name="old"/> and filling and stepping <paramref name="fresh"/> on a worker.</summary>
    public static FreshSceneBuild Start(Scene old, Scene fresh, Action<Scene> fill, float deltaTime) => new(old, fresh, fill, deltaTime);

    public Scene Fresh { get; }

    /// <summary>What the worker took (taking down, filling, the first frame), in milliseconds; known once it is done.</summary>
    public double BuildMs { get; private set; }

    /// <summary>Frames the game's thread has run since the start, the first included.</summary>
    public int Frames { get; private set; } = 1;

    /// <summary>The window's focus as it changed meanwhile, for the fresh scene once it takes over.</summary>
    public bool? PausedSince { get; set; }

    /// <summary>
    /// One frame of the game's thread while the build goes on: once the worker is done, the fresh scene's pictures go
    /// on the card until the clock passes <paramref name="until"/> (at least one strip a frame; a picture still being
    /// decoded waits). True when the fresh scene is ready to show; a failure of the worker is thrown here.
    /// </summary>
    public bool TryFinish(SceneRenderer renderer, long until)
    {
        Frames++;
        if (!work.IsCompleted)
            return false;
        if (work.IsFaulted)
            ExceptionDispatchInfo.Throw(work.Exception!.InnerException ?? work.Exception);
        pictures ??= work.Result;
        return renderer.UploadAhead(pictures, until);
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the worker to be done (a failure is thrown by <see cref="TryFinish"/>).</summary>
    public void WaitForWorker(int milliseconds)
    {
        try
        {
            work.Wait(milliseconds);
        }
        catch (AggregateException)
        {
            // Thrown where the fresh scene would take over.
        }
    }

    /// <summary>Waits for the worker (the program is closing): nothing it does is left half done.</summary>
    public void WaitForWorker()
    {
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // The program closes anyway; the failure was the fresh scene's.
        }
    }

    private static EngineTexture[] PicturesOf(DrawList list)
    {
        var found = new List<EngineTexture>();
        foreach (var batch in list.Batches)
            if (batch.Material.Texture is { IsReleased: false } texture && !found.Contains(texture))
                found.Add(texture);
        return found.ToArray();
    }
}
