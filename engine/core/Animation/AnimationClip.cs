using System.Globalization;
using Tovo.Engine.Tweens;

namespace Tovo.Engine.Animation;

/// <summary>How a curve runs from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    QuarticInOut,
    QuarticOut,
}

public readonly record struct ClipKey(float Time, float Value, KeyInterpolation ToNext);

/// <summary>Keyframes of one named float field, in increasing time.</summary>
public sealed class ClipCurve
{
    private readonly ClipKey[] keys;

    internal ClipCurve(string field, ClipKey[] keys)
    {
        Field = field;
        this.keys = keys;
    }

    public string Field { get; }

    public IReadOnlyList<ClipKey> Keys => keys;

    /// <summary>The value at <paramref name="time"/>: the first key's value before it, the last key's after it.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;
        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        var t = (time - a.Time) / (b.Time - a.Time);
        var eased = a.ToNext switch
        {
            KeyInterpolation.Step => 0f,
            KeyInterpolation.QuarticInOut => EasingFunctions.Apply(Easing.QuarticInOut, t),
            KeyInterpolation.QuarticOut => EasingFunctions.Apply(Easing.QuarticOut, t),
            _ => t,
        };
        return a.Value + (b.Value - a.Value) * eased;
    }
}

/// <summary>A call of one of the owner's operations at an authored moment, with an optional argument.</summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, string operation, string? argument, int line)
    {
        Time = time;
        Operation = operation;
        Argument = argument;
        Line = line;
        if (argument != null)
        {
            HasIntArgument = int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i);
            IntArgument = i;
            HasFloatArgument = float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var f);
            FloatArgument = f;
        }
    }

    public float Time { get; }

    public string Operation { get; }

    /// <summary>The argument as written, or null when the event has none.</summary>
    public string? Argument { get; }

    public bool HasIntArgument { get; }

    public int IntArgument { get; }

    public bool HasFloatArgument { get; }

    public float FloatArgument { get; }

    /// <summary>The line of the clip file it came from, for error messages.</summary>
    public int Line { get; }
}

