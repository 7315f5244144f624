using Tovo.Engine.Diagnostics;

namespace Tovo.Tests;

/// <summary>
/// The log lines one test writes. The log is the whole process's and tests run side by side, so a capture keeps
/// only the lines written in the flow of work it was made in: the test's own calls and the work they start (a
/// parallel loop, a task, a thread). Captures made in one flow all see its lines.
/// </summary>
public sealed class FlowLog : IDisposable
{
    private readonly IDisposable sink;

    /// <summary>Adds this flow's lines to <paramref name="lines"/> (under its lock) until disposed.</summary>
    public FlowLog(List<string> lines)
        : this(line =>
        {
            lock (lines)
                lines.Add(line);
        })
    {
    }

    /// <summary>Hands this flow's lines to <paramref name="keep"/> until disposed.</summary>
    public FlowLog(Action<string> keep) => sink = Log.AddFlowSink(keep);

    public void Dispose() => sink.Dispose();
}
