/*
 * Carries the parsed command line from CommandLine.Parse to TovoProgram.Run, where null in a
 * nullable property means the option was not given.
 */
using Tovo.App.Modes;

namespace Tovo.App;

/// <summary>The program's options, as read from the command line.</summary>
public sealed record ProgramOptions
{
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Without one, Run takes Environment.TickCount and logs it.
    /// </summary>
    public int? Seed { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool Help { get; init; }
    public bool RealTime { get; init; }
    public bool Stats { get; init; }
    public bool DrawEveryFrame { get; init; }
    public bool DrawWhole { get; init; }
    public bool Version { get; init; }
    public bool FullScreen { get; init; }
    /// <summary>
    /// Null makes Run use ProgramModes.Default.
    /// </summary>
    public ProgramMode? Mode { get; init; }
    public string? ModeArgument { get; init; }
}
