/*
 * Implements the two commands that judge levels by search. Solve loads one file, puts it on a
 * TapLab board and lets LevelSolver look for the fewest taps up to a depth, then prints the
 * optimum with its proof figures. Check only settles which folder and allow-list to use and leaves
 * the judging to LevelCheck. Both reject bad arguments before they touch a file.
 */
using System.Diagnostics;
using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tools.Levels;

/// <summary>The "solve" and "check" commands of the level tool.</summary>
public static class SolveCommands
{
    /// <summary>Taps "solve" searches at least, when the level allows fewer.</summary>
    public const int SolveDepth = 10;

    /// <summary>
    /// Looked up by itself only for the shipped levels; another folder needs --allow.
    /// </summary>
    public const string AllowListName = "perfect-allow.txt";

    public static string Help() => """

          tovo-levels solve FILE [--max N]     the fewest taps that complete FILE, proven by searching every play
          tovo-levels check [DIR] [--allow F]  solve every level of the pack index in DIR and judge it
          tovo-levels generate --out DIR --titles "A,B,…" [--family F|none] [--mix F,G] [--seed N] [--count N]
                               [--keep N] [--depth N] [--seconds S]
                                               make candidate boards for a pack and write the best as level files
          tovo-levels daily DATE               the level of that day (yyyy-mm-dd): its level file, board and proof

        solve searches plays of up to N taps (the level's complete score, at least 10) and prints one optimal tap
        sequence and how many cells start one. check reads DIR/playlist.xml and DIR/data/ (the shipped
        resources/Levels when DIR is left out), prints a table and a summary, and fails (exit code 4) naming each
        level that cannot be completed within its complete score, whose perfect score is not the fewest taps
        (above it only for ids on the allow-list F: one id per line, '#' starts a comment; the shipped levels use
        tools/levels/perfect-allow.txt), where some play within its taps sends a pulse round for ever or exhausts
        the step pools, whose id repeats, or whose file is malformed or missing.

        """;

    /// <summary>
    /// Returns Ok only when an optimum was found. A search that gives up, grows too large or finds
    /// nothing returns LevelCheck.Failed, which keeps it apart from an unreadable file.
    /// </summary>
    public static int Solve(string[] args, TextWriter output, TextWriter error)
    {
        int? max = null;
        string? file = null;
        for (var i = 0; i < args.Length; i++)
        {
            // N must be a whole number above zero. "--max 0" or a last "--max" without a number
            // fails this test, is then refused as a file name for its dashes, and ends in the
            // usage line. So does a second file name.
            if (args[i] == "--max" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0)
            {
                max = m;
                i++;
            }
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                file = args[i];
            else
                return Usage(error, "solve FILE [--max N]");
        }
        if (file == null)
            return Usage(error, "solve FILE [--max N]");
        var resources = LevelTool.LevelResources(file, error);
        if (resources == null)
            return LevelTool.FileError;

        var clock = Stopwatch.StartNew();
        // Pack 0, level 0 is the one level that LevelResources lists.
        var lab = new TapLab(TapLab.CreateBoard(resources), 0, 0);
        var level = lab.Level;
        // Without --max, a complete score of 6 searches 10 taps deep and one of 14 searches 14. A
        // given --max is used as it stands, even below the complete score.
        var depth = max ?? Math.Max(level.completeScore, SolveDepth);
        output.WriteLine($"{level.id}: perfect {level.perfectScore}, complete {level.completeScore}");
        SolveResult result;
        try
        {
            result = new LevelSolver(lab, depth).Solve();
        }
        catch (RunawayPulseException e)
        {
            // A runaway pulse met anywhere in the search ends the command without an optimum.
            error.WriteLine("tovo-levels: endless pulse: " + e.Message);
            return LevelTool.EndlessPulse;
        }
        catch (SearchTooLargeException e)
        {
            error.WriteLine("tovo-levels: " + e.Message);
            return LevelCheck.Failed;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var stats = string.Format(CultureInfo.InvariantCulture,
            "searched {0:N0} board states, {1} arrangements of open cells, {2:N0} taps played on the board, in {3:F2} s",
            result.StatesExplored, result.Arrangements, result.TapsPlayed, seconds);
        // Has to come before the test of Optimum: a search cut short by its budget proves nothing,
        // so it must not be reported as "no play completes the level".
        if (result.GaveUp)
        {
            output.WriteLine($"gave up: no proof within the budget ({stats})");
            return LevelCheck.Failed;
        }
        // No optimum speaks only for plays up to this depth; a longer one may still exist.
        if (result.Optimum is not { } optimum)
        {
            output.WriteLine($"no play of up to {depth} taps completes the level");
            output.WriteLine(stats);
            return LevelCheck.Failed;
        }
        // The remark in brackets holds because the optimum is the smallest number of taps: 5
        // prints "optimum: 5 taps (no play of 4 completes the level)". It is left out for 1 and 0,
        // where there is no shorter play worth naming.
        output.WriteLine(optimum == 1 ? "optimum: 1 tap" : $"optimum: {optimum} taps" + (optimum > 1 ? $" (no play of {optimum - 1} completes the level)" : ""));
        output.WriteLine("taps: " + LevelCheck.Taps(result.Sequence));
        output.WriteLine($"optimal first taps: {result.OptimalFirstTaps}");
        output.WriteLine(stats);
        return LevelTool.Ok;
    }

    /// <summary>
    /// Returns the exit code of LevelCheck.Run once the folder and the allow-list are known to
    /// exist.
    /// </summary>
    public static int Check(string[] args, TextWriter output, TextWriter error)
    {
        string? dir = null;
        string? allow = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The word after --allow is taken as the path whatever it looks like. A last --allow
            // without a path falls through to the usage line.
            if (args[i] == "--allow" && i + 1 < args.Length)
                allow = args[++i];
            else if (dir == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                dir = args[i];
            else
                return Usage(error, "check [DIR] [--allow FILE]");
        }
        // The shipped allow-list is considered only in here, so a folder named by hand is judged
        // without one unless --allow is given.
        if (dir == null)
        {
            dir = LevelFolder.FindShipped();
            if (dir == null)
            {
                error.WriteLine("tovo-levels: cannot find the shipped levels (resources/Levels) above this folder; name the folder");
                return LevelTool.FileError;
            }
            // FindShipped returns ROOT/resources/Levels, so two steps up is ROOT.
            var shippedAllow = Path.Combine(dir, "..", "..", "tools", "levels", AllowListName);
            // An --allow from the command line takes precedence, and a missing shipped list is no
            // error, unlike a missing list that the user named.
            if (allow == null && File.Exists(shippedAllow))
                allow = shippedAllow;
        }
        if (!Directory.Exists(dir))
        {
            error.WriteLine("tovo-levels: no such folder: " + dir);
            return LevelTool.FileError;
        }
        var check = new LevelCheck(output, error);
        if (allow != null)
        {
            if (!File.Exists(allow))
            {
                error.WriteLine("tovo-levels: no such allow-list: " + allow);
                return LevelTool.FileError;
            }
            // The list must be read before Run, which does the judging.
            check.ReadAllowList(allow);
        }
        return check.Run(dir);
    }

    private static int Usage(TextWriter error, string usage)
    {
        error.WriteLine("tovo-levels: usage: tovo-levels " + usage);
        return LevelTool.UsageError;
    }
}
