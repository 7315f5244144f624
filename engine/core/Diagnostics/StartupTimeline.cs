using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tovo.Engine.Diagnostics;

/// <summary>
/// The steps of start-up, as they happen: each <see cref="Mark"/> closes the step since the previous one with
/// its wall time and the managed bytes it allocated. The window marks its own steps (the window, the game's
/// set-up, the first update and the first drawn frame) and writes the whole line once the first frame is shown;
/// the game may mark finer steps inside its set-up. The clock starts when the process did.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string Step, double Ms, long Bytes)> steps = new();
    // The first step starts with the process (the runtime's own start-up is the first step's time). When the process
    // started is asked only when the line is written: asking costs the start itself a noticeable moment.
    private static long lastTicks;
    private static long lastBytes;
    private static bool finished;
    private static readonly List<Action> afterStartup = new();

    /// <summary>
    /// Runs <paramref name="work"/> once the first frame is shown (at <see cref="Finish"/>, on its thread), or now if it
    /// has been: for work that may wait, and would only slow the start down by sharing its cores. Without a window
    /// (tools, tests) it never runs, so the work must also be done on demand.
    /// </summary>
    public static void AfterStartup(Action work)
    {
        lock (Gate)
        {
            if (!finished)
            {
                afterStartup.Add(work);
                return;
            }
        }
        work();
    }

    /// <summary>Ends the step called <paramref name="step"/> now. After <see cref="Finish"/> it does nothing.</summary>
    public static void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetTotalAllocatedBytes();
        lock (Gate)
        {
            if (finished)
                return;
            // The first step's time is known at the end: the process's age then, less the time since this mark.
            steps.Add((step, steps.Count == 0 ? double.NaN : Stopwatch.GetElapsedTime(lastTicks, now).TotalMilliseconds, bytes - lastBytes));
            lastTicks = now;
            lastBytes = bytes;
        }
    }

    /// <summary>Closes the timeline with its last step and returns the line that describes it.</summary>
    public static string Finish(string lastStep)
    {
        Mark(lastStep);
        var sinceStart = SinceProcessStart();
        string line;
        Action[] waiting;
        lock (Gate)
        {
            finished = true;
            if (steps.Count > 0)
            {
                var afterFirst = 0.0;
                for (var i = 1; i < steps.Count; i++)
                    afterFirst += steps[i].Ms;
                steps[0] = steps[0] with { Ms = sinceStart - afterFirst };
            }
            waiting = afterStartup.ToArray();
            afterStartup.Clear();
            var c = CultureInfo.InvariantCulture;
            var text = new StringBuilder();
            text.Append(c, $"Start-up: {sinceStart:0} ms from the process's start to the first frame (");
            var first = true;
            foreach (var (step, ms, bytes) in steps)
            {
                text.Append(c, $"{(first ? "" : ", ")}{step} {ms:0.0} ms {bytes / 1024.0:0} KB");
                first = false;
            }
            text.Append(").");
            line = text.ToString();
        }
        foreach (var work in waiting)
            work();
        return line;
    }

    private static double SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
