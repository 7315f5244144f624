/*
 * Tests how the log survives trouble: LogFile's rotation and recovery, the escaping of control
 * characters by Log.Escape, and FaultLog's counting of repeated exceptions. The LogFile tests
 * write real files in a temporary folder and read them back without the time stamps; what LogFile
 * has to say about itself arrives through the say callback. The FaultLog test needs no file, since
 * its lines go to a list and its clock is a variable that the test moves on.
 */
using System.Diagnostics;
using Tovo.Engine.Diagnostics;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Diagnostics;

/// <summary>The log's file: rotated by size, never failing its caller, picking up again by itself; its lines unforgeable.</summary>
public sealed class LogFileTests
{
    private const int StampLength = 24; // "2027-01-04 16:40:01.123 "

    [Fact]
    public void The_file_is_rotated_by_size_keeping_the_newest_files_and_every_line_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("tovo.log");
        var news = new List<string>();
        // The numbered files are what keptFiles counts, so with the current one there are three.
        // Leaving the using block closes the log before the folder is read.
        using (var file = new LogFile(path, rotateAtBytes: 1000, keptFiles: 2, say: news.Add))
            for (var i = 0; i < 100; i++)
                file.Write($"line {i:000} " + new string('x', 40)); // 70 bytes with its time: 14 to a file

        Assert.Empty(news);
        Assert.Equal(["tovo.log", "tovo.log.1", "tovo.log.2"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // Higher numbers are older, so reading .2, then .1, then the current file gives the lines
        // in the order they were written.
        var kept = new[] { path + ".2", path + ".1", path }.SelectMany(File.ReadAllLines).Select(l => l[StampLength..]).ToList();
        Assert.All(new[] { path, path + ".1", path + ".2" }, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // The newest lines, in order and none cut, the oldest files dropped.
        var first = int.Parse(kept[0][5..8]);
        // From the first number still present up to 99, no line may be missing, doubled or cut.
        // Three files of 1000 bytes cannot hold 100 lines of more than 70 bytes, so that first
        // number must be above 0.
        Assert.Equal(Enumerable.Range(first, 100 - first).Select(i => $"line {i:000} " + new string('x', 40)), kept);
        Assert.True(first > 0);
    }

    [Fact]
    public void A_file_too_large_already_is_rotated_when_it_opens()
    {
        using var folder = new TempFolder();
        var path = folder.File("tovo.log");
        // With its line break the file has 2001 bytes, over the limit before anything is logged.
        // It is moved aside whole, so a numbered file can be larger than the limit.
        File.WriteAllText(path, new string('a', 2000) + "\n");
        using (var file = new LogFile(path, rotateAtBytes: 1000, keptFiles: 3))
            file.Write("fresh");

        Assert.Equal(2001, new FileInfo(path + ".1").Length);
        Assert.EndsWith(" fresh", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_the_log_picks_up_again_by_itself()
    {
        using var folder = new TempFolder();
        var path = folder.File("tovo.log");
        // Puts a FIFO where the log expects a regular file, so that writing fails. This needs the
        // mkfifo command and thus a Unix-like system.
        using (var mkfifo = Process.Start("mkfifo", path))
            mkfifo.WaitForExit();
        var news = new List<string>();

        using var file = new LogFile(path, say: news.Add);
        file.Write("lost one");
        file.Write("lost two");
        Assert.True(file.Failing);
        var failure = Assert.Single(news);
        Assert.StartsWith($"Log file '{path}' cannot be written (", failure);
        Assert.EndsWith("the log goes to standard error only until it can.", failure);

        // The FIFO taken away: within the retry time the next line finds the file again.
        File.Delete(path);
        // This is real time and must outlast the interval between LogFile's attempts, or the next
        // Write would not try the file.
        Thread.Sleep(2100);
        file.Write("back");

        Assert.False(file.Failing);
        Assert.Equal(2, news.Count);
        Assert.Equal($"Log file '{path}' can be written again; 2 lines went to standard error only meanwhile.", news[1]);
        // The two lines lost meanwhile are counted in the message but not written to the file
        // afterwards.
        Assert.Equal(["back"], File.ReadAllLines(path).Select(l => l[StampLength..]));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("ends with its line break\n", "ends with its line break")]
    [InlineData("ends with CR LF\r\n", "ends with CR LF")]
    [InlineData("name\nException forged", "name\\nException forged")]
    [InlineData("bell\a and escape\u001b[31m red", "bell\\u0007 and escape\\u001b[31m red")]
    [InlineData("carriage\rreturn", "carriage\\rreturn")]
    [InlineData("tab\tstays", "tab\tstays")]
    [InlineData("nul\0 and delete\u007f", "nul\\u0000 and delete\\u007f")]
    [InlineData("unicode ✓ é stays", "unicode ✓ é stays")]
    public void Control_characters_are_written_out_so_no_text_can_start_a_line_of_its_own(string message, string written) =>
        Assert.Equal(written, Log.Escape(message));

    [Fact]
    public void A_message_without_control_characters_is_not_copied()
    {
        var message = "Screenshot shot.png (360 x 640) after 60 frames.";
        // Same compares references, so an equal copy would fail.
        Assert.Same(message, Log.Escape(message));
    }
}

/// <summary>Failures the game carries on after: logged once, repeats counted.</summary>
public sealed class FaultLogTests
{
    /// <summary>
    /// Throws and catches the exception, because one that is only constructed has no stack trace to
    /// show in its text.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_same_failure_every_frame_is_logged_once_then_counted()
    {
        var lines = new List<string>();
        // Counts in Stopwatch ticks. FaultLog reads it through the callback, so seconds pass here
        // without waiting.
        long now = 0;
        var faults = new FaultLog(lines.Add, () => now);
        var everyFrame = Thrown("a frame fails");
        var other = Thrown("another");

        for (var frame = 0; frame < 60; frame++)
        {
            now += Stopwatch.Frequency / 60;
            faults.Report(everyFrame);
        }
        Assert.Equal(["Exception " + everyFrame], lines);

        // Ten seconds of it: said again with its count, while it goes on.
        for (var frame = 0; frame < 600; frame++)
        {
            now += Stopwatch.Frequency / 60;
            faults.Report(everyFrame);
        }
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Exception repeated ", lines[1]);
        Assert.EndsWith(" more times: System.InvalidOperationException: a frame fails", lines[1]);

        // Another failure closes the count; the end of the run says the rest.
        faults.Report(everyFrame);
        faults.Report(other);
        faults.Report(other);
        // Flushing says the count that is still open. The second call must add no line, or the
        // check of the last two lines below would fail.
        faults.Flush();
        faults.Flush();
        var counted = lines.Skip(1).Where(l => l.StartsWith("Exception repeated ", StringComparison.Ordinal)).ToList();
        // The first failure was reported 60 + 600 + 1 = 661 times. One report was logged in full,
        // so the numbers in the two count lines must add up to 660.
        Assert.Equal(660, counted.Take(2).Sum(l => int.Parse(l.Split(' ')[2])));
        Assert.Equal(["Exception " + other, "Exception repeated 1 more time: System.InvalidOperationException: another"], lines.TakeLast(2));
        // Every line starts "Exception ", so whatever watches the log for failures sees each kind.
        Assert.All(lines, l => Assert.StartsWith("Exception ", l));
    }
}
