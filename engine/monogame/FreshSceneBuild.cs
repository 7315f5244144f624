using System.Runtime.ExceptionServices;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using EngineTexture = Tovo.Engine.Rendering.Texture;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// A scene of a new window size made while the window keeps showing the last picture of the one it replaces, in
/// three steps, none of which a frame of the game's thread does whole: a worker takes the running scene down, fills
/// the fresh one and steps it through its first frame; the pictures that frame draws then go on the graphics card a
/// little each frame; and a worker gives back to the system what the old scene held (a full collection, the C heap
/// trimmed). Meanwhile no scene is stepped or drawn (the scenes are the worker's), and the input that comes is held
/// for the fresh one. The fresh scene then takes over in one frame, its pictures ready (<see cref="TryFinish"/>).
/// </summary>
internal sealed class FreshSceneBuild
{
    private readonly Action settle;
    private Scene? old;
    private Action<Scene>? fill;
    private readonly float deltaTime;
    private Task worker;
    private EngineTexture[]? pictures;
    private bool settling;

    // The input for the fresh scene's first frame has been set before the worker starts; until the build ends the
    // worker is the only thread that touches either scene.
    private FreshSceneBuild(Scene old, Scene fresh, Action<Scene> fill, float deltaTime, Action settle)
    {
        this.old = old;
        this.fill = fill;
        this.deltaTime = deltaTime;
        this.settle = settle;
        Fresh = fresh;
        worker = Task.Run(Build);
    }

    /// <summary>
    /// Starts taking down <paramref name="old"/> and filling and stepping <paramref name="fresh"/> on a worker;
    /// <paramref name="settle"/> gives memory back once the pictures are on the card.
    /// </summary>
    public static FreshSceneBuild Start(Scene old, Scene fresh, Action<Scene> fill, float deltaTime, Action settle) =>
        new(old, fresh, fill, deltaTime, settle);

    public Scene Fresh { get; }

    /// <summary>What the workers took (taking down, filling, the first frame, giving memory back), in milliseconds.</summary>
    public double WorkerMs { get; private set; }

    /// <summary>The window's focus as it changed meanwhile, for the fresh scene once it takes over.</summary>
    public bool? PausedSince { get; set; }

    private void Build()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        old!.DestroyAll();
        // Let go of at once: the collection that follows the build is to find nothing of the old scene held.
        old = null;
        var scene = Fresh;
        fill!(scene);
        fill = null;
        scene.Step(deltaTime);
        var drawn = new DrawList();
        drawn.Build(scene);
        pictures = PicturesOf(drawn);
        WorkerMs += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void Settle()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        settle();
        WorkerMs += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// One frame of the game's thread while the build goes on: once the worker has built the fresh scene, its
    /// pictures go on the card until the clock passes <paramref name="until"/> (at least one strip a frame; a
    /// picture still being decoded is waited for in later frames), then a worker gives memory back. True when the
    /// fresh scene is ready to take over; a failure of the worker is thrown here.
    /// </summary>
    public bool TryFinish(SceneRenderer renderer, long until)
    {
        if (!worker.IsCompleted)
            return false;
        if (worker.IsFaulted)
            ExceptionDispatchInfo.Throw(worker.Exception!.InnerException ?? worker.Exception);
        if (settling)
            return true;
        if (!renderer.UploadAhead(pictures!, until, out var strips))
        {
            WaitingForDecoding = strips == 0;
            return false;
        }
        WaitingForDecoding = false;
        settling = true;
        worker = Task.Run(Settle);
        return false;
    }

    /// <summary>True when the last frame found nothing to do but wait for pictures being decoded.</summary>
    public bool WaitingForDecoding { get; private set; }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the worker (a failure is thrown by <see cref="TryFinish"/>).</summary>
    public void WaitForWorker(int milliseconds = Timeout.Infinite)
    {
        try
        {
            worker.Wait(milliseconds);
        }
        catch (AggregateException)
        {
            // Thrown where the fresh scene would take over.
        }
    }

    /// <summary>True when the fresh scene was built (the program closing may still show it).</summary>
    public bool Built => worker.IsCompleted && !worker.IsFaulted && pictures != null;

    private static EngineTexture[] PicturesOf(DrawList list)
    {
        var found = new List<EngineTexture>();
        foreach (var batch in list.Batches)
            if (batch.Material.Texture is { IsReleased: false } texture && !found.Contains(texture))
                found.Add(texture);
        return found.ToArray();
    }
}
