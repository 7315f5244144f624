using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovo.Engine.Storage;

namespace Tovo.Engine.Diagnostics;

/// <summary>
/// The log's file: every line after its local time ("2027-01-04 16:40:01.123 "), written straight through to the
/// file so that nothing is lost when the program dies. When the file passes <see cref="RotateAtBytes"/> it becomes
/// "NAME.1" (the older ones "NAME.2" … up to <see cref="KeptFiles"/>, the oldest dropped) and a new file starts.
/// A write that fails (a full disk, a folder made read-only, a FIFO or a device put in the file's place) never
/// reaches the caller: it is said once, the lines go on to standard error as they always do, and every couple of
/// seconds the file is tried again, so that the log picks up by itself once it can. Other append-only logs of
/// the game (the analytics log) use it with their own <see cref="LogFileKind"/>.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The size at which the file is rotated, by default.</summary>
    public const long DefaultRotateAtBytes = 4 * 1024 * 1024;

    /// <summary>Earlier files kept beside the current one, by default.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private FileStream? stream;
    private long length;
    private bool closed;
    private bool failing;
    private long retryAt;
    private int linesMissed;
    private byte[] buffer = new byte[256];

    /// <param name="say">Where the file's own news goes (that it failed, that it resumed): the log itself, by default.</param>
    public LogFile(string path, long rotateAtBytes = DefaultRotateAtBytes, int keptFiles = DefaultKeptFiles, Action<string>? say = null, LogFileKind? kind = null)
    {
        this.kind = kind ?? LogFileKind.GameLog;
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateAtBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = System.IO.Path.GetFullPath(path);
        RotateAtBytes = rotateAtBytes;
        KeptFiles = keptFiles;
        this.say = say ?? Log.Line;
        string? news;
        lock (gate)
            news = TryOpen(out _);
        if (news != null)
            this.say(news);
    }

    private readonly Action<string> say;
    private readonly LogFileKind kind;

    public string Path { get; }

    public long RotateAtBytes { get; }

    public int KeptFiles { get; }

    /// <summary>True while the file cannot be written and lines go to standard error only.</summary>
    public bool Failing
    {
        get
        {
            lock (gate)
                return failing;
        }
    }

    /// <summary>The name of the <paramref name="age"/>-th earlier file (1 is the newest of them).</summary>
    public string RotatedPath(int age) => Path + "." + age.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes one line after its time; never throws for the disk.</summary>
    public void Write(string line)
    {
        string? news;
        lock (gate)
            news = WriteLocked(line);
        // Said outside the lock: the news is itself a line of the log, which comes back here (and is counted as
        // missed while the file is failing, or written when it has just resumed).
        if (news != null)
            say(news);
    }

    private string? WriteLocked(string line)
    {
        if (closed)
            return null;
        string? news = null;
        if (stream == null)
        {
            if (Stopwatch.GetTimestamp() < retryAt)
            {
                linesMissed++;
                return null;
            }
            var missed = linesMissed;
            // A failure said once already comes back with nothing to say, and still no file to write to.
            var problem = TryOpen(out var opened);
            if (stream == null)
            {
                linesMissed = missed + 1;
                return problem;
            }
            if (opened && missed > 0)
                news = $"{kind.Label} '{Path}' can be written again; {missed} lines {kind.MissedLines} meanwhile.";
        }
        var count = Encode(line);
        try
        {
            if (length > 0 && length + count > RotateAtBytes)
                Rotate();
            stream!.Write(buffer, 0, count);
            length += count;
            return news;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return Fail(e.Message);
        }
    }

    // The line after its time, with its end, in the reused buffer; the length in bytes.
    private int Encode(string line)
    {
        var stamp = kind.Stamped ? DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) : "";
        var needed = Utf8.GetMaxByteCount(stamp.Length + line.Length + 1);
        if (buffer.Length < needed)
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        var count = Utf8.GetBytes(stamp, 0, stamp.Length, buffer, 0);
        count += Utf8.GetBytes(line, 0, line.Length, buffer, count);
        buffer[count++] = (byte)'\n';
        return count;
    }

    // Null when the file is open; otherwise what to say about it (only the first time it fails in a row).
    private string? TryOpen(out bool opened)
    {
        opened = false;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Opening a FIFO would wait for a reader; a device would swallow the log.
            FileKind.ThrowIfSpecial(Path);
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            length = stream.Length;
            if (length > RotateAtBytes)
                Rotate();
            failing = false;
            opened = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
    }

    private string? Fail(string reason)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // What the buffer held is lost with the file's failure anyway.
        }
        stream = null;
        retryAt = Stopwatch.GetTimestamp() + (long)(RetryEvery.TotalSeconds * Stopwatch.Frequency);
        if (failing)
            return null;
        failing = true;
        return $"{kind.Label} '{Path}' cannot be written ({reason.TrimEnd('.')}); {kind.Meanwhile} until it can.";
    }

    // NAME.2 → NAME.3 …, NAME.1 → NAME.2, NAME → NAME.1, then a new NAME. Renames open nothing, so a FIFO among the
    // old names cannot hold the game; a name that cannot be renamed over is left as it is.
    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        if (KeptFiles == 0)
            TryDelete(Path);
        else
        {
            for (var age = KeptFiles - 1; age >= 1; age--)
                TryMove(RotatedPath(age), RotatedPath(age + 1));
            TryMove(Path, RotatedPath(1));
        }
        FileKind.ThrowIfSpecial(Path);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        length = stream.Length;
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            if (File.Exists(from))
                File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder or a locked file in the way: that earlier file stays where it is.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
            stream = null;
        }
    }
}

/// <summary>How an append-only file of the game speaks of itself, and whether its lines get the time.</summary>
/// <param name="Label">Its name in lines about it ("Log file").</param>
/// <param name="Meanwhile">What happens to its lines while it cannot be written.</param>
/// <param name="MissedLines">What became of the lines it missed, once it can be written again.</param>
/// <param name="Stamped">Whether each line is written after the local time.</param>
public sealed record LogFileKind(string Label, string Meanwhile, string MissedLines, bool Stamped)
{
    public static LogFileKind GameLog { get; } =
        new("Log file", "the log goes to standard error only", "went to standard error only", Stamped: true);
}
