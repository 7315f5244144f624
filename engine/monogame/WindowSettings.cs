using System.Globalization;
using System.Text;
using System.Text.Json;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// The window as the player left it: its client size and place while windowed, and whether it was full screen.
/// Kept in a small JSON file beside the preferences ("window.json"), rewritten whole through a temporary file that
/// is then renamed, so a crash leaves the old file or the new one. A file that cannot be read is ignored with one
/// log line (it only says where a window was; the next run writes a good one).
/// </summary>
public sealed record WindowSettings(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The number in the file's "tovo-window" member.</summary>
    public const int FormatVersion = 1;

    /// <summary>The file the game writes is about a hundred bytes; a larger one than this is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The smallest and largest client sides the file may name (as --window takes).</summary>
    public const int MinWidth = 90, MinHeight = 160, MaxSide = 16384;

    /// <summary>The settings in <paramref name="path"/>, or null when there is none or it cannot be read (logged).</summary>
    public static WindowSettings? Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            // Like the preferences: no FIFO that would hold the start, no device or giant file read without end.
            Tovo.Engine.Storage.FileKind.ThrowIfSpecial(path);
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Line($"Window settings '{path}' is {length} bytes, larger than any window settings file; ignored.");
                return null;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Window settings '{path}' cannot be read ({e.Message}); ignored.");
            return null;
        }
        try
        {
            var ignored = new List<string>();
            var settings = Parse(text, ignored);
            if (ignored.Count > 0)
                Log.Line($"Window settings '{path}': {string.Join(", ", ignored)} {(ignored.Count == 1 && !ignored[0].Contains(" and ", StringComparison.Ordinal) ? "is" : "are")} not valid and ignored; the rest is used.");
            return settings;
        }
        catch (FormatException e)
        {
            Log.Line($"Window settings '{path}' {e.Message}; ignored.");
            return null;
        }
    }

    /// <summary>
    /// Reads the file's text. A <see cref="FormatException"/> says what is wrong, in words that follow its path, when
    /// the text is not a JSON object or names another format; a field of the wrong type or out of range is only
    /// left out (the size as a pair), with its name in <paramref name="ignored"/>: the rest of the file still counts.
    /// </summary>
    public static WindowSettings Parse(string text, List<string>? ignored = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"is not valid JSON (line {(e.LineNumber ?? 0) + 1})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("does not hold a JSON object");
            // Another number is another program's file; a number that is not one is only a damaged field.
            if (root.TryGetProperty("tovo-window", out var version))
            {
                if (WholeNumber(version) is { } number)
                {
                    if (number != FormatVersion)
                        throw new FormatException($"has format {number}, which this version does not read");
                }
                else
                    ignored?.Add("tovo-window");
            }
            int width = 0, height = 0;
            if (Side(root, "width", MinWidth) is { } w && Side(root, "height", MinHeight) is { } h)
                (width, height) = (w, h);
            else if (root.TryGetProperty("width", out _) || root.TryGetProperty("height", out _))
                ignored?.Add("width and height");
            int? x = null, y = null;
            if (root.TryGetProperty("x", out _) || root.TryGetProperty("y", out _))
            {
                x = Coordinate(root, "x");
                y = Coordinate(root, "y");
                if (x == null || y == null)
                {
                    ignored?.Add("x and y");
                    x = y = null;
                }
            }
            var fullScreen = false;
            if (root.TryGetProperty("fullScreen", out var full))
            {
                if (full.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    fullScreen = full.GetBoolean();
                else
                    ignored?.Add("fullScreen");
            }
            return new WindowSettings(width, height, x, y, fullScreen);
        }
    }

    /// <summary>True when the file named a size (a file whose size was damaged leaves the default size).</summary>
    public bool HasSize => Width > 0 && Height > 0;

    private static int? WholeNumber(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;

    private static int? Side(JsonElement root, string name, int min) =>
        root.TryGetProperty(name, out var v) && WholeNumber(v) is { } n && n >= min && n <= MaxSide ? n : null;

    private static int? Coordinate(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && WholeNumber(v) is { } n && Math.Abs(n) <= 1_000_000 ? n : null;

    public string Serialise()
    {
        var text = new StringBuilder();
        text.Append("{\n  \"tovo-window\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture));
        text.Append(",\n  \"width\": ").Append(Width.ToString(CultureInfo.InvariantCulture));
        text.Append(",\n  \"height\": ").Append(Height.ToString(CultureInfo.InvariantCulture));
        if (X is { } x && Y is { } y)
        {
            text.Append(",\n  \"x\": ").Append(x.ToString(CultureInfo.InvariantCulture));
            text.Append(",\n  \"y\": ").Append(y.ToString(CultureInfo.InvariantCulture));
        }
        text.Append(",\n  \"fullScreen\": ").Append(FullScreen ? "true" : "false").Append("\n}\n");
        return text.ToString();
    }

    /// <summary>Writes the file atomically; false after one log line when it cannot be written.</summary>
    public bool Save(string path)
    {
        try
        {
            Tovo.Engine.Storage.AtomicFile.Write(path, Encoding.UTF8.GetBytes(Serialise()), "Window settings");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Window settings could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The size kept within the largest display (shrunk, keeping its shape), and the place dropped when the window's top-left corner would not lie on
    /// any display (a monitor unplugged since).
    /// </summary>
    public WindowSettings FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        var settings = this;
        if (displays.Count == 0)
            return settings;
        var largestW = displays.Max(d => d.Width);
        var largestH = displays.Max(d => d.Height);
        if (HasSize && (Width > largestW || Height > largestH))
        {
            // Shrunk to fit, keeping its shape (the game is laid out for it).
            var k = Math.Min((double)largestW / Width, (double)largestH / Height);
            settings = settings with { Width = Math.Max(MinWidth, (int)(Width * k)), Height = Math.Max(MinHeight, (int)(Height * k)) };
        }
        if (X is { } x && Y is { } y && !displays.Any(d => x >= d.X && y >= d.Y && x < d.X + d.Width - 40 && y < d.Y + d.Height - 40))
            settings = settings with { X = null, Y = null };
        return settings;
    }

    /// <summary>
    /// How the window starts: <paramref name="askedSize"/> (--window) wins over the remembered size, which wins over
    /// <paramref name="defaultSize"/>; the remembered place is kept in every case; full screen when asked for
    /// (--fullscreen), else as remembered unless a size was asked for (--window means a window of that size).
    /// </summary>
    public static WindowStart Choose(WindowSettings? remembered, (int Width, int Height)? askedSize, bool fullScreenAsked,
        (int Width, int Height) defaultSize, IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        var fitted = remembered?.FitTo(displays);
        var (width, height) = askedSize ?? (fitted is { HasSize: true } r ? (r.Width, r.Height) : defaultSize);
        (int, int)? place = fitted is { X: { } x, Y: { } y } ? (x, y) : null;
        var full = fullScreenAsked || (askedSize == null && fitted is { FullScreen: true });
        return new WindowStart(width, height, place, full);
    }
}

/// <summary>The window's size, place and full-screen state at start-up.</summary>
public readonly record struct WindowStart(int Width, int Height, (int X, int Y)? Position, bool FullScreen);
