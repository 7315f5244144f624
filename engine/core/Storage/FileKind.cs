using System.Runtime.InteropServices;

namespace Tovo.Engine.Storage;

/// <summary>What a path names, following links: nothing, a regular file, a folder, or something else.</summary>
public enum FileKindOf
{
    Missing,
    RegularFile,
    Folder,
    /// <summary>A FIFO, a socket, a character or block device: reading it may block or never end.</summary>
    Special,
}

/// <summary>
/// Tells a regular file from a FIFO or a device before anything opens it, since opening a FIFO blocks until a
/// writer comes and a device may read without end. On Unix it asks the runtime's own native layer (the stat the
/// .NET library uses itself); where that is not available, it falls back to the managed view, which knows files
/// and folders only.
/// </summary>
public static class FileKind
{
    // The runtime's portable file status: flags, mode, uid, gid, then a 64-bit size; the S_IF* bits of the mode
    // are the runtime's own constants, the same on every Unix it runs on.
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypeFolder = 0x4000;
    private const int TypeRegular = 0x8000;

    public static FileKindOf Of(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = new byte[256]; // larger than the runtime's status record
                if (Native.Stat(path, status) != 0)
                    return Directory.Exists(path) ? FileKindOf.Folder : File.Exists(path) ? ManagedKind(path) : FileKindOf.Missing;
                var mode = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
                return mode switch
                {
                    TypeRegular => FileKindOf.RegularFile,
                    TypeFolder => FileKindOf.Folder,
                    _ => FileKindOf.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An unusual runtime: the managed view below is the best left.
            }
        }
        return Directory.Exists(path) ? FileKindOf.Folder : File.Exists(path) ? ManagedKind(path) : FileKindOf.Missing;
    }

    /// <summary>
    /// Throws an <see cref="IOException"/> when <paramref name="path"/> names a FIFO, socket or device (or a link to
    /// one): opening a FIFO blocks until someone opens its other end, and a device may read or write without end.
    /// </summary>
    public static void ThrowIfSpecial(string path)
    {
        if (Of(path) == FileKindOf.Special)
            throw new IOException($"'{path}' is not a regular file (a FIFO, socket or device, or a link to one)");
    }

    private static FileKindOf ManagedKind(string path) =>
        (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKindOf.Special : FileKindOf.RegularFile;

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
    }
}
