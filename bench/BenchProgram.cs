using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.MonoGame;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>What one run of a scene measured.</summary>
public readonly record struct BenchResult(string Backend, int Frames, double DrawCalls, int ExpectedDrawCalls, double UpdateMs, double DrawMs, double UpdateBytes, double DrawBytes);

/// <summary>
/// Runs the benchmark scenes and prints their figures: draw calls per frame (against the runs of materials),
/// CPU milliseconds per frame for update and draw, and managed bytes allocated per frame after warming up.
/// With a display the frames are drawn offscreen by the real backend; without one only the draw list is built.
/// Nothing is asserted: the figures are for reading.
/// </summary>
public static class BenchProgram
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 600;
    public const int Width = 720;
    public const int Height = 1280;

    public static int Run(string[] args)
    {
        if (args is [StartupProbe.ChildOption, var child])
            return StartupProbe.RunChild(child);
        var all = BenchScenes.All;
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine("Usage: tovo-bench [NAME]   (no name: every scene)");
            foreach (var s in all)
                Console.WriteLine($"  {s.Name,-12} {s.Description}");
            foreach (var (name, description) in SideBySideBench.Scenes)
                Console.WriteLine($"  {name,-12} {description}");
            return 0;
        }
        // The whole program against an empty window: processes of their own, not scenes in this one.
        if (args.Length > 0 && SideBySideBench.Handles(args[0]))
            return SideBySideBench.Run(args[0]);
        var chosen = args.Length == 0 ? all : all.Where(s => s.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"tovo-bench: no scene called '{args[0]}'; there are: {string.Join(", ", all.Select(s => s.Name))}");
            return 2;
        }

        Log.ClearSinks(); // the figures are the output
        var display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"{"scene",-12} {"backend",-10} {"frames",6} {"draws",6} {"target",6} {"update ms",10} {"draw ms",8} {"update B/frame",15} {"draw B/frame",13}");
        // One window serves every scene: the graphics library does not survive a second game in one process.
        var onDevice = display ? OnDevice(chosen) : null;
        for (var i = 0; i < chosen.Count; i++)
        {
            var scene = chosen[i];
            var result = onDevice?[i] ?? DrawListOnly(scene);
            Console.WriteLine($"{scene.Name,-12} {result.Backend,-10} {result.Frames,6} {result.DrawCalls,6:0.#} {result.ExpectedDrawCalls,6} " +
                              $"{result.UpdateMs,10:0.000} {result.DrawMs,8:0.000} {result.UpdateBytes,15:0.#} {result.DrawBytes,13:0.#}");
        }
        if (display && chosen.Any(s => s is MenusBench))
            StartupProbe.Print();
        if (args.Length == 0 && display && OperatingSystem.IsLinux())
        {
            foreach (var (name, _) in SideBySideBench.Scenes)
            {
                Console.WriteLine();
                SideBySideBench.Run(name);
            }
        }
        return 0;
    }

    private static Scene NewScene(IBenchScene bench)
    {
        var scene = new Scene(bench.Name) { Screen = new ScreenInfo(Width, Height, 96f) };
        bench.Build(scene);
        // As in the program once its first frame is shown: sheets loaded to decode in the background do so on
        // workers now, during the warm-up, instead of at their first draw on the measured thread.
        StartupTimeline.Finish("bench scene built");
        return scene;
    }

    /// <summary>Steps and draws <paramref name="frames"/> frames, timing the two halves apart.</summary>
    private static BenchResult Measure(string backend, IBenchScene bench, Scene scene, Action draw, Func<int> drawCalls)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            scene.Step(1f / 60);
            draw();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long updateTicks = 0, drawTicks = 0, calls = 0, updateBytes = 0, drawBytes = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.Step(1f / 60);
            var stepped = Stopwatch.GetTimestamp();
            var bytesStepped = GC.GetAllocatedBytesForCurrentThread();
            draw();
            var drawn = Stopwatch.GetTimestamp();
            updateBytes += bytesStepped - bytesAtStart;
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - bytesStepped;
            updateTicks += stepped - start;
            drawTicks += drawn - stepped;
            calls += drawCalls();
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;
        return new BenchResult(backend, MeasuredFrames, (double)calls / MeasuredFrames, bench.ExpectedDrawCalls(scene),
            Ms(updateTicks), Ms(drawTicks), (double)updateBytes / MeasuredFrames, (double)drawBytes / MeasuredFrames);
    }

    private static BenchResult DrawListOnly(IBenchScene bench)
    {
        var scene = NewScene(bench);
        var list = new DrawList();
        return Measure("drawlist", bench, scene, () => list.Build(scene), () => list.DrawCalls);
    }

    /// <summary>The real backend, drawing offscreen in a hidden-away window; null when no window can be opened.</summary>
    private static BenchResult[]? OnDevice(IReadOnlyList<IBenchScene> benches)
    {
        try
        {
            using var game = new OffscreenBench(benches);
            game.Run();
            return game.Results;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"tovo-bench: no window for the real backend ({e.Message}); measuring the draw list only");
            return null;
        }
    }

    /// <summary>Runs every scene's measurement inside the first update, then closes.</summary>
    private sealed class OffscreenBench : Microsoft.Xna.Framework.Game
    {
        private readonly IReadOnlyList<IBenchScene> benches;

        public OffscreenBench(IReadOnlyList<IBenchScene> benches)
        {
            this.benches = benches;
            _ = new GraphicsDeviceManager(this)
            {
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredBackBufferWidth = 90,
                PreferredBackBufferHeight = 160,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public BenchResult[]? Results { get; private set; }

        protected override void Update(GameTime gameTime)
        {
            if (Results == null)
            {
                Results = new BenchResult[benches.Count];
                using var target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
                for (var i = 0; i < benches.Count; i++)
                {
                    var scene = NewScene(benches[i]);
                    using var renderer = new SceneRenderer(GraphicsDevice);
                    void Draw()
                    {
                        GraphicsDevice.SetRenderTarget(target);
                        renderer.Draw(scene);
                        GraphicsDevice.SetRenderTarget(null);
                    }
                    Results[i] = Measure("monogame", benches[i], scene, Draw, () => renderer.LastDrawCalls);
                }
            }
            Exit();
        }
    }
}
