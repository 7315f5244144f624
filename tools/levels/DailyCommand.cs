/*
 * Turns a date into a printed board and the evidence for it. Run parses the date, derives themes
 * from the shipped packs, has DailyLevel make the puzzle, then prints its XML, its map, the
 * sentence from Proof and the time taken. Both early exits write to the error writer alone, so
 * output stays empty unless a board was made.
 */
using System.Diagnostics;
using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tools.Levels;

/// <summary>The "daily DATE" command: prints a day's level file and its proof, so anyone can check the day's board.</summary>
public static class DailyCommand
{
    public static int Run(string dateText, TextWriter output, TextWriter error)
    {
        // The match is exact: 2027-1-4 is refused because month and day need two digits.
        if (!DateOnly.TryParseExact(dateText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            error.WriteLine($"tovo-levels: a date is yyyy-mm-dd (like 2027-01-04), not \"{dateText}\"");
            return LevelTool.UsageError;
        }
        var shipped = LevelFolder.FindShipped();
        if (shipped == null)
        {
            error.WriteLine("tovo-levels: cannot find the shipped levels (resources/Levels) above this folder");
            return LevelTool.FileError;
        }
        var themes = DailyTheme.FromPacks(TapLab.CreateBoard(new LevelFolder(shipped)));
        // Started after the packs are loaded, so the printed time covers DailyLevel.Make alone.
        var clock = Stopwatch.StartNew();
        var day = DailyLevel.Make(date, themes);
        var seconds = clock.Elapsed.TotalSeconds;
        output.Write(day.Xml);
        output.WriteLine();
        output.Write(day.Proof.Map);
        output.WriteLine(Proof(day));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "made in {0:F2} s", seconds));
        return LevelTool.Ok;
    }

    /// <summary>What the day's board is and why it is right: seed, pack, optimum, one optimal play and the targets.</summary>
    public static string Proof(DailyPuzzle day)
    {
        var taps = string.Join(' ', day.Proof.Sequence.Select(cell =>
        {
            var (c, r) = TapLab.ColRow(cell);
            return $"{c},{r}";
        }));
        // A seed of 7 with 2 fallbacks prints as "7 (fallback 2)"; with none, just "7".
        var seed = day.Fallbacks == 0 ? $"{day.Seed}" : $"{day.Seed} (fallback {day.Fallbacks})";
        // Theme.Pack counts from zero, so pack 0 is printed as pack 1.
        return $"seed {seed}, pack {day.Theme.Pack + 1} {day.Theme.Name}: fewest taps {day.Proof.Optimum}, proven; "
            + $"one optimal play: {taps}; {day.Proof.FirstTaps} cells start one; perfect {day.Perfect}, complete {day.Complete}";
    }
}
