using Tovo.Engine.Diagnostics;

namespace Tovo.Tests.Engine.Support;

/// <summary>A fresh folder under the system's temporary folder, removed with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovo-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the log lines that mention a text (tests run in parallel and share the one log).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();
    private readonly IDisposable sink;

    public LogCapture(string mentioning)
    {
        sink = Log.AddSink(line =>
        {
            if (!line.Contains(mentioning, StringComparison.Ordinal))
                return;
            lock (lines)
                lines.Add(line);
        });
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public void Dispose() => sink.Dispose();
}
