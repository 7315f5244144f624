using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tools.Levels;

/// <summary>The verdict on one level of the pack index.</summary>
public sealed class LevelVerdict
{
    public int Pack;
    public int Number;
    public string Id = "";
    public string Name = "";
    public int Perfect;
    public int Complete;
    public SolveResult? Result;

    /// <summary>What is wrong, or null when the level passes.</summary>
    public string? Failure;

    /// <summary>The perfect score can be beaten, and the allow-list says so.</summary>
    public bool AllowedBeatable;

    public string Where => $"level {Name} (pack {Pack}, level {Number + 1}, id \"{Id}\")";
}

/// <summary>
/// Reads a pack index and every level it names through the game's own loader and solves each level: a level
/// passes when it can be completed within its complete score and its perfect score is the proven fewest taps
/// (or above it, for levels on the allow-list), no play within its taps sends a pulse round for ever or
/// exhausts the step pools, and its id is its own.
/// </summary>
public sealed class LevelCheck
{
    public const int Failed = 4;

    private readonly TextWriter output;
    private readonly TextWriter error;

    public LevelCheck(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    /// <summary>Ids whose perfect score may stay above the fewest taps.</summary>
    public HashSet<string> Allowed { get; } = new(StringComparer.Ordinal);

    public List<LevelVerdict> Verdicts { get; } = new();

    public long States { get; private set; }

    /// <summary>Taps played on the game's board to learn what each tap does.</summary>
    public long TapsPlayed { get; private set; }

    /// <summary>Time spent playing those taps, and in the searches besides.</summary>
    public TimeSpan PlayTime { get; private set; }
    public TimeSpan SearchTime { get; private set; }

    /// <summary>
    /// The allow-list: one level id per line, anything after the id (a reason) and lines starting with '#' ignored.
    /// </summary>
    public void ReadAllowList(string path)
    {
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var end = line.IndexOfAny(new[] { ' ', '\t' });
            Allowed.Add(end < 0 ? line : line[..end]);
        }
    }

