using System.Text;

namespace Tovo.Engine.Diagnostics;

/// <summary>
/// The game's log: plain lines. By default they go to standard error; the program adds a file in the data folder,
/// and tests can add a sink to capture lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    // Copy-on-write: writing a line reads the current array without locking or copying.
    private static volatile Action<string>[] sinks = { StandardError };

    // Sinks that hear only their own flow of work (the thread that added them and the tasks it starts); while the
    // flow's lines are diverted, the process's sinks do not hear them.
    private sealed record FlowSinks(Action<string>[] Sinks, bool Diverted);

    private static readonly AsyncLocal<FlowSinks?> flowSinks = new();

    /// <summary>Writes one line to every sink, and to the sinks of the flow of work that writes it.</summary>
    public static void Line(string message)
    {
        message = Escape(message);
        var own = flowSinks.Value;
        if (own is not { Diverted: true })
            foreach (var sink in sinks)
                sink(message);
        if (own == null)
            return;
        foreach (var sink in own.Sinks)
            sink(message);
    }

    /// <summary>
    /// The message with its control characters written out (a line break as \n, others as \u001b): a name read
    /// from a file can then never start a line of its own that passes for the game's. The message itself when it has
    /// none (no copy).
    /// </summary>
    public static string Escape(string message)
    {
        var first = message.AsSpan().IndexOfAnyInRange('\0', '\u001f');
        var delete = message.IndexOf('\u007f');
        if (delete >= 0 && (first < 0 || delete < first))
            first = delete;
        if (first < 0)
            return message;
        var text = new StringBuilder(message.Length + 16);
        text.Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            switch (c)
            {
                case '\n':
                    // A text's last line break ends the line anyway.
                    if (i < message.Length - 1)
                        text.Append("\\n");
                    break;
                case '\r':
                    if (!(i == message.Length - 1 || (i == message.Length - 2 && message[i + 1] == '\n')))
                        text.Append("\\r");
                    break;
                case '\t':
                    text.Append(c); // harmless, and tables use it
                    break;
                case < ' ' or '\u007f':
                    text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Adds a sink that hears only the lines written in the current flow of work: on this thread and in the tasks
    /// and threads it starts from now on, not those of work running beside it (other tests of a parallel run).
    /// Dispose the result in the same flow to remove it.
    /// </summary>
    public static IDisposable AddFlowSink(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var before = flowSinks.Value;
        flowSinks.Value = new FlowSinks([.. before?.Sinks ?? [], sink], before?.Diverted ?? false);
        return new FlowRemoval(sink);
    }

    /// <summary>
    /// Sends the lines written in the current flow of work (as <see cref="AddFlowSink"/> hears them) to
    /// <paramref name="sink"/> only, until the result is disposed in the same flow: work run beside other work can
    /// keep its lines and write them out later, in an order of its choosing.
    /// </summary>
    public static IDisposable Divert(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var before = flowSinks.Value;
        flowSinks.Value = new FlowSinks([sink], true);
        return new FlowRestore(before);
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
            sinks = [.. sinks, sink];
        return new Removal(sink);
    }

    /// <summary>
    /// Appends every following line to the file at <paramref name="path"/> after its time (its folder is created),
    /// written through line by line so that nothing is lost when the program dies, and rotated by size (see
    /// <see cref="LogFile"/>). Earlier runs' lines are kept. A file that cannot be written is said once and tried
    /// again now and then; lines go on to standard error meanwhile. Dispose the result to close it.
    /// </summary>
    public static IDisposable AddFileSink(string path, long rotateAtBytes = LogFile.DefaultRotateAtBytes, int keptFiles = LogFile.DefaultKeptFiles)
    {
        var file = new LogFile(path, rotateAtBytes, keptFiles);
        var removal = AddSink(file.Write);
        return new Both(removal, file);
    }

    /// <summary>Removes every sink, standard error included (for quiet tools and tests).</summary>
    public static void ClearSinks()
    {
        lock (Gate)
            sinks = [];
    }

    private static void StandardError(string line) => Console.Error.WriteLine(line);

    private sealed class Removal(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                var index = Array.IndexOf(sinks, sink);
                if (index < 0)
                    return;
                var rest = new List<Action<string>>(sinks);
                rest.RemoveAt(index);
                sinks = rest.ToArray();
            }
        }
    }

    private sealed class FlowRemoval(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            var own = flowSinks.Value;
            if (own == null || Array.IndexOf(own.Sinks, sink) < 0)
                return;
            var rest = new List<Action<string>>(own.Sinks);
            rest.Remove(sink);
            flowSinks.Value = rest.Count == 0 && !own.Diverted ? null : own with { Sinks = rest.ToArray() };
        }
    }

    private sealed class FlowRestore(FlowSinks? before) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            flowSinks.Value = before;
        }
    }

    private sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            first.Dispose();
            second.Dispose();
        }
    }
}
