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

    /// <summary>Writes one line to every sink.</summary>
    public static void Line(string message)
    {
        foreach (var sink in sinks)
            sink(message);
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
    /// Appends every following line to the file at <paramref name="path"/> (its folder is created), flushed line by
    /// line so that nothing is lost when the program dies. Earlier runs' lines are kept. Dispose the result to close it.
    /// </summary>
    public static IDisposable AddFileSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var file = new FileSink(new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)));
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

    private sealed class FileSink(StreamWriter writer) : IDisposable
    {
        private bool closed;

        public void Write(string line)
        {
            lock (writer)
            {
                if (closed)
                    return;
                writer.Write(line);
                writer.Write('\n');
                writer.Flush();
            }
        }

        public void Dispose()
        {
            lock (writer)
            {
                if (closed)
                    return;
                closed = true;
                writer.Dispose();
            }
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
