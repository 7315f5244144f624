using System.Runtime.CompilerServices;

namespace Tovo.App.Modes;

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
