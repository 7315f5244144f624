/*
 * Generates a fresh set of assets into a uniquely named temporary folder and locates the committed
 * ones, for tests in the shared collection to compare. The constructor does the work and Dispose
 * removes the folder.
 */
using Tovo.Tools.Assets;

namespace Tovo.Tests.Assets;

/// <summary>Runs the asset tool once per test run into a temporary folder; the tests read both that output and the
/// committed resources.</summary>
public sealed class GeneratedAssets : IDisposable
{
    public GeneratedAssets()
    {
        RepoResources = Path.Combine(FindRepoRoot(), "resources");
        Output = Path.Combine(Path.GetTempPath(), "tovo-assets-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Output);
        new Generator(Output, reviewFolder: null).Run();
    }

    public string RepoResources { get; }
    public string Output { get; }

    public void Dispose()
    {
        try { Directory.Delete(Output, recursive: true); } catch (IOException) { }
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root (Tovo.slnx) not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Test classes that name this collection share one fixture instance, so the generator runs once,
/// and xUnit does not run them in parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GeneratedAssetsCollection : ICollectionFixture<GeneratedAssets>
{
    public const string Name = "generated assets";
}
