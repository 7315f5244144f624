using System.Globalization;
using System.Numerics;
using Tovo.Engine.Input;

namespace Tovo.Engine.MonoGame;

public enum ScriptAction
{
    Down,
    Move,
    Up,
    Key,
    KeyDown,
    KeyUp,
    Wheel,
    Screenshot,
    Quit,
    Press,
    Focus,
    Resize,
}

/// <summary>One timed line of a script; <see cref="Line"/> is its line number in the file, for messages.</summary>
public readonly record struct ScriptEvent(double Time, ScriptAction Action, Vector2 Point, Key? Key, string? Path, int Line, float Notches = 0, string? Target = null, bool FocusIn = true, bool IfThere = false);

/// <summary>
/// Where a named widget stands at the moment a script presses it: its centre in picture pixels (origin top-left),
/// or, when it cannot be pressed, why (not found, hidden, disabled).
/// </summary>
public readonly record struct ScriptTarget(Vector2 Point, string? Problem)
{
    public static ScriptTarget At(Vector2 point) => new(point, null);

    public static ScriptTarget Refused(string problem) => new(default, problem);
}

/// <summary>
/// Timed mouse and key events, one per line: "SECONDS ACTION ARGUMENTS", with the time in seconds of game time.
/// Points are pixels of the window's client area with the origin at the top-left, as in a screenshot.
/// <code>
/// # a comment
/// 0.50 down 120 300     press the left button at (120, 300)
/// 0.55 move 130 300     move while held (or not)
/// 0.60 up 130 300       release there
/// 1.00 key Escape       press a key, released the next frame (any name <see cref="KeyNames.TryParse"/> takes)
/// 1.05 wheel -2         turn the mouse wheel two notches towards the player (scroll down)
/// 1.10 keydown Menu     hold a key …
/// 1.30 keyup Menu       … and let it go
/// 2.00 screenshot a.png save the picture of this frame
/// 2.50 press MainMenuViewController.bigPlayButton   click the centre of a named widget (down, up a frame later)
/// 2.50 focus out        the window loses the focus (the application is paused) …
/// 2.80 focus in         … and gets it back
/// 2.90 resize 1280 720  the window's client area becomes 1280 x 720, as when its edge is dragged
/// 3.00 quit             close the program
/// </code>
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events, string source)
    {
        Events = events;
        Source = source;
    }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The file the script was read from, for messages.</summary>
    public string Source { get; }

    /// <summary>The largest script read: a million events or so.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            // A FIFO would hold the start, a device or a giant file fill the memory.
            text = new System.Text.UTF8Encoding(false).GetString(Tovo.Engine.Storage.CheckedFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Tovo.Engine.Storage.RefusedFileException e)
        {
            throw new FormatException($"script '{path}' {e.Problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"script '{path}' cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; a line that does not follow the format is reported with the file name and line number.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            var lineNumber = i + 1;
            string Where() => $"script '{fileName}', line {lineNumber}";

            if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
                throw new FormatException($"{Where()}: '{words[0]}' is not a time in seconds");
            if (words.Length < 2)
                throw new FormatException($"{Where()}: an action is missing after the time");

            var action = words[1].ToLowerInvariant() switch
            {
                "down" => ScriptAction.Down,
                "move" => ScriptAction.Move,
                "up" => ScriptAction.Up,
                "key" => ScriptAction.Key,
                "keydown" => ScriptAction.KeyDown,
                "keyup" => ScriptAction.KeyUp,
                "wheel" => ScriptAction.Wheel,
                "screenshot" => ScriptAction.Screenshot,
                "quit" => ScriptAction.Quit,
                "press" or "press-if" => ScriptAction.Press,
                "focus" => ScriptAction.Focus,
                "resize" => ScriptAction.Resize,
                _ => throw new FormatException(
                    $"{Where()}: unknown action '{words[1]}' (down, move, up, key, keydown, keyup, wheel, screenshot, press, press-if, focus, resize, quit)"),
            };

            var expected = action switch
            {
                ScriptAction.Down or ScriptAction.Move or ScriptAction.Up or ScriptAction.Resize => 4,
                ScriptAction.Quit => 2,
                _ => 3,
            };
            if (words.Length != expected)
                throw new FormatException($"{Where()}: '{words[1]}' takes {expected - 2} argument(s), found {words.Length - 2}");

            var point = Vector2.Zero;
            Key? key = null;
            string? path = null;
            string? target = null;
            var notches = 0f;
            var focusIn = true;
            switch (action)
            {
                case ScriptAction.Focus:
                    focusIn = words[2].ToLowerInvariant() switch
                    {
                        "in" => true,
                        "out" => false,
                        _ => throw new FormatException($"{Where()}: 'focus' takes in or out, not '{words[2]}'"),
                    };
                    break;
                case ScriptAction.Wheel:
                    if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out notches) || !float.IsFinite(notches))
                        throw new FormatException($"{Where()}: '{words[2]}' is not a number of wheel notches");
                    break;
                case ScriptAction.Down or ScriptAction.Move or ScriptAction.Up:
                    if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                        !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException($"{Where()}: '{words[2]} {words[3]}' is not a point in pixels");
                    point = new Vector2(x, y);
                    break;
                case ScriptAction.Resize:
                    if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
                        !int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out var height) ||
                        width is < 1 or > 16384 || height is < 1 or > 16384)
                        throw new FormatException($"{Where()}: '{words[2]} {words[3]}' is not a window size in pixels (1 to 16384 each way)");
                    point = new Vector2(width, height);
                    break;
                case ScriptAction.Key or ScriptAction.KeyDown or ScriptAction.KeyUp:
                    if (!KeyNames.TryParse(words[2], out var named))
                        throw new FormatException($"{Where()}: unknown key '{words[2]}' (key names: Escape, Menu, Enter, Space, Tab, Up, Down, Left, Right, A-Z, 0-9, F1-F12, … as in README.md)");
                    key = named;
                    break;
                case ScriptAction.Screenshot:
                    path = words[2];
                    break;
                case ScriptAction.Press:
                    target = words[2];
                    break;
            }
            // press-if: the same click, when the widget is there to press; otherwise nothing (for input that must work
            // whatever screen it meets).
            var ifThere = words[1].Equals("press-if", StringComparison.OrdinalIgnoreCase);
            events.Add(new ScriptEvent(time, action, point, key, path, lineNumber, notches, target, focusIn, ifThere));
        }
        // Stable: lines at the same time keep their order in the file.
        return new InputScript(events.OrderBy(e => e.Time).ToList(), fileName);
    }
}

