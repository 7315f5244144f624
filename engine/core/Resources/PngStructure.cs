using System.Buffers.Binary;
using System.Globalization;

namespace Tovo.Engine.Resources;

/// <summary>
/// Checks a PNG file's outline before the decoder sees it: the signature, an IHDR chunk first with a sane size,
/// every chunk whole, and an IEND at the end. A file cut short or glued together gets a reason a person can act
/// on ("ends inside its IDAT chunk …") instead of whatever the decoder makes of the missing bytes.
/// </summary>
public static class PngStructure
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Textures the game loads are far below this on each side; larger ones are refused before decoding.</summary>
    public const int MaxSide = 16384;

    /// <summary>The size its header gives, for a file <see cref="Problem"/> has found whole.</summary>
    public static (int Width, int Height) Size(ReadOnlySpan<byte> png) =>
        ((int)BinaryPrimitives.ReadUInt32BigEndian(png[(Signature.Length + 8)..]),
         (int)BinaryPrimitives.ReadUInt32BigEndian(png[(Signature.Length + 12)..]));

    /// <summary>What is wrong with the file's structure, or null when it is a whole PNG.</summary>
    public static string? Problem(ReadOnlySpan<byte> png)
    {
        var c = CultureInfo.InvariantCulture;
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            return png.Length == 0 ? "the file is empty" : "it does not start with the PNG signature";
        var at = Signature.Length;
        var first = true;
        var sawData = false;
        while (true)
        {
            if (png.Length - at < 12)
                return string.Create(c, $"the file ends after {png.Length} bytes, before its IEND chunk: it is cut short");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            var name = string.Create(4, type.ToArray(), static (chars, bytes) =>
            {
                for (var i = 0; i < 4; i++)
                    chars[i] = bytes[i] is >= 0x20 and < 0x7F ? (char)bytes[i] : '?';
            });
            if (length > int.MaxValue || png.Length - at - 12 < length)
                return string.Create(c, $"the file ends after {png.Length} bytes, inside its {name} chunk of {length} bytes at offset {at}: it is cut short");
            if (first)
            {
                if (name != "IHDR" || length != 13)
                    return $"its first chunk is {name}, not the image header";
                var width = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8)..]);
                var height = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 12)..]);
                if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
                    return string.Create(c, $"its header gives a size of {width} × {height} pixels (each side must be 1 to {MaxSide})");
                first = false;
            }
            if (name == "IDAT")
                sawData = true;
            at += 12 + (int)length;
            if (name == "IEND")
                return sawData ? null : "it has no image data (no IDAT chunk)";
        }
    }
}
