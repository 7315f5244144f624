using Tovo.Engine.Scenes;

namespace Tovo.App.Modes;

/// <summary>
/// One way of starting the program, chosen by a command-line option (none for the default). <see cref="SetUp"/>
/// fills the scene once the window exists and the scene's screen size is fixed.
/// </summary>
/// <param name="Option">The option that picks this mode, e.g. "--level"; null for the mode used without one.</param>
/// <param name="Argument">The name of the option's argument for the usage text (e.g. "P-L"), or null when it takes none.</param>
/// <param name="Help">One line for the usage text.</param>
public sealed record ProgramMode(string? Option, string? Argument, string Help, Action<Scene, ModeContext> SetUp)
{
    /// <summary>Checks the option's argument while the command line is read; an <see cref="ArgumentException"/> is a usage error.</summary>
    public Action<string?>? CheckArgument { get; init; }

    /// <summary>
    /// Starts work the first frame needs on workers before the window opens (the window takes the game thread for
    /// a while and leaves the other cores idle). It must not throw: what it cannot do, the set-up does and reports.
    /// </summary>
    public Action<ModeContext>? Warm { get; init; }

    /// <summary>
    /// For a window whose size has changed: where the player is in the running scene, as the way to fill a fresh
    /// scene of the new size with the mode and the player there; null while the player is between two places (it
    /// is asked again the next frame). None: the mode's picture is scaled into the window.
    /// </summary>
    public Func<Scene, ModeContext, Action<Scene>?>? LayOutAgain { get; init; }
}
