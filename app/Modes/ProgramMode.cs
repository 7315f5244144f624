using System.Runtime.CompilerServices;
using Tovo.Engine.Platform;
using Tovo.Engine.Scenes;

namespace Tovo.App.Modes;

/// <summary>
/// What a mode gets to build its scene: the data folder (saves, log; empty when it cannot be written), the run's seed with a random source drawn
/// from it (the same --seed gives the same run), and the argument of the mode's option, if it takes one.
/// </summary>
public sealed record ModeContext(string DataFolder, int Seed, string? Argument)
{
    public IRandomSource Random { get; } = new SeededRandom(Seed);

    private Tovo.Engine.Resources.ResourceStore? resources;

    /// <summary>The shipped resources, one store for the run (what <see cref="ProgramMode.Warm"/> started loading is shared with the set-up).</summary>
    public Tovo.Engine.Resources.ResourceStore Resources => resources ??= Tovo.Engine.Resources.ResourceStore.Locate();

    /// <summary>The game's content, when <see cref="ProgramMode.Warm"/> started reading it; the set-up hands it to the scene.</summary>
    public Tovo.Game.Play.PlayableContentAhead? ContentAhead { get; set; }

    /// <summary>Set by a mode whose widgets a script may <c>press</c> by name.</summary>
    public Func<string, Tovo.Engine.MonoGame.ScriptTarget>? PressTargets { get; set; }
}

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

/// <summary>
/// The table of modes. A mode lives in its own file under app/Modes and adds itself before Main runs, so adding
/// one needs no edit elsewhere:
/// <code>
/// internal static class LevelMode
/// {
///     [ModuleInitializer]
///     internal static void Register() =>
///         ProgramModes.Add(new ProgramMode("--level", "P-L", "play level L of pack P", (scene, context) => { … }));
/// }
/// </code>
/// The default mode (Option null) is the one the program starts without a mode option; registering another
/// default replaces the test scene's, which stays reachable as --test-scene.
/// </summary>
public static class ProgramModes
{
    private static readonly List<ProgramMode> modes = new();

    public static IReadOnlyList<ProgramMode> All => modes;

    public static ProgramMode? Default { get; private set; }

    /// <summary>Adds a mode. A default mode from the game wins over the built-in test scene, whatever the order.</summary>
    public static void Add(ProgramMode mode)
    {
        if (mode.Option == null)
        {
            if (Default == null || Default.SetUp == TestSceneMode.Mode.SetUp)
                Default = mode;
            return;
        }
        if (!mode.Option.StartsWith("--", StringComparison.Ordinal) || modes.Any(m => m.Option == mode.Option))
            throw new InvalidOperationException($"mode option '{mode.Option}' must start with -- and be unique");
        modes.Add(mode);
    }

    public static ProgramMode? Find(string option) => modes.FirstOrDefault(m => m.Option == option);

    [ModuleInitializer]
    internal static void RegisterBuiltIn()
    {
        Add(TestSceneMode.Mode with { Option = null });
        Add(TestSceneMode.Mode);
    }
}