/// <summary>
/// An authored animation: keyframed float curves on named fields of an owner, and calls of its operations at
/// authored moments. Loaded from the text format in docs/formats.md; played by <see cref="ClipPlayer"/>.
/// </summary>
public sealed class AnimationClip
{
    private AnimationClip(string name, string source, float length, bool loops, ClipCurve[] curves, ClipEvent[] events)
    {
        Name = name;
        Source = source;
        Length = length;
        Loops = loops;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Where it was read from (a file path), for error messages.</summary>
    public string Source { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when it starts again at its end instead of stopping.</summary>
    public bool Loops { get; }

    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>Events in time order; events at the same time keep their order in the file.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Reads a clip from its text; errors name <paramref name="source"/> and the line.</summary>
    public static AnimationClip Parse(string name, string text, string source)
    {
        var curves = new List<ClipCurve>();
        var events = new List<ClipEvent>();
        float? length = null;
        var loops = false;
        var seenWrap = false;
        string? field = null;
        var fieldLine = 0;
        var keys = new List<ClipKey>();
        var fields = new HashSet<string>(StringComparer.Ordinal);
        var lastTime = 0f;

        void EndCurve()
        {
            if (field == null)
                return;
            if (keys.Count == 0)
                throw new ClipFormatException(source, fieldLine, $"curve '{field}' has no keys");
            curves.Add(new ClipCurve(field, keys.ToArray()));
            keys.Clear();
            field = null;
        }

        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var lineNumber = index + 1;
            var line = lines[index].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            ClipFormatException Error(string message) => new(source, lineNumber, message);
            float Number(int at, string what)
            {
                if (at >= parts.Length)
                    throw Error($"'{parts[0]}' needs {what}");
                if (!float.TryParse(parts[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                    throw Error($"{what} '{parts[at]}' is not a number");
                return value;
            }
            float Time(int at)
            {
                var t = Number(at, "a time");
                if (t < 0f)
                    throw Error($"time {parts[at]} is before the start");
                return t;
            }

            switch (parts[0])
            {
                case "length":
                    if (length != null)
                        throw Error("the length is given twice");
                    if (parts.Length != 2)
                        throw Error("'length' takes one number of seconds");
                    length = Time(1);
                    break;
                case "wrap":
                    if (seenWrap)
                        throw Error("the wrap mode is given twice");
                    if (parts.Length != 2 || parts[1] is not ("once" or "loop"))
                        throw Error("'wrap' takes 'once' or 'loop'");
                    seenWrap = true;
                    loops = parts[1] == "loop";
                    break;
                case "curve":
                    EndCurve();
                    if (parts.Length != 2)
                        throw Error("'curve' takes one field name");
                    if (!IsName(parts[1]))
                        throw Error($"'{parts[1]}' is not a field name (letters, digits, '_' and '.', not starting with a digit)");
                    if (!fields.Add(parts[1]))
                        throw Error($"curve '{parts[1]}' is given twice");
                    field = parts[1];
                    fieldLine = lineNumber;
                    break;
                case "key":
                    {
                        if (field == null)
                            throw Error("'key' comes before any 'curve'");
                        if (parts.Length is < 3 or > 4)
                            throw Error("'key' takes a time, a value and optionally an interpolation");
                        var time = Time(1);
                        var value = Number(2, "a value");
                        var interpolation = parts.Length == 4 ? ParseInterpolation(parts[3]) ?? throw Error(
                            $"interpolation '{parts[3]}' is not one of linear, step, quartic-in-out, quartic-out") : KeyInterpolation.Linear;
                        if (keys.Count > 0 && time <= keys[^1].Time)
                            throw Error($"key at {parts[1]} is not after the previous key at {keys[^1].Time.ToString(CultureInfo.InvariantCulture)}");
                        keys.Add(new ClipKey(time, value, interpolation));
                        lastTime = Math.Max(lastTime, time);
                        break;
                    }
                case "event":
                    {
                        if (parts.Length < 3)
                            throw Error("'event' takes a time and an operation name, and optionally an argument");
                        var time = Time(1);
                        if (!IsName(parts[2]))
                            throw Error($"'{parts[2]}' is not an operation name");
                        // The argument is the rest of the line, so it may hold spaces.
                        var argument = parts.Length > 3 ? RestAfterWords(line, 3) : null;
                        events.Add(new ClipEvent(time, parts[2], argument, lineNumber));
                        lastTime = Math.Max(lastTime, time);
                        break;
                    }
                default:
                    throw Error($"unknown line '{parts[0]}' (expected length, wrap, curve, key or event)");
            }
        }
        EndCurve();

        var clipLength = length ?? lastTime;
        if (length != null)
        {
            foreach (var c in curves)
                if (c.Keys[^1].Time > clipLength)
                    throw new ClipFormatException(source, 0, $"curve '{c.Field}' has a key at {c.Keys[^1].Time.ToString(CultureInfo.InvariantCulture)}, past the length {clipLength.ToString(CultureInfo.InvariantCulture)}");
            foreach (var e in events)
                if (e.Time > clipLength)
                    throw new ClipFormatException(source, e.Line, $"event '{e.Operation}' at {e.Time.ToString(CultureInfo.InvariantCulture)} is past the length {clipLength.ToString(CultureInfo.InvariantCulture)}");
        }
        if (loops && clipLength <= 0f)
            throw new ClipFormatException(source, 0, "a looping clip needs a length above 0");
        if (curves.Count == 0 && events.Count == 0)
            throw new ClipFormatException(source, 0, "the clip has neither curves nor events");

        // Stable: events at one time fire in file order.
        var ordered = events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(name, source, clipLength, loops, curves.ToArray(), ordered);
    }

    private static KeyInterpolation? ParseInterpolation(string word) => word switch
    {
        "linear" => KeyInterpolation.Linear,
        "step" => KeyInterpolation.Step,
        "quartic-in-out" => KeyInterpolation.QuarticInOut,
        "quartic-out" => KeyInterpolation.QuarticOut,
        _ => null,
    };

    private static string RestAfterWords(string line, int words)
    {
        var i = 0;
        for (var w = 0; w < words; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
                i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
        }
        return line[i..].Trim();
    }

    private static bool IsName(string word)
    {
        if (word.Length == 0 || char.IsAsciiDigit(word[0]))
            return false;
        foreach (var c in word)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '.')
                return false;
        return true;
    }
}

/// <summary>A clip file that breaks the format; the message starts with the file and line.</summary>
public sealed class ClipFormatException(string source, int line, string problem)
    : FormatException(line > 0 ? $"{source} line {line}: {problem}" : $"{source}: {problem}")
{
    public string File => source;

    public int Line => line;
}
