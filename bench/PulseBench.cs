using System.Runtime.CompilerServices;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Bench;

/// <summary>
/// The real board in the shipped atlases, holding every tile type, with one pulse after another crossing it:
/// the arrival flashes, dot fades, toggle frame animations and lock changes that a level shows at its busiest.
/// </summary>
internal sealed class PulseBench : IBenchScene
{
    // Row 11 (top) first. The death tile and one unpressable tile are walled in, so that no pulse ends the level
    // and it never completes; every other special tile lies in the pulses' way.
    private const string Map = @"
        .^>v<...
        .urdl...
        .|-.U...
        .TtOB...
        .23..2..
        ........
        ...3....
        ........
        ........
        ###...##
        #X#...#U
        ###...##";

    /// <summary>The cells tapped in turn, one as soon as the last pulse has died out.</summary>
    private static readonly (int col, int row)[] Taps = { (4, 6), (3, 0), (7, 11), (5, 3), (0, 8) };

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new PulseBench());

    public string Name => "pulse";

    public string Description => "every tile type on the drawn board, pulse after pulse crossing it";

    public void Build(Scene scene)
    {
        var store = ResourceStore.Locate();
        BoardLook.Prepare(scene, store);
        var resources = new MemoryTextResources()
            .Add("Levels/playlist", "<packs><pack name=\"Bench\" colour=\"TovoColour4\"><level>1 Everything</level></pack></packs>", "playlist.xml")
            .Add("Levels/data/1 Everything", LevelMap.ToXml("bench", 1, 1_000_000, Map), "1 Everything.xml");
        var puzzle = PuzzleScene.Build(scene, resources);
        BoardLook.Dress(puzzle.TileManager);
        scene.CreateObject("PulseDriver").AddComponent(new PulseDriver(puzzle));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>Starts the level on the first frame, then taps the next cell whenever no pulse is in flight.</summary>
    private sealed class PulseDriver(PuzzleScene puzzle) : Behaviour
    {
        private int next;
        private bool started;

        protected override void Update()
        {
            if (!started)
            {
                started = true;
                puzzle.App.PlayLevel(0, 0);
                return;
            }
            var board = puzzle.TileManager;
            if (board.FadingInProgress || board.AnyStepPending())
                return;
            var (col, row) = Taps[next];
            next = (next + 1) % Taps.Length;
            board.HandleTileTap(board.tiles[row][col]);
        }
    }
}
