/*
 * Exercises a preference store through its public calls against real files in a temporary folder.
 * Values are set in memory, written by Flush, and then checked by opening the same path again,
 * because only a second store shows what reached the disk. Broken files are written by hand before
 * Open, which must move them aside, log the reason and go on empty. Where log lines are checked,
 * the LogCapture has to exist before the call that logs, and its text filter keeps out lines from
 * tests running in parallel.
 */
using Tovo.Engine.Storage;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so each case starts
    /// with an empty folder that Dispose removes.
    /// </summary>
    private readonly TempFolder folder = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_type_survives_a_flush_and_reopen()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("zero", 0);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // One third has no finite decimal form, so it compares equal after reopening only if
        // enough digits are written to restore the same float.
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("negative", -12345.678f);
        // JSON has no number literal for NaN or the infinities, so a plain number could not carry
        // these three.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("empty", "");
        store.SetString("unicode", "Ünïcødé ✓ \"quoted\" \\ back\nline\ttab");
        store.SetString("key with spaces/and:symbols", "ok");
        Assert.True(store.Flush());

        var again = PreferenceStore.Open(PrefsPath);
        // Three ints, six floats and three strings.
        Assert.Equal(12, again.Count);
        // The fallback 7 differs from the stored 0, so a lost key cannot pass for a stored zero.
        // The empty string below is read with a fallback for the same reason.
        Assert.Equal(0, again.GetInt("zero", 7));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(-12345.678f, again.GetFloat("negative"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("-inf"));
        Assert.Equal("", again.GetString("empty", "fallback"));
        Assert.Equal("Ünïcødé ✓ \"quoted\" \\ back\nline\ttab", again.GetString("unicode"));
        Assert.Equal("ok", again.GetString("key with spaces/and:symbols"));
    }

    [Fact]
    public void Missing_keys_and_other_types_give_the_fallback()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("count", 3);
        store.SetFloat("volume", 0.5f);
        Assert.Equal(9, store.GetInt("absent", 9));
        // A value of another type counts as absent and is not converted: the float 0.5 gives 9,
        // not 0, and the int 3 read as a float below gives 2.5, not 3.
        Assert.Equal(9, store.GetInt("volume", 9));
        Assert.Equal(2.5f, store.GetFloat("count", 2.5f));
        Assert.Equal("none", store.GetString("count", "none"));
        Assert.True(store.HasKey("count"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void Writes_live_in_memory_until_flush()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("a", 1);
        // Neither Open nor SetInt creates the file; the first Flush does.
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.HasUnflushedChanges);
        store.Flush();
        Assert.False(store.HasUnflushedChanges);

        store.SetInt("a", 2);
        store.SetString("b", "new");
        // A second store reads the disk, so it still sees 1 and no "b" while the first store holds
        // 2 and "new" unflushed.
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("a"));
        Assert.False(PreferenceStore.Open(PrefsPath).HasKey("b"));
        store.Flush();
        Assert.Equal(2, PreferenceStore.Open(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Delete_removes_a_key_from_memory_and_from_the_next_flush()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.Flush();
        store.DeleteKey("drop");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("drop"));
        store.Flush();
        var again = PreferenceStore.Open(PrefsPath);
        Assert.True(again.HasKey("keep"));
        Assert.False(again.HasKey("drop"));
    }

    [Fact]
    public void A_missing_file_starts_empty_and_quietly_and_its_folder_is_made_at_flush()
    {
        // Two folder levels are missing, so Flush has to create the whole chain and not just the
        // last folder.
        var path = Path.Combine(folder.Path, "new", "deeper", "prefs.json");
        using var log = new LogCapture(folder.Path);
        var store = PreferenceStore.Open(path);
        Assert.Equal(0, store.Count);
        // Checked before the flush, so it covers opening alone: a missing file is a normal first
        // start, not a problem to report.
        Assert.Empty(log.Lines);
        store.SetInt("x", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("x"));
    }

    [Fact]
    public void The_file_is_readable_json_with_typed_values_and_no_temporary_file_is_left()
    {
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("taps", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ann");
        store.Flush();
        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\"tovo-preferences\": 1", text);
        // Pins the indentation as well as the type tag. Line ends are normalised first so that the
        // expected text holds on every platform.
        Assert.Contains("\"taps\": {\n      \"int\": 4\n    }", text.Replace("\r\n", "\n"));
        Assert.Contains("\"float\": 0.25", text);
        Assert.Contains("\"string\": \"Ann\"", text);
        // Compares the whole folder listing, so a leftover temporary file under any name fails the
        // test.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "", "is empty" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"int\": 1}", "is not valid JSON (line 1" },
        { "{\"tovo-preferences\": 1,\n\"values\": {\n\"a\": {\"int\": 1},\n\"b\" {\"int\": 2}}}", "is not valid JSON (line 4" },
        { "[1, 2]", "does not hold a JSON object" },
        { "{\"values\": {}}", "lacks its \"tovo-preferences\" format number" },
        { "{\"tovo-preferences\": 2, \"values\": {}}", "has format 2" },
        { "{\"tovo-preferences\": 1}", "lacks its \"values\" object" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": 5}}", "has \"a\" without a typed value" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {}}}", "has \"a\" without a typed value" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"int\": 1, \"float\": 2}}}", "more than one typed value" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"int\": 1.5}}}", "with int 1.5, which is not a valid int" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"int\": 3000000000}}}", "with int 3000000000" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"string\": 3}}}", "with string 3" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"float\": \"lots\"}}}", "with float \"lots\"" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"bool\": true}}}", "of unknown type \"bool\"" },
        { "{\"tovo-preferences\": 1, \"values\": {\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}}", "has the key \"a\" twice" },
        { "\u0000\u0001\u0002garbage", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_reported_once_and_the_store_starts_empty(string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new LogCapture(folder.Path);

        var store = PreferenceStore.Open(PrefsPath);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(PrefsPath));
        // The kept file stays in the same folder and keeps its .json ending, with the marker
        // placed before it.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.corrupt-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Exactly one line, which must name the original path, the problem and the kept file, so
        // that a player can find the old data.
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(problem, line);
        Assert.Contains(aside, line);

        // The game goes on from defaults and saves normally again; the kept file is not touched.
        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Two_corrupt_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(PrefsPath, "first");
        // Neither text is JSON, so each Open moves the file aside. The two follow each other at
        // once, so a name made from the time alone could repeat and lose the first file.
        PreferenceStore.Open(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        PreferenceStore.Open(PrefsPath);
        // Sorted by content, because the order of a directory listing is not guaranteed.
        var kept = Directory.GetFiles(folder.Path, "prefs.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside()
    {
        // A folder where the file should be cannot be read as a file; it must not be deleted or overwritten.
        Directory.CreateDirectory(PrefsPath);
        // Makes the folder non-empty and marks it, so it can be recognised below whatever name it
        // was moved to.
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "precious");
        using var log = new LogCapture(folder.Path);

        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("x", 1);
        store.Flush();

        Assert.Contains(Directory.GetDirectories(folder.Path), d => File.Exists(Path.Combine(d, "inside.txt")));
        // The path now holds an ordinary file, so moving the folder away left room for the flush.
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("x"));
        Assert.Contains(log.Lines, l => l.Contains(PrefsPath) && l.Contains("kept it as"));
    }

    // A store filled to the most it reads back: every kind of text is measured as the writer escapes it.
    [Theory]
    [InlineData('a')]
    [InlineData('é')] // written \u00e9: six bytes for one character
    [InlineData('"')]
    public void A_file_written_at_the_size_limit_reads_back_and_a_value_past_it_is_refused(char filler)
    {
        using var log = new LogCapture("\"big\" refused");
        var store = PreferenceStore.Open(PrefsPath);
        store.SetInt("kept", 5);
        // Set empty first so that SizeBound already counts the key and its surrounding JSON; what
        // remains below the limit is then free for the text alone.
        store.SetString("big", "");
        var perChar = System.Text.Json.JsonEncodedText.Encode(filler.ToString()).EncodedUtf8Bytes.Length;
        // The division rounds down: with a filler of six bytes, up to five bytes stay unused, too
        // few for one more character.
        var room = (PreferenceStore.MaxFileBytes - store.SizeBound) / perChar;
        var atTheLimit = new string(filler, (int)room);

        store.SetString("big", atTheLimit);
        Assert.True(store.Flush());
        // The upper end is the hard limit. The lower end allows SizeBound to overestimate the real
        // file by up to 4096 bytes, but no more.
        Assert.InRange(new FileInfo(PrefsPath).Length, PreferenceStore.MaxFileBytes - 4096, PreferenceStore.MaxFileBytes);
        var reopened = PreferenceStore.Open(PrefsPath);
        Assert.Equal(atTheLimit, reopened.GetString("big"));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.corrupt-*"));

        // One character more would make a file the next start would set aside: refused, the rest still saved.
        reopened.SetString("big", atTheLimit + filler);
        reopened.SetInt("kept", 6);
        Assert.True(reopened.Flush());
        var again = PreferenceStore.Open(PrefsPath);
        Assert.Equal(atTheLimit, again.GetString("big"));
        Assert.Equal(6, again.GetInt("kept"));
        // A single refusal in the whole test also proves that the text exactly at the limit was
        // accepted.
        Assert.Contains("the value saved before stays", Assert.Single(log.Lines));
    }

    [Fact]
    public void Text_no_writer_can_encode_is_refused_when_set_not_when_saved()
    {
        using var log = new LogCapture("\"lone\" refused");
        var store = PreferenceStore.Open(PrefsPath);
        // The escape takes exactly four hex digits, so this is "a", a high surrogate without its
        // partner, and "b", which has no valid UTF-8 form.
        store.SetString("lone", "a\ud800b");
        store.SetInt("other", 1);

        // Succeeds because the bad text never entered the store; had it been kept until saving, it
        // could have blocked "other" as well.
        Assert.True(store.Flush());
        Assert.False(PreferenceStore.Open(PrefsPath).HasKey("lone"));
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("other"));
        Assert.Contains("not valid Unicode", Assert.Single(log.Lines));
    }
}
