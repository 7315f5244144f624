/*
 * Prints two sets of figures once per process, as a side effect of building a scene to which it
 * adds nothing. Build guards on a static flag, then runs the share code report and the proof
 * report in turn. The first walks the level packs and encodes each level; the second draws boards
 * from one seeded generator, times the prover on each and tallies the outcomes. Both sort their
 * samples and read the median and extremes by index.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Bench;

/// <summary>
/// The level editor's figures, printed before the scene's own row: the length of the share code of every shipped
/// level (median and longest), and the time the editor's proof takes over 200 seeded boards of the kind a player
/// draws (median, 90th percentile, longest, and how many each outcome). The scene itself draws nothing.
/// </summary>
internal sealed class EditorBench : IBenchScene
{
    private static bool reported;

    /// <summary>
    /// Runs when the module is initialised, so the scene enters the list without any other code
    /// naming this class.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new EditorBench());

    public string Name => "editor";

    public string Description => "the level editor: share code lengths over the shipped levels, proofs of 200 generated boards";

    public void Build(Scene scene)
    {
        if (reported)
            return;
        reported = true;
        ReportCodeLengths();
        ReportProofs();
    }

    private static void ReportCodeLengths()
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", StoreTextResources.Locate());
        var lengths = new List<(int Length, string Name)>();
        foreach (var pack in manager.levelPacks)
            foreach (var level in pack.levelList)
                lengths.Add((ShareCode.Encode(LevelDesign.From(level, level.title, pack.colour)).Length, level.name));
        // Tuples sort by length first and by name on a tie, so the shortest code ends up first and
        // the longest last.
        lengths.Sort();
        // An even count averages the two middle lengths: 10, 12, 15, 20 gives (12 + 15) / 2.0 =
        // 13.5. Dividing by 2.0 keeps the half.
        var median = lengths.Count % 2 == 1 ? lengths[lengths.Count / 2].Length : (lengths[lengths.Count / 2 - 1].Length + lengths[lengths.Count / 2].Length) / 2.0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "editor: share codes of the {0} shipped levels: median {1} characters, longest {2} ({3}), shortest {4}",
            lengths.Count, median, lengths[^1].Length, lengths[^1].Name, lengths[0].Length));
    }

    // Boards as a player might draw them: seeded, some mirrored, walls and a few special tiles of any kind.
    private static void ReportProofs()
    {
        // All boards come from this one generator, so adding, removing or reordering a draw in
        // RandomBoard changes the boards that follow and makes timings incomparable with earlier
        // runs.
        var random = new Random(22);
        var times = new List<double>();
        var outcomes = new Dictionary<ProofOutcome, int>();
        var longest = (Ms: 0.0, Board: "");
        for (var n = 0; n < 200; n++)
        {
            var design = RandomBoard(random);
            // Started after the board is made, so only the proof is timed.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var proof = LevelProver.Prove(design, CancellationToken.None);
            var ms = clock.Elapsed.TotalMilliseconds;
            times.Add(ms);
            outcomes[proof.Outcome] = outcomes.GetValueOrDefault(proof.Outcome) + 1;
            if (ms > longest.Ms)
                longest = (ms, proof.LogLine);
        }
        times.Sort();
        // The indexes 100 and 180 rely on the loop's 200 samples; change them together. Index 100
        // is the upper of the two middle values.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "editor: proofs of 200 generated boards: median {0:F1} ms, 90th percentile {1:F1} ms, longest {2:F0} ms ({3}); {4}",
            times[100], times[180], longest.Ms, longest.Board,
            string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Value} {o.Key.ToString().ToLowerInvariant()}"))));
    }

    private static LevelDesign RandomBoard(Random random)
    {
        var design = new LevelDesign { Name = "bench" };
        var mirrored = random.Next(2) == 0;
        var walls = random.NextDouble() * 0.3;
        var specials = random.Next(0, 9);
        var kinds = LevelEditing.Palette.Where(e => e.Type is not (TILE_TYPE.Tile or TILE_TYPE.Wall)).ToArray();
        // A mirrored board draws only its left half, since Put fills in the right.
        for (var row = 0; row < LevelDesign.Rows; row++)
            for (var col = 0; col < (mirrored ? LevelDesign.Columns / 2 : LevelDesign.Columns); col++)
                if (random.NextDouble() < walls)
                    Put(design, col, row, TILE_TYPE.Wall, false, mirrored);
        // Cells are drawn with replacement, so a special can land on a wall or on an earlier
        // special.
        for (var i = 0; i < specials; i++)
        {
            var kind = kinds[random.Next(kinds.Length)];
            Put(design, random.Next(mirrored ? LevelDesign.Columns / 2 : LevelDesign.Columns), random.Next(LevelDesign.Rows), kind.Type, kind.StartsClosed, mirrored);
        }
        return design;
    }

    private static void Put(LevelDesign design, int col, int row, TILE_TYPE type, bool closed, bool mirrored)
    {
        design.Set(col, row, type, closed);
        // The column is reflected, so with 8 columns column 1 pairs with 6, and the type is
        // flipped to match.
        if (mirrored)
            design.Set(LevelDesign.Columns - 1 - col, row, Symmetries.Flip(type, flipCols: true, flipRows: false), closed);
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);
}
