namespace Tovo.Engine.Diagnostics;

/// <summary>
/// The game's log: plain lines. By default they go to standard error; the program adds a file in the data folder,
/// and tests can add a sink to capture lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new() { line => Console.Error.WriteLine(line) };

    /// <summary>Writes one line to every sink.</summary>
    public static void Line(string message)
    {
        Action<string>[] sinks;
        lock (Gate)
            sinks = Sinks.ToArray();
        foreach (var sink in sinks)
            sink(message);
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        lock (Gate)
            Sinks.Add(sink);
        return new Removal(sink);
    }

    /// <summary>Removes every sink, standard error included (for quiet tools and tests).</summary>
    public static void ClearSinks()
    {
        lock (Gate)
            Sinks.Clear();
    }

    private sealed class Removal(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                Sinks.Remove(sink);
        }
    }
}
