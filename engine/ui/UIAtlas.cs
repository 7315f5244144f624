using System.Globalization;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>A rectangle of texture coordinates, normalised, with (0, 0) at the bottom-left of the sheet.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public float Width => U1 - U0;

    public float Height => V1 - V0;
}

/// <summary>
/// One frame of an atlas: its rectangle in sheet pixels (origin at the sheet's top-left, as written in the
/// description) and the same rectangle as texture coordinates (origin bottom-left).
/// </summary>
public sealed class UIAtlasFrame
{
    public UIAtlasFrame(string name, int x, int y, int width, int height, int sheetWidth, int sheetHeight)
    {
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Uv = new UvRect(
            (float)x / sheetWidth,
            1f - (float)(y + height) / sheetHeight,
            (float)(x + width) / sheetWidth,
            1f - (float)y / sheetHeight);
    }

    public string Name { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public UvRect Uv { get; }

    public override string ToString() => $"{Name} ({X}, {Y}, {Width} × {Height})";
}

/// <summary>
/// A sprite sheet and its frames, looked up by the file name each frame was made from ("whiteBox.png").
/// <see cref="Scale"/> is the number of sheet pixels per UI unit, so a frame's size in UI units is its pixel
/// size divided by it whatever resolution was loaded. All sprites of one atlas share its one material.
/// </summary>
public class UIAtlas
{
    private readonly Dictionary<string, UIAtlasFrame> frames = new(StringComparer.Ordinal);
    private Texture? texture;
    private Material? material;

    protected UIAtlas(string name) => Name = name;

    public UIAtlas(string name, Texture texture, float scale)
    {
        Name = name;
        SetTexture(texture, scale);
    }

    public string Name { get; }

    /// <summary>The UI layer the atlas was registered with; its sprites belong to that layer.</summary>
    public UIManager? Manager { get; internal set; }

    public Texture Texture => texture ?? throw new InvalidOperationException($"atlas '{Name}' has no texture yet");

    public Material Material => material ?? throw new InvalidOperationException($"atlas '{Name}' has no texture yet");

    /// <summary>Sheet pixels per UI unit: 1, 2 or 4.</summary>
    public float Scale { get; private set; } = 1f;

    public int SheetWidth => Texture.Width;

    public int SheetHeight => Texture.Height;

    /// <summary>The resolution folder it was loaded from ("1x", "2x", "4x"), used to find fonts that go with it.</summary>
    public string ScaleFolder { get; init; } = "1x";

    public IReadOnlyCollection<UIAtlasFrame> Frames => frames.Values;

    public bool HasFrame(string name) => frames.ContainsKey(name);

    public bool TryGetFrame(string name, out UIAtlasFrame frame) => frames.TryGetValue(name, out frame!);

    public UIAtlasFrame GetFrame(string name) =>
        frames.TryGetValue(name, out var frame)
            ? frame
            : throw new KeyNotFoundException($"atlas '{Name}' has no frame '{name}'");

    /// <summary>True once the atlas has its sheet (loaded, or painted by the atlas itself).</summary>
    public bool HasTexture => texture != null;

    /// <summary>Takes a frame off the atlas (a picture painted at run time that is gone); true when there was one.</summary>
    public bool RemoveFrame(string name) => frames.Remove(name);

    /// <summary>Loads the sheet when the atlas is first used; an atlas that makes its texture itself overrides it.</summary>
    public virtual void PrepareAtlasTexture() { }

    /// <summary>
    /// As <see cref="SetTexture"/>, for a sheet the atlas painted itself: it is the atlas's alone, so the UI layer
    /// releases it (and the graphics card's copy with it) when the layer goes, as it does each time the game is
    /// laid out again.
    /// </summary>
    protected void SetOwnTexture(Texture sheet, float scale)
    {
        SetTexture(sheet, scale);
        OwnsTexture = true;
    }

    /// <summary>True when the sheet was made by the atlas itself, not shared from the resources.</summary>
    public bool OwnsTexture { get; private set; }

