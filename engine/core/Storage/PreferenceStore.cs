using System.Globalization;
using System.Text.Json;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed values (int, float, string) kept in memory and written to one JSON file
/// only by <see cref="Flush"/>. The write is atomic (temporary file in the same folder, fsync, rename, fsync of the
/// folder), so a crash at any moment leaves either the previous or the new complete file. A file that cannot be
/// read (not JSON, not UTF-8, too large, not a regular file) is moved aside, never overwritten, and the store starts
/// empty. Used from the game's one thread only.
/// <para>
/// After <see cref="WriteBehind"/> a flush only asks for a save: <see cref="EndFrame"/> takes one copy of the
/// values for all the flushes asked for in the frame, and a writer thread writes it the same atomic way, the newest
/// copy winning. <see cref="Close"/> writes what is still asked for and waits for the writer.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>No preferences file the game writes comes near this; a larger one is not read but moved aside.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The number in the file's "tovo-preferences" member; a file with another number is not ours to read.</summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool keepOffFile;
    private BackgroundWriter? writer;
    private bool saveRequested;
    private long retryAt;
    private const long RetryEverySeconds = 3;

    private PreferenceStore(string? path) => FilePath = path;

    /// <summary>The file this store reads and writes; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that the next <see cref="Flush"/> will write (or the last background write failed).</summary>
    public bool HasUnflushedChanges => dirty || saveRequested || writer is { LastWriteFailed: true };

    /// <summary>True once <see cref="WriteBehind"/> has handed the writing to a thread of its own.</summary>
    public bool WritesBehind => writer != null;

    public int Count => values.Count;

    /// <summary>The keys in ordinal order (a new list: for tools and tests, not for every frame).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>A store that is never written, for tests and tools.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store kept in the file at <paramref name="path"/>. A missing file gives an empty store; a corrupt
    /// or unreadable one is renamed to a unique "corrupt" name beside it, reported in one log line, and the store
    /// starts empty.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(Path.GetFullPath(path));
        store.Load();
        store.MeasureAll();
        return store;
    }

    /// <summary>
    /// Opens the store kept in the file at <paramref name="path"/> for reading only, for a folder the game cannot
    /// write: the values are read as by <see cref="Open"/>, and no flush touches the file.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string path)
    {
        var store = Open(path);
        store.keepOffFile = true;
        return store;
    }

    /// <summary>Opens prefs.json in the data folder.</summary>
    public static PreferenceStore OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, DataFolder.PreferencesFileName));

    public bool HasKey(string key) => values.ContainsKey(CheckKey(key));

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.Int ? v.Int : fallback;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.Float ? v.Float : fallback;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == Kind.String ? v.String! : fallback;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(CheckKey(key)))
            return;
        if (sizes.Remove(key, out var size))
            sizeBound -= size;
        dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        sizes.Clear();
        sizeBound = FrameBytes;
        dirty = true;
    }

    /// <summary>
    /// Writes every value to the file atomically, when anything changed since the last flush (or the file is
    /// missing). Returns false, after one log line, when the file could not be written; the changes stay in memory
    /// and the next flush tries again. Writing behind, it only asks for the save that <see cref="EndFrame"/>
    /// commits, and returns false while the last background write has failed.
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null)
        {
            dirty = false;
            return true;
        }
        if (keepOffFile)
            return false;
        if (writer != null)
        {
            if (dirty || writer.LastWriteFailed || !File.Exists(FilePath))
                saveRequested = true;
            return !writer.LastWriteFailed;
        }
        if (!dirty && File.Exists(FilePath))
            return true;
        var snapshot = new List<KeyValuePair<string, Value>>(values);
        if (!WriteFile(FilePath, Serialise(snapshot)))
            return false;
        dirty = false;
        return true;
    }

    /// <summary>
    /// From now on <see cref="Flush"/> only asks for a save, and the file is written by a thread of its own: the
    /// game thread copies the values once per frame in <see cref="EndFrame"/> and never waits for the disk.
    /// </summary>
    public void WriteBehind()
    {
        if (FilePath == null || writer != null)
            return;
        writer = new BackgroundWriter(FilePath);
    }

    /// <summary>Commits the saves asked for since the last call as one: a copy of the values goes to the writer.</summary>
    public void EndFrame()
    {
        if (writer == null)
            return;
        // A save that failed (a full disk, a folder made read-only) is tried again now and then by itself, so that
        // what the game holds reaches the file as soon as the disk lets it, without waiting for the next change.
        if (!saveRequested && writer.LastWriteFailed && !writer.Busy && System.Diagnostics.Stopwatch.GetTimestamp() >= retryAt)
        {
            retryAt = System.Diagnostics.Stopwatch.GetTimestamp() + RetryEverySeconds * System.Diagnostics.Stopwatch.Frequency;
            saveRequested = true;
        }
        if (!saveRequested)
            return;
        saveRequested = false;
        dirty = false;
        writer.Submit(values);
    }

    /// <summary>Commits what is asked for and waits until the writer has written it (the store keeps writing behind).</summary>
    public void WaitForWrites()
    {
        EndFrame();
        writer?.WaitUntilIdle();
    }

    /// <summary>Writes what is still asked for and waits until the writer has finished; the store then writes in the foreground again.</summary>
    public void Close()
    {
        if (writer == null)
            return;
        EndFrame();
        var failed = writer.Stop();
        writer = null;
        if (failed)
            dirty = true; // a foreground flush may still try
    }

    public void Dispose() => Close();

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file at <paramref name="path"/> atomically: a temporary file beside it,
    /// synced, renamed over it, the folder synced. Logs one line and returns false when it cannot.
    /// </summary>
    private static bool WriteFile(string path, ReadOnlySpan<byte> bytes) => WriteFile(path, bytes, say: true);

    private static bool WriteFile(string path, ReadOnlySpan<byte> bytes, bool say)
    {
        try
        {
            AtomicFile.Write(path, bytes, "Preferences");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (say)
                Log.Line($"Preferences could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private void Set(string key, Value value)
    {
        CheckKey(key);
        var exists = values.TryGetValue(key, out var old);
        if (exists && old.Equals(value))
            return;
        // A number over a number keeps the entry's size (the counters, every pulse): only new keys and texts are measured.
        if ((!exists || value.Kind == Kind.String || old.Kind == Kind.String) && !Fits(key, value, exists))
            return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// At most this many bytes are written by the next flush: the file's frame and every entry measured as the
    /// writer escapes it, with room to spare for the layout. It never passes <see cref="MaxFileBytes"/>, the most the
    /// store reads back, since a value that would take it past is refused.
    /// </summary>
    public long SizeBound => sizeBound;

    private const int FrameBytes = 64; // the format number, the "values" object, the braces and line ends
    private const int EntryBytes = 48; // an entry's indentation, quotes, braces, type name and line ends
    private const int NumberBytes = 24; // the longest int or float as written ("-3.4028235E+38", "\"-Infinity\"")

    private readonly Dictionary<string, long> sizes = new(StringComparer.Ordinal);
    private long sizeBound = FrameBytes;

    // The entry's size as the writer will write it; an ArgumentException for text no JSON writer can encode.
    private static long EntrySize(string key, Value value) =>
        EntryBytes + JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length +
        (value.Kind == Kind.String ? JsonEncodedText.Encode(value.String!).EncodedUtf8Bytes.Length : NumberBytes);

    // True, with the size bound moved, when the value can be kept and written; else false after one line.
    private bool Fits(string key, Value value, bool exists)
    {
        long size;
        try
        {
            size = EntrySize(key, value);
        }
        catch (ArgumentException)
        {
            Log.Line($"Preference \"{Shown(key)}\" refused: its text is not valid Unicode, so it could not be written; the value saved before stays.");
            return false;
        }
        var bound = sizeBound - (exists ? sizes[key] : 0) + size;
        if (bound > MaxFileBytes)
        {
            Log.Line($"Preference \"{Shown(key)}\" refused: with it the preferences could pass {MaxFileBytes} bytes, more than the game reads back; the value saved before stays.");
            return false;
        }
        sizes[key] = size;
        sizeBound = bound;
        return true;
    }

    // A key as a log line shows it: a very long one cut short.
    private static string Shown(string key) => key.Length <= 80 ? key : key[..80] + "…";

    // The sizes of everything read from the file (a file read back is within the limit, so its values are kept as they are).
    private void MeasureAll()
    {
        sizes.Clear();
        sizeBound = FrameBytes;
        foreach (var (key, value) in values)
        {
            long size;
            try
            {
                size = EntrySize(key, value);
            }
            catch (ArgumentException)
            {
                size = EntryBytes + 6L * (key.Length + (value.String?.Length ?? NumberBytes));
            }
            sizes[key] = size;
            sizeBound += size;
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            switch (FileKind.Of(path))
            {
                case FileKindOf.Missing:
                    return;
                case FileKindOf.Folder:
                    MoveAside(path, "is a folder, not a file");
                    return;
                case FileKindOf.Special:
                    // A FIFO would block the start until a writer comes; a device may read without end.
                    MoveAside(path, "is not a regular file (a FIFO, socket or device, or a link to one)");
                    return;
            }
            bytes = ReadCapped(path);
        }
        catch (PreferenceFormatException e)
        {
            MoveAside(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, "cannot be read: " + e.Message);
            return;
        }
        try
        {
            Parse(bytes, values);
        }
        catch (PreferenceFormatException e)
        {
            values.Clear();
            MoveAside(path, e.Message);
        }
    }

    private static byte[] ReadCapped(string path)
    {
        try
        {
            return CheckedFile.ReadAllBytes(path, MaxFileBytes, "preferences file");
        }
        catch (RefusedFileException e)
        {
            throw new PreferenceFormatException(e.Problem);
        }
    }

    private void MoveAside(string path, string problem)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var suffix = attempt == 1 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture);
            var aside = Path.Combine(folder, $"{stem}.corrupt-{stamp}{suffix}{extension}");
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                if (Directory.Exists(path))
                    Directory.Move(path, aside);
                else
                    File.Move(path, aside, overwrite: false);
                Log.Line($"Preferences file '{path}' {problem}; kept it as '{aside}' and started from defaults.");
                return;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                keepOffFile = true;
                Log.Line($"Preferences file '{path}' {problem}; it could not be moved aside ({e.Message}), so settings are not saved this run.");
                return;
            }
        }
        keepOffFile = true;
        Log.Line($"Preferences file '{path}' {problem}; no free name to keep it aside, so settings are not saved this run.");
    }

    /// <summary>The file's bytes for <paramref name="entries"/>, which it sorts by key (ordinal) first.</summary>
    private static byte[] Serialise(List<KeyValuePair<string, Value>> entries)
    {
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("tovo-preferences", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, v) in entries)
            {
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int:
                        writer.WriteNumber("int", v.Int);
                        break;
                    case Kind.Float when float.IsFinite(v.Float):
                        writer.WriteNumber("float", v.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", v.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        if (bytes.Length == 0)
            throw new PreferenceFormatException("is empty");
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new PreferenceFormatException($"is not valid UTF-8 text (first bad byte at offset {FirstInvalidUtf8(bytes)})");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new PreferenceFormatException($"is not valid JSON (line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new PreferenceFormatException("does not hold a JSON object");
            if (!root.TryGetProperty("tovo-preferences", out var version) || version.ValueKind != JsonValueKind.Number)
                throw new PreferenceFormatException("lacks its \"tovo-preferences\" format number");
            if (!version.TryGetInt32(out var number) || number != FormatVersion)
                throw new PreferenceFormatException($"has format {version.GetRawText()}, which this version does not read");
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new PreferenceFormatException("lacks its \"values\" object");
            foreach (var entry in list.EnumerateObject())
            {
                if (entry.Name.Length == 0)
                    throw new PreferenceFormatException("has a value with an empty key");
                if (into.ContainsKey(entry.Name))
                    throw new PreferenceFormatException($"has the key \"{entry.Name}\" twice");
                into[entry.Name] = ParseValue(entry.Name, entry.Value);
            }
        }
    }

    private static Value ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new PreferenceFormatException($"has \"{key}\" without a typed value");
        JsonProperty? only = null;
        foreach (var p in element.EnumerateObject())
        {
            if (only != null)
                throw new PreferenceFormatException($"has \"{key}\" with more than one typed value");
            only = p;
        }
        if (only is not { } typed)
            throw new PreferenceFormatException($"has \"{key}\" without a typed value");
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return new Value(Kind.Int, i, 0f, null);
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return new Value(Kind.Float, 0, f, null);
            case "float" when v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity":
                return new Value(Kind.Float, 0, float.Parse(v.GetString()!, CultureInfo.InvariantCulture), null);
            case "string" when v.ValueKind == JsonValueKind.String:
                return new Value(Kind.String, 0, 0f, v.GetString());
            case "int" or "float" or "string":
                throw new PreferenceFormatException($"has \"{key}\" with {typed.Name} {v.GetRawText()}, which is not a valid {typed.Name}");
            default:
                throw new PreferenceFormatException($"has \"{key}\" of unknown type \"{typed.Name}\"");
        }
    }

    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out var read, out _, replaceInvalidSequences: false);
        return read;
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>
    /// The thread that writes the file when the store writes behind. The game thread copies the values into the
    /// pending buffer (reused, so a save allocates nothing once it is large enough) and signals; the writer copies
    /// it into its own, serialises and writes. A copy that arrives while one is being written replaces any copy still
    /// waiting: the newest state wins.
    /// </summary>
    private sealed class BackgroundWriter
    {
        private readonly string path;
        private readonly object gate = new();
        private readonly Thread thread;
        private readonly List<KeyValuePair<string, Value>> pending = new();
        private readonly List<KeyValuePair<string, Value>> working = new();
        private bool hasPending;
        private bool writing;
        private bool stopping;
        private volatile bool lastWriteFailed;

        public BackgroundWriter(string path)
        {
            this.path = path;
            thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
            thread.Start();
        }

        public bool LastWriteFailed => lastWriteFailed;

        /// <summary>True while a copy waits or is being written.</summary>
        public bool Busy
        {
            get
            {
                lock (gate)
                    return hasPending || writing;
            }
        }

        public void Submit(Dictionary<string, Value> values)
        {
            lock (gate)
            {
                pending.Clear();
                if (pending.Capacity < values.Count)
                    pending.Capacity = values.Count * 2;
                foreach (var pair in values)
                    pending.Add(pair);
                hasPending = true;
                Monitor.PulseAll(gate);
            }
        }

        public void WaitUntilIdle()
        {
            lock (gate)
                while (hasPending || writing)
                    Monitor.Wait(gate);
        }

        /// <summary>Writes what is pending, ends the thread, and tells whether the last write failed.</summary>
        public bool Stop()
        {
            lock (gate)
            {
                stopping = true;
                Monitor.PulseAll(gate);
            }
            thread.Join();
            return lastWriteFailed;
        }

        private void Run()
        {
            while (true)
            {
                lock (gate)
                {
                    while (!hasPending && !stopping)
                        Monitor.Wait(gate);
                    if (!hasPending)
                        return;
                    // Copied, not swapped: the game thread keeps one buffer of its own, grown once.
                    working.Clear();
                    working.AddRange(pending);
                    hasPending = false;
                    writing = true;
                }
                try
                {
                    // A save that keeps failing (a full disk) is said once, not at every save until it works again.
                    var failedBefore = lastWriteFailed;
                    lastWriteFailed = !WriteFile(path, Serialise(working), say: !failedBefore);
                    if (failedBefore && !lastWriteFailed)
                        Log.Line($"Preferences written to '{path}' again.");
                }
                catch (Exception e)
                {
                    // Nothing may end this thread early: the game would wait for it at exit.
                    lastWriteFailed = true;
                    Log.Line($"Preferences could not be written to '{path}': {e.Message}");
                }
                lock (gate)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);
}

/// <summary>What is wrong with a preferences file, in words that follow its path in a log line.</summary>
public sealed class PreferenceFormatException(string message) : Exception(message);
