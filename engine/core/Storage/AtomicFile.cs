using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.Storage;

/// <summary>
/// Replaces a file whole, so that a crash at any moment leaves either the old file or the new one: the bytes go to
/// a temporary file beside it, which is synced, renamed over the file, and the folder synced. The temporary file
/// is made new (never opened where something already sits), so a FIFO or a device someone put on its name can
/// neither hold the write nor swallow it.
/// </summary>
public static class AtomicFile
{
    // Said once per file and run, not at every save.
    private static readonly ConcurrentDictionary<string, bool> WarnedAboutTemporary = new();

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file at <paramref name="path"/>. Throws what the file system says
    /// (an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>) when it cannot, after removing
    /// its temporary file; the file itself is then as it was. <paramref name="label"/> names the file in the one
    /// line said when its usual temporary name is taken by something that is not a file.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string label)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temporary = TemporaryPath(path, label);
        try
        {
            Directory.CreateDirectory(folder);
            // A leftover of an earlier run is ours to replace; CreateNew then refuses whatever appeared meanwhile.
            if (FileKind.Of(temporary) == FileKindOf.RegularFile)
                File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (FileKind.Of(temporary) == FileKindOf.RegularFile)
                    File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file is replaced by the next write anyway.
            }
            throw;
        }
    }

    /// <summary>
    /// The usual temporary name (the file's name + ".tmp"), unless something that is not a file sits there (a folder
    /// someone made, a FIFO): then one of this process's own, so that saving goes on; what sits on the usual name is
    /// left alone.
    /// </summary>
    public static string TemporaryPath(string path, string label)
    {
        var usual = path + ".tmp";
        if (FileKind.Of(usual) is FileKindOf.Missing or FileKindOf.RegularFile)
            return usual;
        var own = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        if (WarnedAboutTemporary.TryAdd(usual, true))
            Log.Line($"{label}: '{usual}' is not a file, so saves go through '{own}' instead.");
        return own;
    }

    /// <summary>Makes a rename itself durable where the platform lets a program fsync a folder.</summary>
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
