using SkiaSharp;
using Tovo.Tools.Assets;
using Xunit.Abstractions;

namespace Tovo.Tests.Assets;

/// <summary>
/// Rerunning the tool reproduces resources/. Everything is compared byte for byte (atlas descriptions, font
/// descriptions, sounds, clips, and every picture's size), except the pixels the drawing library rasterises: on
/// another processor its anti-aliasing may land a level or two apart, so a picture whose pixels differ fails only
/// when some channel is more than <see cref="PixelTolerance.MaxLevels"/> levels off or more than
/// <see cref="PixelTolerance.MaxShare"/> of its pixels differ. Whatever differs is printed either way.
/// </summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class ReproducibilityTests(GeneratedAssets assets, ITestOutputHelper output)
{
    [Fact]
    public void Rerunning_the_tool_reproduces_the_committed_resources()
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
                if (a.AsSpan().SequenceEqual(b)) continue;
                if (!name.EndsWith(".png", StringComparison.Ordinal))
                {
                    problems.Add($"{folder}/{name} differs from a fresh run");
                    continue;
                }
                var (within, report) = PixelTolerance.Compare(a, b);
                if (within) output.WriteLine($"{folder}/{name}: pixels within the rasteriser's tolerance: {report}");
                else problems.Add($"{folder}/{name} differs from a fresh run: {report}");
            }
        }
        Assert.True(problems.Count == 0,
            "Run `dotnet run --project tools/assets` and commit resources/:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1, 0, true)]        // a level or two on a few pixels: another processor's anti-aliasing
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]       // more than two levels: the art changed
    [InlineData(1, 50, false)]      // more than half a percent of the pixels: the art changed
    public void Pixel_tolerance_lets_through_only_small_rasteriser_differences(int levels, int morePixels, bool within)
    {
        const int side = 100;   // 10,000 pixels: 50 may differ
        var a = Picture(side, _ => 0);
        var b = Picture(side, i => i < 10 ? levels : i < 10 + morePixels ? 1 : 0);
        var (ok, report) = PixelTolerance.Compare(a, b);
        Assert.True(ok == within, report);
        Assert.False(PixelTolerance.Compare(a, Picture(side + 1, _ => 0)).Within, "a picture of another size passed");
    }

    private static byte[] Picture(int side, Func<int, int> offset)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int i = 0; i < side * side; i++)
            bitmap.SetPixel(i % side, i / side, new SKColor((byte)(100 + offset(i)), 100, 100, 255));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SortedSet<string> Files(string folder) =>
        Directory.Exists(folder)
            ? new SortedSet<string>(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')), StringComparer.Ordinal)
            : new SortedSet<string>(StringComparer.Ordinal);
}

/// <summary>How far apart two pictures' pixels are, and whether that is only the rasteriser's wobble.</summary>
public static class PixelTolerance
{
    public const int MaxLevels = 2;
    public const double MaxShare = 0.005;

    public static (bool Within, string Report) Compare(byte[] committed, byte[] fresh)
    {
        using var a = Decode(committed);
        using var b = Decode(fresh);
        if (a == null || b == null) return (false, "not a readable PNG");
        if (a.Width != b.Width || a.Height != b.Height) return (false, $"size {a.Width}x{a.Height} against {b.Width}x{b.Height}");
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        int largest = 0, differing = 0, first = -1;
        for (int p = 0; p < pa.Length; p += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[p + c] - pb[p + c]));
            if (d == 0) continue;
            differing++;
            largest = Math.Max(largest, d);
            if (first < 0) first = p / 4;
        }
        double share = differing / (double)(a.Width * a.Height);
        var report = differing == 0
            ? "same pixels, other bytes"
            : $"{differing} pixels ({share:P2}) differ, by up to {largest} levels, the first at ({first % a.Width}, {first / a.Width})";
        return (largest <= MaxLevels && share <= MaxShare, report);
    }

    private static SKBitmap? Decode(byte[] png)
    {
        using var codec = SKCodec.Create(new MemoryStream(png));
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) { bitmap.Dispose(); return null; }
        return bitmap;
    }
}
