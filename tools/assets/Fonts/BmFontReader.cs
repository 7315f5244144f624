/*
 * Turns BMFont text into a description that can be looked up by character code. Parse walks the
 * lines once, has Split cut each into a tag and raw string fields, and collects metrics, glyphs
 * and kerning in locals. Completeness is checked only after the last line, so the lines may come
 * in any order. The description is built last, so bad input ends in an InvalidDataException and
 * never a half-filled result.
 */
using System.Globalization;

namespace Tovo.Tools.Assets.Fonts;

/// <summary>A parsed BMFont text description: the common metrics, the glyphs by character and the kerning pairs.</summary>
public sealed class BmFontDescription
{
    public required int LineHeight { get; init; }
    public required int Base { get; init; }
    public required int ScaleW { get; init; }
    public required int ScaleH { get; init; }
    public required string PageFile { get; init; }
    public required IReadOnlyDictionary<int, BmGlyph> Glyphs { get; init; }
    /// <summary>
    /// Keyed by (first, second) character id in reading order, so (65, 86) and (86, 65) are
    /// separate entries; a pair that is absent has no adjustment.
    /// </summary>
    public required IReadOnlyDictionary<(int, int), int> Kerning { get; init; }
}

public readonly record struct BmGlyph(int Id, int X, int Y, int Width, int Height, int XOffset, int YOffset, int XAdvance);

/// <summary>Reads the BMFont text format; a malformed line is reported with its number.</summary>
public static class BmFontReader
{
    public static BmFontDescription Parse(string text, string source)
    {
        int? lineHeight = null, baseLine = null, scaleW = null, scaleH = null, count = null;
        string? page = null;
        var glyphs = new Dictionary<int, BmGlyph>();
        var kerning = new Dictionary<(int, int), int>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0) continue;
            var (tag, fields) = Split(line, source, n + 1);
            // Reads from the fields of the current line only, so a missing key and a non-integer
            // value fail alike, with the one-based line number.
            int Int(string key) => fields.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
                ? i : throw new InvalidDataException($"{source}:{n + 1}: '{tag}' needs an integer '{key}'");
            switch (tag)
            {
                case "info": break;
                case "common": lineHeight = Int("lineHeight"); baseLine = Int("base"); scaleW = Int("scaleW"); scaleH = Int("scaleH"); break;
                case "page": page = fields.TryGetValue("file", out var f) ? f.Trim('"') : throw new InvalidDataException($"{source}:{n + 1}: page without file"); break;
                case "chars": count = Int("count"); break;
                case "char":
                    var g = new BmGlyph(Int("id"), Int("x"), Int("y"), Int("width"), Int("height"), Int("xoffset"), Int("yoffset"), Int("xadvance"));
                    if (!glyphs.TryAdd(g.Id, g)) throw new InvalidDataException($"{source}:{n + 1}: character {g.Id} appears twice");
                    break;
                case "kernings": break;
                // A repeated pair overwrites the earlier amount, unlike a repeated character,
                // which is an error.
                case "kerning": kerning[(Int("first"), Int("second"))] = Int("amount"); break;
                default: throw new InvalidDataException($"{source}:{n + 1}: unknown line '{tag}'");
            }
        }
        if (lineHeight == null || baseLine == null || scaleW == null || scaleH == null) throw new InvalidDataException($"{source}: no common line");
        if (page == null) throw new InvalidDataException($"{source}: no page line");
        // The count is still null when there was no chars line, and null differs from any number,
        // so that line is required even for a font with no glyphs.
        if (count != glyphs.Count) throw new InvalidDataException($"{source}: chars count {count} but {glyphs.Count} char lines");
        return new BmFontDescription
        {
            LineHeight = lineHeight.Value,
            Base = baseLine.Value,
            ScaleW = scaleW.Value,
            ScaleH = scaleH.Value,
            PageFile = page,
            Glyphs = glyphs,
            Kerning = kerning,
        };
    }

    /// <summary>
    /// Values stay as raw text, quotes included: 'page id=0 file="a b.png"' gives the tag page, id
    /// as 0 and file as "a b.png" still in its quotes, which Parse trims. A repeated key keeps its
    /// last value.
    /// </summary>
    private static (string Tag, Dictionary<string, string> Fields) Split(string line, string source, int number)
    {
        int space = line.IndexOf(' ');
        string tag = space < 0 ? line : line[..space];
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = space < 0 ? line.Length : space;
        while (i < line.Length)
        {
            while (i < line.Length && line[i] == ' ') i++;
            if (i >= line.Length) break;
            int eq = line.IndexOf('=', i);
            if (eq < 0) throw new InvalidDataException($"{source}:{number}: field without '='");
            string key = line[i..eq];
            int end;
            if (eq + 1 < line.Length && line[eq + 1] == '"')
            {
                // The search starts past the opening quote, so a quoted value may hold spaces and
                // '='; end then moves beyond the closing quote to keep it in the value.
                end = line.IndexOf('"', eq + 2);
                if (end < 0) throw new InvalidDataException($"{source}:{number}: unterminated string");
                end++;
            }
            else
            {
                end = line.IndexOf(' ', eq);
                if (end < 0) end = line.Length;
            }
            fields[key] = line[(eq + 1)..end];
            i = end;
        }
        return (tag, fields);
    }
}
