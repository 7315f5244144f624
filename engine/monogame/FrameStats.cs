using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// What the window measures of its own frames for <c>--stats</c>: the time of each frame's update, draw and
/// present (as percentiles), process CPU per frame, garbage collections and managed bytes allocated per frame on
/// the game thread. Counting starts after a warm-up; bytes spent encoding screenshots are left out, since they
/// belong to the automation, not to the game. Times go into fixed histograms, so measuring allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private readonly Histogram update = new();
    private readonly Histogram draw = new();
    private readonly Histogram present = new();
    private readonly int warmFrames;
    private int frames;
    private int drawnFrames;
    private long startBytes;
    private long excludedBytes;
    private TimeSpan startCpu;
    private long startTicks;
    private int startGen0, startGen1, startGen2;
    private bool started;
    // The frame in hand and the longest one counted: time of its update, draw and present, bytes it allocated.
    private long frameBeginBytes, frameEndBytes;
    private double frameUpdateMs, frameDrawMs, framePresentMs;
    private bool frameOpen;
    private (double Ms, double UpdateMs, double DrawMs, double PresentMs, long Bytes, int Frame) longest;
    private long mostBytes;
    private int mostBytesFrame;
    private double mostBytesMs;
    // The frame after the one that allocated most: it presents that frame's picture (the software renderer paints
    // it meanwhile), so the two together are what a change of scene costs.
    private double mostBytesNextMs = double.NaN;
    private bool mostBytesNextPending;

    public FrameStats(int warmFrames) => this.warmFrames = warmFrames;

    /// <summary>Frames counted so far (after the warm-up).</summary>
    public int Frames => frames;

    public static long Now() => Stopwatch.GetTimestamp();

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Called as each frame's update begins: closes the previous frame.</summary>
    public void BeginFrame(int frameNumber)
    {
        if (frameOpen)
        {
            frameOpen = false;
            var ms = frameUpdateMs + frameDrawMs + framePresentMs;
            var bytes = frameEndBytes - frameBeginBytes;
            if (ms > longest.Ms)
                longest = (ms, frameUpdateMs, frameDrawMs, framePresentMs, bytes, frameNumber);
            if (mostBytesNextPending)
            {
                mostBytesNextMs = ms;
                mostBytesNextPending = false;
            }
            if (bytes > mostBytes)
            {
                (mostBytes, mostBytesFrame, mostBytesMs) = (bytes, frameNumber, ms);
                mostBytesNextPending = true;
            }
        }
        if (!started)
            return;
        frameOpen = true;
        frameBeginBytes = GC.GetAllocatedBytesForCurrentThread();
        frameUpdateMs = frameDrawMs = framePresentMs = 0;
    }

    /// <summary>Called once per frame after the update, with the frame number since start-up.</summary>
    public void FrameUpdated(int frameNumber, long updateTicks)
    {
        if (frameNumber < warmFrames)
            return;
        if (!started)
        {
            started = true;
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            using (var process = Process.GetCurrentProcess())
                startCpu = process.TotalProcessorTime;
            startTicks = Stopwatch.GetTimestamp();
            startGen0 = GC.CollectionCount(0);
            startGen1 = GC.CollectionCount(1);
            startGen2 = GC.CollectionCount(2);
            excludedBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            return; // the frame that starts the count is not one of those counted
        }
        frames++;
        update.Add(updateTicks);
        frameUpdateMs = Ms(updateTicks);
        frameEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void FrameDrawn(long drawTicks, long presentTicks)
    {
        if (!started || frames == 0)
            return;
        drawnFrames++;
        draw.Add(drawTicks);
        present.Add(presentTicks);
        frameDrawMs = Ms(drawTicks);
        framePresentMs = Ms(presentTicks);
        frameEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Leaves the bytes allocated between <paramref name="before"/> and now out of the per-frame figure.</summary>
    public void Exclude(long before)
    {
        if (!started)
            return;
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        excludedBytes += spent;
        frameBeginBytes += spent;
    }

    /// <summary>The lines printed at exit; none when too few frames were counted.</summary>
    /// <param name="textureBytes">The bytes of the textures on the graphics card now (a software driver keeps them in the process).</param>
    public IEnumerable<string> Report(long textureBytes)
    {
        if (!started || frames == 0)
        {
            yield return $"Stats: fewer than {warmFrames + 2} frames ran; nothing to report.";
            yield break;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes - excludedBytes;
        TimeSpan cpu;
        using (var process = Process.GetCurrentProcess())
            cpu = process.TotalProcessorTime - startCpu;
        var wall = Stopwatch.GetElapsedTime(startTicks);
        var c = CultureInfo.InvariantCulture;
        yield return string.Create(c, $"Stats: {frames} frames after frame {warmFrames}, {drawnFrames} drawn ({frames - drawnFrames} unchanged, not drawn); " +
                                      $"{wall.TotalMilliseconds / frames:0.000} ms wall per frame.");
        yield return "Stats: update ms " + update.Describe();
        yield return "Stats: draw ms " + draw.Describe();
        yield return "Stats: present ms " + present.Describe();
        yield return string.Create(c, $"Stats: CPU {cpu.TotalMilliseconds / frames:0.000} ms per frame (the whole process, {cpu.TotalMilliseconds / Math.Max(1, wall.TotalMilliseconds):0.00} cores).");
        yield return string.Create(c, $"Stats: garbage collections gen0 {GC.CollectionCount(0) - startGen0}, gen1 {GC.CollectionCount(1) - startGen1}, gen2 {GC.CollectionCount(2) - startGen2}; " +
                                      $"{(double)bytes / frames:0.#} bytes allocated per frame on the game thread (screenshots not counted).");
        var heap = GC.GetGCMemoryInfo();
        long resident;
        using (var process = Process.GetCurrentProcess())
            resident = process.WorkingSet64;
        yield return string.Create(c, $"Stats: memory at exit: resident {resident / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB " +
                                      $"({heap.TotalCommittedBytes / 1048576.0:0.0} MB committed), textures on the graphics card {textureBytes / 1048576.0:0.0} MB.");
        yield return string.Create(c, $"Stats: longest frame {longest.Ms:0.00} ms (update {longest.UpdateMs:0.00}, draw {longest.DrawMs:0.00}, present {longest.PresentMs:0.00}), " +
                                      $"{longest.Bytes / 1024.0:0.#} KB allocated, frame {longest.Frame}; most allocated in one frame {mostBytes / 1024.0:0.#} KB, frame {mostBytesFrame} ({mostBytesMs:0.00} ms; the frame after it {mostBytesNextMs:0.00} ms).");
    }

    /// <summary>Frame times in 10 µs steps up to 250 ms, and the longest seen.</summary>
    private sealed class Histogram
    {
        private const double StepMs = 0.01;
        private readonly int[] counts = new int[25_000];
        private int total;
        private double maxMs;

        public void Add(long ticks)
        {
            var ms = ticks * 1000.0 / Stopwatch.Frequency;
            var bin = (int)Math.Min(counts.Length - 1, ms / StepMs);
            counts[bin]++;
            total++;
            if (ms > maxMs)
                maxMs = ms;
        }

        public string Describe()
        {
            if (total == 0)
                return "(none)";
            var text = new StringBuilder();
            foreach (var p in new[] { 50, 90, 99 })
                text.Append(CultureInfo.InvariantCulture, $"p{p} {Percentile(p / 100.0):0.00}, ");
            text.Append(CultureInfo.InvariantCulture, $"max {maxMs:0.00}");
            return text.ToString();
        }

        private double Percentile(double fraction)
        {
            var wanted = Math.Max(1, (int)Math.Ceiling(total * fraction));
            var seen = 0;
            for (var i = 0; i < counts.Length; i++)
            {
                seen += counts[i];
                if (seen >= wanted)
                    return (i + 1) * StepMs;
            }
            return maxMs;
        }
    }
}