/// <summary>
/// Plays a script into a virtual mouse and keyboard, frame by frame. The button changes at most once per frame
/// (a press and a release due in the same frame are spread over two frames), so the game sees every phase.
/// </summary>
public sealed class ScriptPlayer(InputScript script)
{
    private readonly bool[] held = new bool[KeyNames.Count];
    private readonly List<Key> releaseNextFrame = new();
    private readonly List<string> screenshots = new();
    private int next;
    private bool releasePress;

    /// <summary>Finds a widget by name for <c>press</c>; without one every press is refused.</summary>
    public Func<string, ScriptTarget>? Targets { get; set; }

    /// <summary>Set when a line could not be carried out (a press of a widget that cannot be pressed); the run stops.</summary>
    public string? Failure { get; private set; }

    public Vector2 MousePoint { get; private set; }

    public bool MouseDown { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Whether the script's window has the focus (true until a "focus out").</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Wheel notches turned in the frame just advanced to (positive: away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>Screenshots asked for in the frame just advanced to.</summary>
    public IReadOnlyList<string> Screenshots => screenshots;

    /// <summary>The client size the window is to take this frame, when a <c>resize</c> line fell due.</summary>
    public (int Width, int Height)? Resize { get; private set; }

    public bool IsKeyDown(Key key) => held[(int)key];

    public bool Finished => next >= script.Events.Count && releaseNextFrame.Count == 0 && !releasePress;

    /// <summary>Applies the events due by <paramref name="frameTime"/> (the game time of the coming frame).</summary>
    public void Advance(double frameTime)
    {
        screenshots.Clear();
        Resize = null;
        Wheel = 0;
        foreach (var key in releaseNextFrame)
            held[(int)key] = false;
        releaseNextFrame.Clear();

        var buttonChanged = false;
        if (releasePress)
        {
            // The button of last frame's press goes up where it went down.
            releasePress = false;
            MouseDown = false;
            buttonChanged = true;
        }
        var events = script.Events;
        while (next < events.Count && events[next].Time <= frameTime + 1e-6)
        {
            var e = events[next];
            var changesButton = e.Action is ScriptAction.Down or ScriptAction.Up or ScriptAction.Press;
            if (changesButton && buttonChanged)
                break;
            next++;
            switch (e.Action)
            {
                case ScriptAction.Down:
                    MousePoint = e.Point;
                    MouseDown = true;
                    buttonChanged = true;
                    break;
                case ScriptAction.Up:
                    MousePoint = e.Point;
                    MouseDown = false;
                    buttonChanged = true;
                    break;
                case ScriptAction.Move:
                    MousePoint = e.Point;
                    break;
                case ScriptAction.Key:
                    held[(int)e.Key!.Value] = true;
                    releaseNextFrame.Add(e.Key.Value);
                    break;
                case ScriptAction.KeyDown:
                    held[(int)e.Key!.Value] = true;
                    break;
                case ScriptAction.KeyUp:
                    held[(int)e.Key!.Value] = false;
                    break;
                case ScriptAction.Wheel:
                    Wheel += e.Notches;
                    break;
                case ScriptAction.Screenshot:
                    screenshots.Add(e.Path!);
                    break;
                case ScriptAction.Quit:
                    QuitRequested = true;
                    break;
                case ScriptAction.Focus:
                    Focused = e.FocusIn;
                    break;
                case ScriptAction.Resize:
                    Resize = ((int)e.Point.X, (int)e.Point.Y);
                    break;
                case ScriptAction.Press:
                    var found = Targets?.Invoke(e.Target!) ?? ScriptTarget.Refused("the program has no named widgets to press");
                    if (found.Problem != null && e.IfThere)
                        break;
                    if (found.Problem != null)
                    {
                        Failure = $"script '{script.Source}', line {e.Line}: cannot press {e.Target}: {found.Problem}";
                        QuitRequested = true;
                        return;
                    }
                    MousePoint = found.Point;
                    MouseDown = true;
                    buttonChanged = true;
                    releasePress = true;
                    break;
            }
        }
    }
}
