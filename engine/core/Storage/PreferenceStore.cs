using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed values (int, float, string) kept in memory and written to one JSON file
/// only by <see cref="Flush"/>. The write is atomic (temporary file in the same folder, fsync, rename, fsync of the
/// folder), so a crash at any moment leaves either the previous or the new complete file. A file that cannot be
/// read is moved aside, never overwritten, and the store starts empty. Used from the game's one thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The number in the file's "tovo-preferences" member; a file with another number is not ours to read.</summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool keepOffFile;

    private PreferenceStore(string? path) => FilePath = path;

    /// <summary>The file this store reads and writes; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that the next <see cref="Flush"/> will write.</summary>
    public bool HasUnflushedChanges => dirty;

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
        if (values.Remove(CheckKey(key)))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes every value to the file atomically, when anything changed since the last flush (or the file is
    /// missing). Returns false, after one log line, when the file could not be written; the changes stay in memory
    /// and the next flush tries again.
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
        if (!dirty && File.Exists(FilePath))
            return true;
        var folder = Path.GetDirectoryName(FilePath)!;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Serialise();
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            SyncFolder(folder);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Preferences could not be written to '{FilePath}': {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file is overwritten by the next flush anyway.
            }
            return false;
        }
    }

    private void Set(string key, Value value)
    {
        CheckKey(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        dirty = true;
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
            if (Directory.Exists(path))
            {
                MoveAside(path, "is a folder, not a file");
                return;
            }
            if (!File.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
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

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("tovo-preferences", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var key in Keys)
            {
                var v = values[key];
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

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>Makes the rename itself durable where the platform lets a program fsync a folder.</summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var fd = NativeFile.open(folder, 0);
            if (fd < 0)
                return;
            NativeFile.fsync(fd);
            NativeFile.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file itself is already synced.
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    private static class NativeFile
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

/// <summary>What is wrong with a preferences file, in words that follow its path in a log line.</summary>
public sealed class PreferenceFormatException(string message) : Exception(message);
