/*
 * Turns the command line into one command call and hands its result back as the process exit code.
 * Run picks the command by the first argument; some commands have their argument count checked
 * there, others check their own arguments. Simulate and Show work on a single file, which
 * LevelResources wraps in an in-memory pack index so that the game's own loader can read it.
 * Results go to output and complaints to error. A null from LevelResources means that the
 * complaint is already written, so callers just return FileError.
 */
using System.Globalization;
using System.Text;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Tools.Levels;

/// <summary>The level tool: plays a level file headless through the game's own puzzle code, or shows it as text.</summary>
public static class LevelTool
{
    /// <summary>
    /// These numbers are spelled out again in the text of Help, so the two change together. Code 4
    /// of that text is not declared here: Solve returns LevelCheck.Failed for a level it cannot
    /// complete.
    /// </summary>
    public const int Ok = 0;
    public const int FileError = 1;
    public const int UsageError = 2;
    /// <summary>
    /// Returned for an EndlessPulseException from the played board and for a RunawayPulseException
    /// from the solver's search.
    /// </summary>
    public const int EndlessPulse = 3;

    /// <summary>
    /// Joins the sections of the command classes with this class's own, so a new command class has
    /// to be appended here to be listed.
    /// </summary>
    public static string Help()
    {
        var sb = new StringBuilder();
        sb.Append("""
            tovo-levels: play and inspect Tovo level files.

            Usage:
              tovo-levels simulate FILE [TAP...]   play FILE at 60 frames per second, tapping each TAP in turn
              tovo-levels show FILE                print the board of FILE, top row first
              tovo-levels help                     this text
            """);
        // A raw string has no line break after its last line. The section added here therefore
        // starts with an empty line, which ends the "this text" line, and closes with one, which
        // leaves its own last line finished for the section after it.
        sb.Append(SolveCommands.Help());
        sb.Append(ShareCommands.Help());
        sb.Append("""

            TAP is col,row: 0-based, column 0 at the left, row 0 at the bottom. Each tap is made like a mouse tap
            on the first frame when no pulse is in flight; then frames run until no step is pending (or a death tile
            has ended the level), and one JSON line tells the tap's outcome:
              {"tap":[c,r],"accepted":bool,"frames":F,"state":"Play"|"Success"|"GameOver","death":bool,
               "tapsRemaining":N,"lit":[12 rows of 8 lit counts, row 0 first],"open":[12 rows of 8: true/false for
               toggle, single-use and breakable cells, null for the others]}
            The board judges a settled pulse on the next frame, so the tap that completes or loses a level still
            says "Play"; the next line shows the result. After the last tap play runs on until the level's result
            is handed on (or one more frame when play simply goes on), and a last line says:
              {"final":"Success"|"GameOver"|"Play","rating":"Incomplete"|"Complete"|"Perfect","taps":N,"death":bool}
            Taps allowed are the level's "complete" score.

            A pulse that never stops (two reflectors facing each other) ends the run: when one tap's pulse is still
            travelling after 7200 frames (two minutes of play), or more than 5000 steps wait at once, the tool
            says so on standard error and exits with code 3.

            Exit codes: 0 done; 1 the level file is missing or malformed, or the code cannot be read; 2 bad arguments; 3 endless pulse; 4 check or solve
            found a fault (named on standard error) or no solution.

            Board legend (show):

            """);
        // The rows come from LevelMap's own table, so the legend follows the symbols that Show
        // prints. The middle item of each entry is not needed here.
        foreach (var (symbol, _, meaning) in LevelMap.Legend)
            sb.Append("  ").Append(symbol).Append("  ").Append(meaning).Append('\n');
        return sb.ToString();
    }

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Asking for help is a success on output. Giving no arguments prints the same text on
        // error and counts as a usage error. Past this point args[0] exists.
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            (args.Length == 0 ? error : output).Write(Help());
            return args.Length == 0 ? UsageError : Ok;
        }
        // Only this run's own lines: the tool runs beside other work in one process (the tests), whose lines are
        // not its output and could arrive on other threads while this run writes its own.
        using var logToError = Log.AddFlowSink(line => { if (line != "Death Tile") error.WriteLine(line); });
        try
        {
            // A guard that fails drops through to default: "show a.xml b.xml" has three arguments,
            // not two, and so ends with the help text and code 2. The commands without a guard get
            // the arguments after the command word.
            switch (args[0])
            {
                case "simulate" when args.Length >= 2:
                    // With no taps given the slice is empty, and the run consists of the final
                    // line alone.
                    return Simulate(args[1], args[2..], output, error);
                case "show" when args.Length == 2:
                    return Show(args[1], output, error);
                case "solve":
                    return SolveCommands.Solve(args[1..], output, error);
                case "check":
                    return SolveCommands.Check(args[1..], output, error);
                case "encode":
                    return ShareCommands.Encode(args[1..], output, error);
                case "decode":
                    return ShareCommands.Decode(args[1..], output, error);
                case "generate":
                    return GenerateCommand.Run(args[1..], output, error);
                case "daily" when args.Length == 2:
                    return DailyCommand.Run(args[1], output, error);
                default:
                    error.WriteLine("tovo-levels: unknown command or wrong arguments: " + string.Join(' ', args));
                    error.Write(Help());
                    return UsageError;
            }
        }
        catch (LevelFileException e)
        {
            // A malformed level file surfaces as this exception from deep inside a command, and
            // here it becomes one line and an exit code instead of a stack trace.
            error.WriteLine("tovo-levels: " + e.Message);
            return FileError;
        }
    }

    private static int Show(string file, TextWriter output, TextWriter error)
    {
        var level = ReadLevel(file, error);
        if (level == null)
            return FileError;
        output.WriteLine($"{level.id}  perfect {level.perfectScore}  complete {level.completeScore}");
        output.Write(LevelMap.ToText(level));
        return Ok;
    }

    /// <summary>
    /// Parses every tap before the file is opened, so a mistyped tap gives code 2 even when the
    /// file is missing too.
    /// </summary>
    private static int Simulate(string file, string[] tapArgs, TextWriter output, TextWriter error)
    {
        var taps = new List<(int Col, int Row)>();
        foreach (var arg in tapArgs)
        {
            var parts = arg.Split(',');
            // "3,5" becomes column 3, row 5. "3" and "3,5,1" fail on the number of parts, "3," on
            // its empty second part. Only the form is checked here, not whether the cell lies on
            // the board.
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var col)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var row))
            {
                error.WriteLine($"tovo-levels: a tap is col,row (like 3,5), not \"{arg}\"");
                return UsageError;
            }
            taps.Add((col, row));
        }
        var resources = LevelResources(file, error);
        if (resources == null)
            return FileError;
        // The game leaves out a level it cannot read; the tool names the fault instead.
        PackIndex.Load(PackIndex.GameIndex, resources);
        return SceneBoard.Simulate(resources, taps, output, error);
    }

    private static Level? ReadLevel(string file, TextWriter error)
    {
        var resources = LevelResources(file, error);
        if (resources == null)
            return null;
        // Both indexes are 0 because LevelResources lists exactly one pack with one level.
        return PackIndex.Load(PackIndex.GameIndex, resources)[0].levelList[0];
    }

    // One pack holding the one level file, read through the game's own loader.
    internal static MemoryTextResources? LevelResources(string file, TextWriter error)
    {
        // Also false for a folder, so naming a folder gives this message rather than a read error.
        if (!File.Exists(file))
        {
            error.WriteLine("tovo-levels: no such level file: " + file);
            return null;
        }
        string text;
        try
        {
            // Strictly, as the game reads it: a file the game would refuse is refused here too, not played half-decoded.
            text = Tovo.Engine.Resources.ResourceStore.ReadUtf8(file);
        }
        catch (Tovo.Engine.Resources.TextEncodingException e)
        {
            error.WriteLine($"tovo-levels: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tovo-levels: cannot read {file}: {e.Message}");
            return null;
        }
        // The index entry and the resource key must both carry this name, or the index would point
        // at no text. ShareCommands.Encode builds its Level under the same name and compares
        // titles with it, so it has to follow a change here.
        const string name = "level";
        return new MemoryTextResources()
            .Add("Levels/playlist", $"<packs><pack name=\"simulation\" colour=\"TovoColour1\"><level>{name}</level></pack></packs>")
            .Add("Levels/data/" + name, text, file);
    }
}
