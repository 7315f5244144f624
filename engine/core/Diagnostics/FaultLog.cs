using System.Diagnostics;

namespace Tovo.Engine.Diagnostics;

/// <summary>
/// Logs the failures the game carries on after, as "Exception " and the error's text, without flooding the log
/// when the same failure comes back every frame: a failure identical to the one before it (type, message and
/// stack) is counted instead of written, and the count is said, as "Exception repeated N more times: …", when
/// another failure comes, every <see cref="SummaryEvery"/> while it goes on, and at <see cref="Flush"/>.
/// </summary>
public sealed class FaultLog
{
    /// <summary>How often a failure that keeps coming back is said again, with its count.</summary>
    public static readonly TimeSpan SummaryEvery = TimeSpan.FromSeconds(10);

    private readonly Action<string> write;
    private readonly Func<long> clock;
    private string? last;
    private int repeats;
    private long lastSaid;

    /// <param name="write">Where the lines go: the log, by default.</param>
    /// <param name="clock">Stopwatch ticks, for tests; the stopwatch by default.</param>
    public FaultLog(Action<string>? write = null, Func<long>? clock = null)
    {
        this.write = write ?? Log.Line;
        this.clock = clock ?? Stopwatch.GetTimestamp;
    }

    public void Report(Exception fault)
    {
        var text = fault.ToString();
        var now = clock();
        if (text == last)
        {
            repeats++;
            if (now - lastSaid >= SummaryEvery.TotalSeconds * Stopwatch.Frequency)
            {
                SayRepeats();
                lastSaid = now;
            }
            return;
        }
        SayRepeats();
        last = text;
        lastSaid = now;
        write("Exception " + text);
    }

    /// <summary>Says how often the last failure came back since it was last said (at the end of a run).</summary>
    public void Flush() => SayRepeats();

    private void SayRepeats()
    {
        if (repeats == 0 || last == null)
            return;
        var firstLine = last.AsSpan();
        var end = firstLine.IndexOfAny('\r', '\n');
        write($"Exception repeated {repeats} more {(repeats == 1 ? "time" : "times")}: {(end < 0 ? firstLine : firstLine[..end])}");
        repeats = 0;
    }
}
