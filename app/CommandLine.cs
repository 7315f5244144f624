/*
 * Walks the arguments once, left to right, and replaces the options with a changed copy for each
 * one it recognises. Common options are matched by a switch; other words are looked up among the
 * registered program modes, so a mode has to be registered before parsing starts. The help text
 * draws its mode lines from that same registry, while the common options are written there by
 * hand, so a new one needs both a case and a help line. Bad input leaves as an exception, never as
 * half-filled options.
 */
using System.Globalization;
using System.Text;
using Tovo.App.Modes;

namespace Tovo.App;

/// <summary>Reads the command line; a mistake is a <see cref="UsageException"/> with a message for the person typing.</summary>
public static class CommandLine
{
    /// <summary>
    /// Order does not matter, and a repeated common option with a value keeps its last one:
    /// "--frames 5 --frames 9" runs 9.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // "--window=450x800" is "--window 450x800"; a value given so to an option that takes none is a mistake.
            var arg = args[i];
            string? inline = null;
            var equals = arg.IndexOf('=');
            // The index must exceed 2 so that a name stands between the dashes and the sign:
            // "--=x" stays whole and ends as unknown. Only the first sign splits, so
            // "--script=a=b" gives the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
                (arg, inline) = (arg[..equals], arg[(equals + 1)..]);
            var valueTaken = false;
            // Cases call this only when they want a value, which the check after the switch relies
            // on. An inline value wins, even an empty one. Otherwise the next argument is taken
            // whatever it looks like, which lets "--seed -5" work, and moving i keeps the loop
            // from reading it again as an option.
            string Value()
            {
                valueTaken = true;
                if (inline != null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            switch (arg)
            {
                // Reading goes on after this, so a mistake later on the line still throws.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--realtime":
                    options = options with { RealTime = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--fullscreen":
                    options = options with { FullScreen = true };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveInt(arg, Value()) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() };
                    break;
                case "--script":
                    options = options with { Script = Value() };
                    break;
                case "--data-dir":
                    var folder = Value();
                    // DataFolder.Resolve treats an empty path as none given, so without this check
                    // "--data-dir=" would quietly use the platform's folder.
                    if (string.IsNullOrWhiteSpace(folder))
                        throw new UsageException("--data-dir needs a folder, not an empty name");
                    options = options with { DataDir = folder };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--draw-every-frame":
                    options = options with { DrawEveryFrame = true };
                    break;
                case "--draw-whole":
                    options = options with { DrawWhole = true };
                    break;
                case "--seed":
                    var seedText = Value();
                    // The Integer style accepts a leading sign, so negative seeds are valid; text
                    // outside the int range fails.
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed needs a whole number, not '{seedText}'");
                    options = options with { Seed = seed };
                    break;
                case "--window":
                    options = options with { Window = WindowSize(Value()) };
                    break;
                default:
                    var mode = ProgramModes.Find(arg);
                    if (mode == null)
                        throw new UsageException($"unknown option '{arg}'");
                    // Naming the same mode twice is refused as well, since only one mode and one
                    // argument are kept.
                    if (options.Mode != null)
                        throw new UsageException($"{options.Mode.Option} and {arg} cannot be used together");
                    // A mode without an argument leaves Value uncalled, so an inline value given
                    // to it is caught below.
                    options = options with { Mode = mode, ModeArgument = mode.Argument != null ? Value() : null };
                    try
                    {
                        // Checks the form before any scene is built: "--level 3" throws
                        // ArgumentException in LevelMode.ParseLevel and becomes a usage error
                        // here. Whether the level exists is known only once the packs are loaded.
                        mode.CheckArgument?.Invoke(options.ModeArgument);
                    }
                    catch (ArgumentException e)
                    {
                        throw new UsageException(e.Message);
                    }
                    break;
            }
            // Has to follow the switch, because only the matched case knows whether it wants a
            // value: "--stats=1" sets the flag, then throws here.
            if (inline != null && !valueTaken)
                throw new UsageException($"{arg} takes no value, not '{inline}'");
        }
        return options;
    }

    private static int PositiveInt(string option, string text)
    {
        // NumberStyles.None allows digits alone, so "+5", "-5" and " 5" fail, as does a number too
        // large for an int; zero parses and is stopped by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} needs a positive whole number, not '{text}'");
        return n;
    }

    private static (int, int) WindowSize(string text)
    {
        // Lower-casing lets "450X800" through. Exactly two parts are required, so "450x800x2" is
        // refused, as is a side above 16384.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs WIDTHxHEIGHT in pixels (at least 90x160), not '{text}'");
    }

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: tovo [options]");
        text.AppendLine("An option's value may follow it or be joined to it: --window 450x800 or --window=450x800.");
        text.AppendLine();
        text.AppendLine("  --window WxH       start in a window of this client size in pixels (default: as last left, else the");
        text.AppendLine("                     largest 9:16 size within 85% of the screen height)");
        text.AppendLine("  --fullscreen       start in full screen (default: as last left)");
        text.AppendLine("  --frames N         run N frames, then quit");
        text.AppendLine("  --screenshot FILE  save the last frame as PNG, at the start-up size");
        text.AppendLine("  --script FILE      play timed mouse and key events from FILE (format in README.md)");
        text.AppendLine("  --realtime         with --frames or --script, keep to 60 frames per second of the clock");
        text.AppendLine("  --data-dir DIR     keep every file the game writes in DIR, not the system's folders");
        text.AppendLine("  --seed N           seed the random source (same seed, same run)");
        text.AppendLine("  --stats            at exit, print frame times (update, draw, present), CPU, collections and bytes per frame");
        text.AppendLine("  --draw-every-frame draw every frame, even one that shows nothing new (for measuring)");
        text.AppendLine("  --draw-whole       draw every quad whole and blended, hidden parts too (the same picture, to compare)");
        foreach (var mode in ProgramModes.All)
        {
            // Relies on each mode listed in All having an option name.
            var left = mode.Argument == null ? mode.Option! : $"{mode.Option} {mode.Argument}";
            // Two spaces, 18 padded columns and one more space start the help at column 21, in
            // line with the hand-written lines; a longer name would push its own help to the
            // right.
            text.AppendLine($"  {left,-18} {mode.Help}");
        }
        text.AppendLine("  --version          print the version and quit");
        text.AppendLine("  --help             show this text");
        text.AppendLine();
        if (ProgramModes.Default is { } play)
            text.AppendLine($"Without one of the modes above: {play.Help}.");
        text.AppendLine("Keys: Escape = back, Menu = menu, F11 = full screen; Tab, Shift+Tab and the arrows move the focus, Enter or");
        text.AppendLine("Space presses; on the board the arrows or W, A, S, D move the cursor, and holding Space or Enter then");
        text.AppendLine("letting go taps. The left mouse button is the finger. A gamepad: D-pad or left stick = arrows, A = Enter,");
        text.AppendLine("B = Escape, Start = Menu.");
        return text.ToString();
    }
}
