namespace Tovo.Engine.Storage;

/// <summary>
/// One game per data folder: a lock on the file "tovo.lock" in the folder that holds the preferences, taken at
/// start and held until the process ends. It is the operating system's own lock on an open file (an exclusive
/// flock on Unix, a share mode on Windows), so the system drops it with the process however that ends: a crash
/// never leaves a stale lock behind, and the file's contents mean nothing (it stays empty).
/// Without the lock, two copies on one folder would each write their own progress over the other's.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "tovo.lock";

    private readonly FileStream? file;

    private InstanceLock(FileStream? file, string path)
    {
        this.file = file;
        Path = path;
    }

    /// <summary>The lock file's path.</summary>
    public string Path { get; }

    /// <summary>
    /// True when the lock could not be taken for want of a lockable file (a read-only folder, a folder or device in
    /// the lock's place): the game goes on, since a folder it cannot write is one a second copy cannot spoil either.
    /// </summary>
    public bool Unlocked => file == null;

    /// <summary>What kept the lock from being taken, when <see cref="Unlocked"/>; null otherwise.</summary>
    public string? Problem { get; private init; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another running game holds it;
    /// otherwise the lock, which <see cref="Unlocked"/> may show could not be taken for another reason.
    /// </summary>
    public static InstanceLock? TryTake(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (FileKind.Of(path) is not (FileKindOf.Missing or FileKindOf.RegularFile))
            return new InstanceLock(null, path) { Problem = "is not a regular file" };
        try
        {
            // FileShare.None is what asks the runtime for the system's exclusive lock; OpenOrCreate never truncates.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return new InstanceLock(stream, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, path) { Problem = e.Message };
        }
    }

    // A lock held by another process: on Windows a sharing violation (error 32, or 33 for a locked region); on Unix
    // the runtime passes flock's EWOULDBLOCK on as the exception's HResult (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    public void Dispose() => file?.Dispose();
}
