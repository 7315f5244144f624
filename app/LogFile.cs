/*
 * Opens the log file for appending and registers a sink that writes each log line to it, until the
 * returned object is disposed.
 */
using Tovo.Engine.Diagnostics;

namespace Tovo.App;

/// <summary>Adds the log file in the data folder as a second home for the log's lines, each with a time stamp.</summary>
internal static class LogFile
{
    public const string FileName = "tovo.log";

    /// <summary>
    /// Returns null when the folder or file cannot be opened, so the caller runs on without a log
    /// file.
    /// </summary>
    public static IDisposable? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var writer = new StreamWriter(Path.Combine(folder, FileName), append: true) { AutoFlush = true };
            var sink = Log.AddSink(line =>
            {
                // The lock keeps lines logged from several threads from mixing in the writer.
                lock (writer)
                    writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            });
            return new Closer(sink, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Log file in {folder} cannot be opened ({e.Message}); logging to standard error only.");
            return null;
        }
    }

    private sealed class Closer(IDisposable sink, StreamWriter writer) : IDisposable
    {
        public void Dispose()
        {
            // The sink goes first, so the writer is still open while it is being removed.
            sink.Dispose();
            writer.Dispose();
        }
    }
}
