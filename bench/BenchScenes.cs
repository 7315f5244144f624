using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>
/// One benchmark scene: it fills a scene once; the runner then steps and draws it frame after frame.
/// <see cref="ExpectedDrawCalls"/> is the target the figures are compared with (runs of materials in drawing order).
/// </summary>
public interface IBenchScene
{
    string Name { get; }

    string Description { get; }

    void Build(Scene scene);

    /// <summary>The fewest draw calls the scene can be drawn in, worked out from what it built.</summary>
    int ExpectedDrawCalls(Scene scene);
}

/// <summary>
/// The registry of scenes. Each scene is a file of its own in bench/ that adds itself before Main runs:
/// <code>
/// internal sealed class PulseBench : IBenchScene
/// {
///     [ModuleInitializer]
///     internal static void Register() => BenchScenes.Add(new PulseBench());
///     …
/// }
/// </code>
/// `dotnet run -c Release --project bench` runs them all in name order; `… --project bench NAME` runs one.
/// </summary>
public static class BenchScenes
{
    private static readonly List<IBenchScene> scenes = new();

    public static IReadOnlyList<IBenchScene> All => scenes.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();

    public static void Add(IBenchScene scene)
    {
        if (scenes.Any(s => s.Name == scene.Name))
            throw new InvalidOperationException($"two benchmark scenes are called '{scene.Name}'");
        scenes.Add(scene);
    }
}
