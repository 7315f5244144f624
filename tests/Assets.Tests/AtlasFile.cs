/*
 * Parses the tab-separated text that describes an atlas, for the tests that check sheets and
 * frames. Blank lines and # lines are skipped, the first line left is the header, and the rest are
 * frames; a malformed line fails the calling test through an assertion. Read does not open the
 * picture, so Width and Height are only what the text claims until a test compares them with
 * DecodeSheet.
 */
using System.Globalization;
using SkiaSharp;

namespace Tovo.Tests.Assets;

/// <summary>An atlas description as the game reads it, with its decoded sheet.</summary>
public sealed class AtlasFile
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int Scale { get; init; }
    /// <summary>
    /// Pixel rectangles measured from the sheet's top left corner, keyed by case-sensitive name.
    /// </summary>
    public required Dictionary<string, (int X, int Y, int W, int H)> Frames { get; init; }
    public required string ImagePath { get; init; }

    public static AtlasFile Read(string path)
    {
        var lines = File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var head = lines[0].Split('\t');
        Assert.Equal("atlas", head[0]);
        Assert.Equal(6, head.Length);
        var frames = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('\t');
            Assert.True(f.Length == 6 && f[0] == "frame", $"{path}: bad line '{line}'");
            // TryAdd makes a repeated name fail instead of silently replacing the earlier
            // rectangle.
            Assert.True(frames.TryAdd(f[1], (I(f[2]), I(f[3]), I(f[4]), I(f[5]))), $"{path}: {f[1]} twice");
        }
        return new AtlasFile
        {
            Name = head[1],
            ImagePath = Path.Combine(Path.GetDirectoryName(path)!, head[2]),
            Width = I(head[3]),
            Height = I(head[4]),
            Scale = I(head[5]),
            Frames = frames,
        };
    }

    /// <summary>
    /// Decodes anew on each call, and the caller disposes the bitmap.
    /// </summary>
    public SKBitmap DecodeSheet() =>
        SKBitmap.Decode(ImagePath) ?? throw new InvalidDataException(ImagePath + " is not a PNG");

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
