using Tovo.Tools.Assets;

namespace Tovo.Tests.Assets;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class ReproducibilityTests(GeneratedAssets assets)
{
    [Fact]
    public void Rerunning_the_tool_reproduces_the_committed_resources_byte_for_byte()
    {
        var problems = new List<string>();
        foreach (var folder in Generator.OwnedFolders)
        {
            var committed = Files(Path.Combine(assets.RepoResources, folder));
            var fresh = Files(Path.Combine(assets.Output, folder));
            foreach (var name in fresh.Except(committed)) problems.Add($"{folder}/{name} is generated but not committed");
            foreach (var name in committed.Except(fresh)) problems.Add($"{folder}/{name} is committed but no longer generated");
            foreach (var name in fresh.Intersect(committed))
            {
                var a = File.ReadAllBytes(Path.Combine(assets.RepoResources, folder, name));
                var b = File.ReadAllBytes(Path.Combine(assets.Output, folder, name));
                if (!a.AsSpan().SequenceEqual(b)) problems.Add($"{folder}/{name} differs from a fresh run" + PixelDifference(name, a, b));
            }
        }
        Assert.True(problems.Count == 0,
            "Run `dotnet run --project tools/assets` and commit resources/:\n" + string.Join("\n", problems));
    }

    // For pictures, how far apart the pixels are: a difference of one or two levels points at the drawing library
    // rasterising differently on this processor rather than at a change in the art.
    private static string PixelDifference(string name, byte[] committed, byte[] fresh)
    {
        if (!name.EndsWith(".png", StringComparison.Ordinal)) return "";
        using var a = SkiaSharp.SKBitmap.Decode(committed);
        using var b = SkiaSharp.SKBitmap.Decode(fresh);
        if (a == null || b == null) return " (not a readable PNG)";
        if (a.Width != b.Width || a.Height != b.Height) return $" (size {a.Width}x{a.Height} against {b.Width}x{b.Height})";
        int max = 0;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        for (int i = 0; i < pa.Length; i++) max = Math.Max(max, Math.Abs(pa[i] - pb[i]));
        return $" (largest channel difference {max})";
    }

    private static SortedSet<string> Files(string folder) =>
        Directory.Exists(folder)
            ? new SortedSet<string>(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')), StringComparer.Ordinal)
            : new SortedSet<string>(StringComparer.Ordinal);
}
