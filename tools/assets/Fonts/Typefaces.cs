/*
 * Loads typeface files from the system font folder, keeping one shared instance per file name, and
 * makes fonts from them with fixed rendering settings.
 */
using SkiaSharp;

namespace Tovo.Tools.Assets.Fonts;

/// <summary>
/// The game's typeface, Lato (SIL Open Font License), read from the Debian package fonts-lato.
/// </summary>
public static class Typefaces
{
    public const string DebianPackage = "fonts-lato";
    public const string FontFolder = "/usr/share/fonts/truetype/lato";
    public const string LicenceFile = "/usr/share/doc/fonts-lato/copyright";

    /// <summary>
    /// Entries stay for the life of the process and are handed to several callers, so no caller may
    /// dispose a face it gets from here.
    /// </summary>
    private static readonly Dictionary<string, SKTypeface> Loaded = new(StringComparer.Ordinal);

    public static SKTypeface Regular => Load("Lato-Regular.ttf");
    public static SKTypeface Bold => Load("Lato-Bold.ttf");
    public static SKTypeface Black => Load("Lato-Black.ttf");

    public static SKTypeface Load(string file)
    {
        // Fonts are baked in parallel and styles share files, so lookup and load happen under one
        // lock. A failed load throws before anything is stored, so a later call tries again.
        lock (Loaded)
        {
            if (Loaded.TryGetValue(file, out var face)) return face;
            var path = Path.Combine(FontFolder, file);
            if (!File.Exists(path))
                throw new FileNotFoundException(
                    $"font {path} is missing: install the Debian package {DebianPackage} (apt-get install {DebianPackage})", path);
            face = SKTypeface.FromFile(path)
                ?? throw new InvalidDataException($"font {path} could not be read");
            Loaded[file] = face;
            return face;
        }
    }

    /// <summary>
    /// Returns a new font on each call, which the caller disposes.
    /// </summary>
    public static SKFont Font(SKTypeface face, float size) => new(face, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
    };
}
