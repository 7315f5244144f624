using SkiaSharp;

namespace Tovo.Tools.Assets.Fonts;

/// <summary>
/// The game's typeface, Lato (SIL Open Font License), kept in the repository beside this file with its licence and
/// copied next to the tool when it is built: no system font is needed, so every machine bakes the same sheets.
/// </summary>
public static class Typefaces
{
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts", "Lato");
    public static string LicenceFile => Path.Combine(FontFolder, "OFL.txt");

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
        lock (Loaded)
        {
            if (Loaded.TryGetValue(file, out var face)) return face;
            var path = Path.Combine(FontFolder, file);
            if (!File.Exists(path))
                throw new FileNotFoundException(
                    $"font {path} is missing: it is copied there from tools/assets/Fonts/Lato when the tool is built", path);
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
