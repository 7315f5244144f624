using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Rules.Solving;
using Tovo.Game.Screens;
using Tovo.Tools.Levels;

namespace Tovo.Bench;

/// <summary>
/// The board under a full-board tap sweep: every cell tapped in turn (row by row) on a board holding every kind
/// of tile, each tap as soon as the last pulse has stopped, drawn with the plain quads. Before the scene's own row
/// it prints what the headless simulation measures on the same board: board frames per second, taps per second,
/// and the managed bytes allocated while pulses were delivered (the target is 0).
/// </summary>
internal sealed class BoardBench : IBenchScene
{
    // Every special tile, no death tile (a sweep should not end), and an unpressable tile walled in at the top
    // left that no pulse reaches, so the level is never complete; the allowance is never used up.
    public const string Map = """
        U#..v...
        ##..T.2.
        ..>...|.
        .3..#...
        ..u..-..
        ........
        .#.O..<.
        ..B...d.
        .2..^...
        ...r..3.
        .-..l...
        ........
        """;

    private const int SweepsMeasured = 20;
    private const int WarmUpSweeps = 12;
    private static bool reported;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new BoardBench());

    public string Name => "board";

    public string Description => "full-board tap sweep on a board of every tile kind, plain quads; headless pulse figures printed first";

    public static MemoryTextResources Content() => new MemoryTextResources()
        .Add("Levels/playlist", "<packs><pack name=\"Bench\" colour=\"TovoColour3\"><level>1 Sweep</level></pack></packs>")
        .Add("Levels/data/1 Sweep", LevelMap.ToXml("bench-sweep", 1, 1_000_000, Map));

    public void Build(Scene scene)
    {
        if (!reported)
        {
            reported = true;
            Console.WriteLine(HeadlessFigures());
            Console.WriteLine(RulesCoreFigures());
        }

        var cameraObject = scene.CreateObject(BoardLook.CameraName);
        var camera = cameraObject.AddComponent<TileCameraSize>().Owner.GetComponent<Camera>()!;
        camera.CullingMask = Camera.LayerBit(Layers.TILES);
        camera.ClearColor = TovoColours.backgroundColour;

        GameContext.Of(scene).Provide(new BoardDrawing
        {
            TileRenderers = PlainTileRenderer.Make,
            OutlinesMaterial = PlainTileRenderer.material,
            MarkerMaterial = PlainTileRenderer.material,
        });
        var puzzle = PuzzleScene.Build(scene, Content());
        scene.CreateObject("Sweeper").AddComponent(new Sweeper(puzzle));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>The sweep through the headless simulation, with the recording renderer.</summary>
    public static string HeadlessFigures()
    {
        // A scene of its own, which nothing draws: its cells get the recording renderers.
        {
            var sim = new BoardSimulation(Content());
            // Warm up: first calls, and every achievement the hit counters reach (storing one allocates, once).
            for (var i = 0; i < WarmUpSweeps; i++)
                Sweep(sim);
            var bytesBefore = sim.BytesAllocatedDelivering;
            var deliveryFramesBefore = sim.DeliveryFrames;
            var framesBefore = sim.Frames;
            var taps = 0;
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < SweepsMeasured; i++)
                taps += Sweep(sim);
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var frames = sim.Frames - framesBefore;
            var bytes = sim.BytesAllocatedDelivering - bytesBefore;
            var deliveryFrames = sim.DeliveryFrames - deliveryFramesBefore;
            return $"board (headless): {SweepsMeasured} sweeps, {taps} taps, {frames} frames in {seconds:0.000} s: " +
                   $"{frames / seconds:0} board frames/s, {taps / seconds:0} taps/s; " +
                   $"{bytes} managed bytes allocated over {deliveryFrames} frames of pulse delivery (target 0)";
        }
    }

    /// <summary>
    /// The same sweep on the rules core alone (no scene), at the game's 60 frames per second: what the level tool
    /// and the solver play on. Printed beside the scene's figure so the two compare in one run.
    /// </summary>
    public static string RulesCoreFigures()
    {
        var level = TapLab.CreateBoard(Content())[0].levelList[0];
        var play = new BoardPlay(new Board(level), level.completeScore);
        for (var i = 0; i < WarmUpSweeps; i++)
            Sweep(play);
        var taps = 0;
        long bytes = 0;
        var frames = 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < SweepsMeasured * 10; i++)
        {
            var (spent, f, b) = Sweep(play);
            taps += spent;
            frames += f;
            bytes += b;
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return $"board (rules core): {SweepsMeasured * 10} sweeps, {taps} taps, {frames} frames in {seconds:0.000} s: " +
               $"{frames / seconds:0} board frames/s, {taps / seconds:0} taps/s; " +
               $"{bytes} managed bytes allocated over {frames} frames of pulse delivery (target 0)";
    }

    // Taps every cell once on the core, each after the last pulse has died out; returns taps, frames and bytes.
    private static (int Taps, int Frames, long Bytes) Sweep(BoardPlay play)
    {
        var spent = 0;
        var frames = 0;
        long bytes = 0;
        // A completed board takes no more taps: every sweep starts from the level as loaded.
        play.Board.Reset();
        play.Resume();
        for (var cell = 0; cell < Board.Cells; cell++)
        {
            play.Settle();
            if (!play.Tap(cell))
                continue;
            spent++;
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames += play.RunWhilePending();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (spent, frames, bytes);
    }

    // Taps every cell once, row 0 to 11; returns the taps spent.
    private static int Sweep(BoardSimulation sim)
    {
        var spent = 0;
        for (var row = 0; row < Constants.GRID_HEIGHT; row++)
            for (var col = 0; col < Constants.GRID_WIDTH; col++)
                if (sim.Tap(col, row).Accepted)
                    spent++;
        return spent;
    }

    /// <summary>In the drawn scene: taps the next cell whenever no pulse is in flight.</summary>
    private sealed class Sweeper(PuzzleScene puzzle) : Behaviour
    {
        private int next;
        private bool started;

        protected override void Update()
        {
            var board = puzzle.TileManager;
            if (!started)
            {
                started = true;
                puzzle.App.PlayLevel(0, 0);
                return;
            }
            if (board.FadingInProgress || board.tiles.Length == 0)
                return;
            for (var tries = 0; tries < 96; tries++)
            {
                var cell = next++ % 96;
                var tile = board.tiles[cell / 8][cell % 8];
                if (!tile.IsTileTappable())
                    continue;
                board.HandleTileTap(tile);
                return;
            }
        }
    }
}
