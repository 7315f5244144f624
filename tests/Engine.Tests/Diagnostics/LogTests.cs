/*
 * Tests the kinds of sink that the static Log offers: a file, a listener for the whole process,
 * one bound to a flow, and a diversion. Log is shared by the test process, and tests running in
 * parallel reach the same sinks, so each test marks its lines with a new GUID and compares only
 * those. Adding a sink returns a handle whose disposal ends it, so the tests log both while it is
 * in place and afterwards.
 */
using Tovo.Engine.Diagnostics;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void The_file_sink_appends_plain_lines_each_on_disk_at_once()
    {
        using var folder = new TempFolder();
        // The logs folder is not created by the test, so AddFileSink has to do it.
        var path = Path.Combine(folder.Path, "logs", "tovo.log");
        var marker = Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(folder.Path, "unrelated"), "");

        // The reader inside opens the file while the sink still holds it for writing, hence its
        // FileShare.ReadWrite.
        using (Log.AddFileSink(path))
        {
            Log.Line($"{marker} first");
            // Flushed per line: readable by another reader before the sink closes.
            using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
                Assert.Equal([$"{marker} first"], Ours(reader.ReadToEnd()));
        }
        Log.Line($"{marker} after closing");
        // Opening the same path again must append: the line of the first run is still expected
        // below.
        using (Log.AddFileSink(path))
            Log.Line($"{marker} second run");

        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        Assert.Equal([$"{marker} first", $"{marker} second run"], Ours(text));

        // Every line after its time. Other tests log in parallel into every sink, so only this test's lines are compared.
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        // Cuts off the 24-character time stamp. The length test keeps the slice from throwing on
        // short pieces, such as the empty one after the last line break.
        string[] Ours(string content) => content.Split('\n').Where(l => l.Length > 24 && l[24..].StartsWith(marker, StringComparison.Ordinal)).Select(l => l[24..]).ToArray();
    }

    [Fact]
    public void A_removed_sink_hears_nothing_more()
    {
        var heard = new List<string>();
        var marker = Guid.NewGuid().ToString("N");
        // Filtering inside the sink keeps lines from other tests' threads out of the list, which
        // is not thread-safe.
        var sink = Log.AddSink(line =>
        {
            if (line.StartsWith(marker, StringComparison.Ordinal))
                heard.Add(line);
        });
        Log.Line(marker + " one");
        sink.Dispose();
        // Disposing twice must do no harm.
        sink.Dispose();
        Log.Line(marker + " two");
        Assert.Equal([marker + " one"], heard);
    }

    [Fact]
    public void A_flow_sink_hears_its_own_flow_and_the_tasks_it_starts_but_not_work_running_beside_it()
    {
        var heard = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var marker = Guid.NewGuid().ToString("N");
        // Work that was running before the sink was added, as another test of a parallel run is.
        using var go = new ManualResetEventSlim();
        var beside = new Thread(() =>
        {
            go.Wait();
            Log.Line(marker + " beside");
        });
        // Started before the sink is added, so it does not inherit the sink; started after it, its
        // line would be heard. It waits for go in order to log while the sink is in place.
        beside.Start();

        var sink = Log.AddFlowSink(heard.Enqueue);
        Log.Line(marker + " own");
        // A thread started now takes the sink along. Join ends it before the test goes on, which
        // fixes the order of the lines.
        var started = new Thread(() => Log.Line(marker + " started"));
        started.Start();
        started.Join();
        go.Set();
        beside.Join();
        sink.Dispose();
        Log.Line(marker + " after");

        Assert.Equal([marker + " own", marker + " started"], heard.Where(l => l.StartsWith(marker, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_diverted_flow_keeps_its_lines_from_every_other_sink_until_the_diversion_ends()
    {
        var marker = Guid.NewGuid().ToString("N");
        var everywhere = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var own = new List<string>();
        var kept = new List<string>();
        using var process = Log.AddSink(line =>
        {
            if (line.StartsWith(marker, StringComparison.Ordinal))
                everywhere.Enqueue(line);
        });
        using var flow = Log.AddFlowSink(own.Add);

        // Inside this block lines go to kept alone, those of a thread started here included. The
        // thread is joined before the diversion ends.
        using (Log.Divert(kept.Add))
        {
            Log.Line(marker + " kept");
            var started = new Thread(() => Log.Line(marker + " kept too"));
            started.Start();
            started.Join();
        }
        // With the diversion disposed, both earlier sinks hear this flow again without being added
        // anew.
        Log.Line(marker + " heard");

        Assert.Equal([marker + " kept", marker + " kept too"], kept);
        Assert.Equal([marker + " heard"], everywhere);
        Assert.Equal([marker + " heard"], own.Where(l => l.StartsWith(marker, StringComparison.Ordinal)));
    }
}
