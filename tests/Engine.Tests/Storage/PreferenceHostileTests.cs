/*
 * These tests put an obstacle in the way of a preferences file, open a PreferenceStore there and
 * check that it still saves, or that it reports when it cannot. Reopening the path with a second
 * store shows what really reached the disk. In the write-behind tests the order of calls matters:
 * a Set changes memory, Flush asks for a save, EndFrame commits the frame's request to the
 * background writer, and Close commits what is left and waits. LogCapture is set up before the
 * step that should log, so that its lines can be counted.
 */
using System.Diagnostics;
using System.Text;
using Tovo.Engine.Storage;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Storage;

/// <summary>
/// Files in the preferences' place that no game wrote: each is refused with one line naming it, kept aside, and
/// the store starts empty and goes on saving. Then the write-behind mode: saves of one frame become one write,
/// made off the game thread, the newest state winning and closing waiting for it.
/// </summary>
public sealed class PreferenceHostileTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test, so no test sees another's files.
    /// </summary>
    private readonly TempFolder folder = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Splices raw bytes between pieces of text, since encoding a string as UTF-8 cannot produce
    /// the invalid sequences needed here.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The broken bytes sit inside otherwise well-formed JSON, so the encoding is the one thing to
    /// refuse. 0xC3 needs a continuation byte, which 0x28 is not, and 0xFF and 0xFE never occur in
    /// UTF-8. The first column is just a label for the failure message.
    /// </summary>
    public static TheoryData<string, byte[], string> BadContents => new()
    {
        {
            "invalid UTF-8 in a key",
            Join(Bytes("{\"tovo-preferences\": 1, \"values\": {\"a"), new byte[] { 0xC3, 0x28 }, Bytes("\": {\"int\": 1}}}")),
            "is not valid UTF-8 text"
        },
        {
            "invalid UTF-8 in a value",
            Join(Bytes("{\"tovo-preferences\": 1, \"values\": {\"a\": {\"string\": \""), new byte[] { 0xFF, 0xFE }, Bytes("\"}}}")),
            "is not valid UTF-8 text"
        },
        {
            "an overlong encoding",
            Join(Bytes("{\"tovo-preferences\": 1, \"values\": {\"a\": {\"string\": \""), new byte[] { 0xC0, 0xAF }, Bytes("\"}}}")),
            "is not valid UTF-8 text"
        },
    };

    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_file_that_is_not_UTF8_is_kept_aside_and_the_store_starts_empty(string what, byte[] contents, string reason)
    {
        File.WriteAllBytes(PrefsPath, contents);
        using var log = new LogCapture(folder.Path);

        var store = PreferenceStore.Open(PrefsPath);

        Assert.Equal(0, store.Count);
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(reason, line);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.corrupt-*.json"));
        // The file kept aside must match byte for byte, so a user's damaged data can still be
        // examined.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        store.SetInt("after", 1);
        Assert.True(store.Flush(), what);
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("after"));
    }

    [Fact]
    public void A_file_larger_than_any_real_one_is_not_read_but_kept_aside()
    {
        // One byte over the limit is the smallest size that must be refused. The using block
        // closes the handle before the store opens the file.
        using (var big = File.Create(PrefsPath))
            big.SetLength(PreferenceStore.MaxFileBytes + 1); // sparse: costs no disk
        using var log = new LogCapture(folder.Path);

        var store = PreferenceStore.Open(PrefsPath);

        Assert.Equal(0, store.Count);
        Assert.Contains("larger than any preferences file", Assert.Single(log.Lines));
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.corrupt-*.json"));
    }

    /// <summary>
    /// Each of these would hang a plain read: opening a pipe waits for a writer, and the two
    /// devices never reach an end.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/urandom" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_save_that_is_not_a_regular_file_is_refused_without_blocking(string kind)
    {
        // Windows has neither mkfifo nor these devices, so there the test returns without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        switch (kind)
        {
            case "fifo":
                // Waiting for the command to exit makes sure that the pipe exists before the store
                // is opened.
                using (var mkfifo = Process.Start("mkfifo", PrefsPath))
                    mkfifo.WaitForExit();
                break;
            default:
                // The link's target is the rest of the case's name, so "link to /dev/zero" points
                // to /dev/zero.
                File.CreateSymbolicLink(PrefsPath, kind["link to ".Length..]);
                break;
        }
        using var log = new LogCapture(folder.Path);

        // The open runs on another thread, because a blocked call on this one could never be timed
        // out.
        var opening = Task.Run(() => PreferenceStore.Open(PrefsPath));
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(30)); // a blocked open fails here instead of hanging
        Assert.Equal(0, store.Count);
        var line = Assert.Single(log.Lines);
        Assert.Contains("is not a regular file", line);
        Assert.Contains(PrefsPath, line);
        store.SetInt("after", 2);
        Assert.True(store.Flush());
        // The save must put a regular file at the path; writing through the pipe or link would
        // leave the special file there.
        Assert.Equal(FileKindOf.RegularFile, FileKind.Of(PrefsPath));
        Assert.Equal(2, PreferenceStore.Open(PrefsPath).GetInt("after"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_where_the_temporary_file_goes_does_not_stop_saving(bool behind)
    {
        // A folder occupies the name that the store would normally use for its temporary file, so
        // saving has to find another way.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        using var log = new LogCapture(folder.Path);
        using var store = PreferenceStore.Open(PrefsPath);
        if (behind)
            store.WriteBehind();

        // Several saves in both modes show that the obstacle is got round each time, while the
        // single log line expected below shows that it is reported once.
        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Flush());
            store.EndFrame();
        }
        store.Close();

        Assert.Equal(3, PreferenceStore.Open(PrefsPath).GetInt("n"));
        Assert.Contains("is not a file, so saves go through", Assert.Single(log.Lines, l => l.Contains(".tmp")));
        Assert.True(Directory.Exists(PrefsPath + ".tmp"), "what sat on the temporary name is left alone");
        // The saves must leave no temporary files with a suffixed name behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.tmp-*"));
    }

    [Fact]
    public void Writing_behind_keeps_the_newest_state_and_closing_waits_for_it()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.WriteBehind();
        // Frames follow each other without a pause, so new states can arrive while an earlier one
        // is still being written. An older state must not end up on disk last.
        for (var frame = 0; frame < 50; frame++)
        {
            // Three saves in a frame, as a level's end asks for them.
            for (var save = 0; save < 3; save++)
            {
                store.SetInt("frame", frame);
                store.SetString("save", $"{frame}.{save}");
                store.Flush();
            }
            store.EndFrame();
        }
        store.SetInt("last", 1);
        store.Flush(); // asked for, not yet committed by a frame's end: closing commits it
        store.Close();

        Assert.False(store.HasUnflushedChanges);
        var again = PreferenceStore.Open(PrefsPath);
        Assert.Equal(49, again.GetInt("frame"));
        // Frame 49 and save 2 are the last values set in the loop, so the third save of the last
        // frame won.
        Assert.Equal("49.2", again.GetString("save"));
        Assert.Equal(1, again.GetInt("last"));
    }

    [Fact]
    public void A_frame_that_saves_allocates_nothing_on_the_game_thread_once_warm()
    {
        using var store = PreferenceStore.Open(PrefsPath);
        // Fills the store with 500 keys, so that copying or encoding the whole of it in each frame
        // would show up in the count.
        for (var i = 0; i < 500; i++)
            store.SetInt("key" + i, i);
        store.WriteBehind();
        // Changes a value in every frame, so there is something to save each time, and flushes
        // twice to cover repeated requests within one frame.
        void Frame(int n)
        {
            store.SetInt("key7", n);
            store.Flush();
            store.Flush();
            store.EndFrame();
        }
        // Twenty warm-up frames let buffers grow and one-time allocations happen before measuring.
        for (var n = 0; n < 20; n++)
            Frame(n);

        // Counts this thread's allocations; those of the background writer are left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 20; n < 120; n++)
            Frame(n);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Closing comes after the count is taken, so its own allocations are not included.
        store.Close();
        Assert.Equal(0, allocated);
        Assert.Equal(119, PreferenceStore.Open(PrefsPath).GetInt("key7"));
    }

    [Fact]
    public void A_failing_background_write_is_logged_and_reported_by_the_next_flush()
    {
        using var log = new LogCapture(folder.Path);
        // The store must be opened before the folder takes the path. It then finds nothing to
        // refuse and logs nothing, which leaves the failed write as the single line.
        var store = PreferenceStore.Open(PrefsPath);
        store.WriteBehind();
        // Something that no rename can replace takes the file's place after the start.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x");

        store.SetInt("a", 1);
        store.Flush();
        store.EndFrame();
        // Close waits for the background write, so its failure has been logged by the time the
        // checks run.
        store.Close();

        Assert.Contains("could not be written", Assert.Single(log.Lines));
        Assert.True(store.HasUnflushedChanges, "the change is still to be saved");
        // The folder is still in the way, so writing again fails and Flush returns false instead
        // of throwing.
        Assert.False(store.Flush(), "and the foreground flush says it failed again");
    }
}