    protected void SetTexture(Texture sheet, float scale)
    {
        if (scale <= 0f)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"atlas '{Name}' needs a positive scale");
        texture = sheet;
        Scale = scale;
        material = new Material(Name, sheet);
    }

    /// <summary>Adds (or replaces) a frame; its rectangle must lie on the sheet.</summary>
    public UIAtlasFrame AddFrame(string name, int x, int y, int width, int height)
    {
        // Compared as "room left", so that a width near the largest int cannot wrap around and pass.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x > SheetWidth - width || y > SheetHeight - height)
            throw new ArgumentException($"atlas '{Name}': frame '{name}' ({x}, {y}, {width} × {height}) does not lie on the {SheetWidth} × {SheetHeight} sheet");
        var frame = new UIAtlasFrame(name, x, y, width, height, SheetWidth, SheetHeight);
        frames[name] = frame;
        return frame;
    }

    /// <summary>The header of an atlas description: what sheet it needs.</summary>
    public readonly record struct Header(string Name, string ImageFile, int SheetWidth, int SheetHeight, float Scale);

    /// <summary>Reads the first record of a description (source names the file in messages).</summary>
    public static Header ReadHeader(string source, string description)
    {
        foreach (var (lineNo, fields) in Records(source, description))
        {
            if (fields[0] != "atlas")
                throw Fail(source, lineNo, $"the first record must be 'atlas', not '{fields[0]}'");
            if (fields.Length != 6)
                throw Fail(source, lineNo, $"an 'atlas' record has 6 fields, this one has {fields.Length}");
            return new Header(fields[1], fields[2], Int(source, lineNo, fields[3], "sheet width"),
                Int(source, lineNo, fields[4], "sheet height"), Float(source, lineNo, fields[5], "scale"));
        }
        throw new FormatException($"{source}: no 'atlas' record");
    }

    /// <summary>Builds an atlas from its description and its sheet, checking that the two agree.</summary>
    public static UIAtlas Parse(string source, string description, Texture sheet, string scaleFolder = "1x")
    {
        var header = ReadHeader(source, description);
        if (sheet.Width != header.SheetWidth || sheet.Height != header.SheetHeight)
            throw new FormatException($"{source}: the description says the sheet is {header.SheetWidth} × {header.SheetHeight} px, '{header.ImageFile}' is {sheet.Width} × {sheet.Height}");
        var atlas = new UIAtlas(header.Name, sheet, header.Scale) { ScaleFolder = scaleFolder };
        var first = true;
        foreach (var (lineNo, fields) in Records(source, description))
        {
            if (first)
            {
                first = false;
                continue;
            }
            if (fields[0] != "frame")
                throw Fail(source, lineNo, $"unknown record '{fields[0]}'");
            if (fields.Length != 6)
                throw Fail(source, lineNo, $"a 'frame' record has 6 fields, this one has {fields.Length}");
            if (atlas.frames.ContainsKey(fields[1]))
                throw Fail(source, lineNo, $"frame '{fields[1]}' appears twice");
            try
            {
                atlas.AddFrame(fields[1], Int(source, lineNo, fields[2], "x"), Int(source, lineNo, fields[3], "y"),
                    Int(source, lineNo, fields[4], "width"), Int(source, lineNo, fields[5], "height"));
            }
            catch (ArgumentException e)
            {
                throw Fail(source, lineNo, e.Message);
            }
        }
        return atlas;
    }

    private static IEnumerable<(int, string[])> Records(string source, string description)
    {
        var lineNo = 0;
        foreach (var raw in description.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
                continue;
            yield return (lineNo, line.Split('\t'));
        }
    }

    private static int Int(string source, int lineNo, string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Fail(source, lineNo, $"{what} '{text}' is not a whole number");

    private static float Float(string source, int lineNo, string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f
            ? v
            : throw Fail(source, lineNo, $"{what} '{text}' is not a positive number");

    private static FormatException Fail(string source, int lineNo, string message) => new($"{source}:{lineNo}: {message}");

    public override string ToString() => Name;
}