    /// <summary>Checks the content of <paramref name="directory"/>; returns the exit code.</summary>
    public int Run(string directory)
    {
        var clock = Stopwatch.StartNew();
        var folder = new LevelFolder(directory);
        var packs = new List<LevelPack>();
        try
        {
            if (folder.LoadText("Levels/playlist") == null)
            {
                error.WriteLine(folder.Problems.TryGetValue("Levels/playlist", out var unreadable)
                    ? $"tovo-levels: {folder.Describe("Levels/playlist")}: {unreadable}"
                    : $"tovo-levels: no pack index: {folder.Describe("Levels/playlist")} does not exist");
                return LevelTool.FileError;
            }
            PackIndex.LoadInto(packs, PackIndex.GameIndex, folder);
        }
        catch (LevelFileException e)
        {
            error.WriteLine("tovo-levels: " + e.Message);
            return LevelTool.FileError;
        }
        if (packs.Count == 0 || packs[0].levelList.Count == 0)
        {
            error.WriteLine($"tovo-levels: {folder.Describe("Levels/playlist")}: the first pack has no levels");
            return LevelTool.FileError;
        }

        var board = TapLab.CreateBoard(folder);
        var ids = new Dictionary<string, LevelVerdict>(StringComparer.Ordinal);
        output.WriteLine(Row("pack", "level", "id", "name", "perfect", "complete", "optimum", "verdict"));
        // Each level is searched on the rules core and its solution replayed on a game scene of its own, on every
        // core: a scene keeps its state in its own context. What a level logs is held and written out with its row,
        // and the rows go out in playlist order, so the output is that of a run on one core.
        var levels = packs.SelectMany(p => p.levelList).ToList();
        var searched = new LevelVerdict[levels.Count];
        var logged = new List<string>[levels.Count];
        // The levels that allow the most taps search deepest: they start first, so that no long search is left for last.
        var order = Enumerable.Range(0, levels.Count).OrderByDescending(i => levels[i].completeScore).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var lines = logged[i] = new List<string>();
            using (Log.Divert(line => { lock (lines) lines.Add(line); }))
                searched[i] = JudgeAndReplay(board, folder, levels[i]);
        });
        for (var i = 0; i < levels.Count; i++)
        {
            var verdict = searched[i];
            foreach (var line in logged[i])
                Log.Line(line);
            if (verdict.Failure == null && verdict.Id.Length > 0)
            {
                if (ids.TryGetValue(verdict.Id, out var first))
                    verdict.Failure = $"its id \"{verdict.Id}\" is already the id of level {first.Name}";
                else
                    ids[verdict.Id] = verdict;
            }
            Verdicts.Add(verdict);
            var optimum = verdict.Result?.Optimum is { } o ? o.ToString(CultureInfo.InvariantCulture)
                : verdict.Result is { GaveUp: false } r ? ">" + r.DepthSearched : "?";
            var said = verdict.Failure != null ? "FAIL" : verdict.AllowedBeatable ? "ok (beatable, allowed)" : "ok";
            output.WriteLine(Row(verdict.Pack.ToString(CultureInfo.InvariantCulture), (verdict.Number + 1).ToString(CultureInfo.InvariantCulture),
                verdict.Id, verdict.Name, verdict.Perfect.ToString(CultureInfo.InvariantCulture),
                verdict.Complete.ToString(CultureInfo.InvariantCulture), optimum, said));
        }

        foreach (var id in Allowed)
            if (!ids.ContainsKey(id))
                error.WriteLine($"tovo-levels: note: the allow-list names \"{id}\", which is no level's id");

        var failures = Verdicts.Where(v => v.Failure != null).ToList();
        foreach (var v in failures)
            error.WriteLine($"tovo-levels: {v.Where}: {v.Failure}");
        // The game leaves such a pack out (and numbers the packs after it one less): a fault of the content.
        var emptyPacks = 0;
        for (var p = 0; p < packs.Count; p++)
            if (packs[p].levelList.Count == 0)
            {
                emptyPacks++;
                error.WriteLine($"tovo-levels: {folder.Describe("Levels/playlist")}: pack {p + 1} \"{packs[p].packName}\" has no levels");
            }
        var seconds = clock.Elapsed.TotalSeconds;
        var rate = seconds > 0 ? States / seconds : 0;
        var summary = $"{Verdicts.Count} levels in {packs.Count} packs: "
            + (failures.Count + emptyPacks == 0 ? "all pass" : $"{failures.Count} failed")
            + (emptyPacks == 0 ? "" : $", {emptyPacks} empty pack{(emptyPacks == 1 ? "" : "s")}")
            + string.Format(CultureInfo.InvariantCulture, "; {0:N0} board states explored in {1:F1} s ({2:N0} states per second)", States, seconds, rate);
        output.WriteLine(summary);
        return failures.Count + emptyPacks == 0 ? LevelTool.Ok : Failed;
    }

    // The verdict of the search, then, for a level that passes it, of playing its solution in real time.
    private LevelVerdict JudgeAndReplay(IReadOnlyList<LevelPack> board, LevelFolder folder, Level level)
    {
        var verdict = Judge(board, folder, level);
        // The game leaves out a pack with no levels, so its packs after one are numbered one less.
        var gamePack = level.packIdx;
        for (var p = 0; p < level.packIdx; p++)
            if (board[p].levelList.Count == 0)
                gamePack--;
        if (verdict.Failure == null && verdict.Result is { } solved
            && SceneBoard.Completes(folder, gamePack, level.levelNumber, solved.Sequence) is { } replayProblem)
            verdict.Failure = "replaying the solution in real time: " + replayProblem;
        return verdict;
    }

    private LevelVerdict Judge(IReadOnlyList<LevelPack> board, LevelFolder folder, Level level)
    {
        var v = new LevelVerdict
        {
            Pack = level.packIdx,
            Number = level.levelNumber,
            Id = level.id,
            Name = level.name,
            Perfect = level.perfectScore,
            Complete = level.completeScore,
        };
        if (folder.Problems.TryGetValue(level.GetPath(), out var problem))
        {
            v.Failure = $"{folder.Describe(level.GetPath())}: {problem}";
            return v;
        }
        if (v.Id.Trim().Length == 0)
            v.Failure = "its id is empty";
        else if (v.Complete < 1)
            v.Failure = $"its complete score is {v.Complete}: a level must allow at least one tap";
        else if (v.Perfect < 1)
            v.Failure = $"its perfect score is {v.Perfect}: it must be at least one tap";
        else if (v.Perfect > v.Complete)
            v.Failure = $"its perfect score {v.Perfect} is above its complete score {v.Complete}";
        if (v.Failure != null)
            return v;

        try
        {
            var lab = new TapLab(board, level.packIdx, level.levelNumber);
            var result = new LevelSolver(lab, v.Complete).Solve(exploreDepth: v.Complete);
            v.Result = result;
            lock (Verdicts)
            {
                States += result.StatesExplored;
                TapsPlayed += result.TapsPlayed;
                PlayTime += result.PlayTime;
                SearchTime += result.TotalTime - result.PlayTime;
            }
            if (result.GaveUp)
                v.Failure = $"the search gave up after {result.StatesExplored:N0} board states; the level is too open to prove";
            else if (result.Optimum is not { } optimum)
                v.Failure = $"it cannot be completed within its complete score of {v.Complete} taps";
            else if (optimum == 0)
                v.Failure = "it has nothing to colour: it is complete before the first tap";
            else if (v.Perfect < optimum)
                v.Failure = $"its perfect score {v.Perfect} cannot be reached: the fewest taps that complete it are {optimum}";
            else if (v.Perfect > optimum)
            {
                if (Allowed.Contains(v.Id))
                    v.AllowedBeatable = true;
                else
                    v.Failure = $"its perfect score {v.Perfect} can be beaten: {optimum} taps complete it ({Taps(result.Sequence)}), "
                        + "and the level is not on the allow-list";
            }
        }
        catch (RunawayPulseException e)
        {
            v.Failure = e.Message;
        }
        catch (SearchTooLargeException e)
        {
            v.Failure = e.Message;
        }
        return v;
    }

    public static string Taps(IEnumerable<int> cells)
    {
        var sb = new StringBuilder();
        foreach (var cell in cells)
        {
            var (c, r) = TapLab.ColRow(cell);
            if (sb.Length > 0)
                sb.Append(' ');
            sb.Append(c).Append(',').Append(r);
        }
        return sb.ToString();
    }

    private static string Row(string pack, string level, string id, string name, string perfect, string complete, string optimum, string verdict) =>
        $"{pack,-4} {level,-5} {id,-22} {name,-26} {perfect,7} {complete,8} {optimum,7}  {verdict}";
}
