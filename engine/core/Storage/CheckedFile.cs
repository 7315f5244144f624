namespace Tovo.Engine.Storage;

/// <summary>
/// Reads a file only once it is known to be a regular file of a sane size: a FIFO would hold the reader until
/// someone writes to it, a device (a link to /dev/zero) would read without end, and a giant file would fill the
/// memory. Either is refused with a <see cref="RefusedFileException"/> naming the file, before anything opens it.
/// </summary>
public static class CheckedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them; a file that grows while it
    /// is read is refused. <paramref name="what"/> names the kind of file in the message about its size.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string what = "such file of the game's")
    {
        Check(path, maxBytes, what);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes)
            throw TooLarge(path, length, maxBytes, what);
        var buffer = new byte[length];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                break;
            read += n;
        }
        if (stream.ReadByte() >= 0)
            throw new RefusedFileException(path, "grew while it was being read");
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>Throws a <see cref="RefusedFileException"/> unless <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static void Check(string path, long maxBytes, string what = "such file of the game's")
    {
        switch (FileKind.Of(path))
        {
            case FileKindOf.Missing:
                throw new FileNotFoundException($"{path}: the file is missing", path);
            case FileKindOf.Folder:
                throw new RefusedFileException(path, "is a folder, not a file");
            case FileKindOf.Special:
                throw new RefusedFileException(path, "is not a regular file (a FIFO, socket or device, or a link to one)");
        }
        var length = new FileInfo(path).Length;
        if (length > maxBytes)
            throw TooLarge(path, length, maxBytes, what);
    }

    private static RefusedFileException TooLarge(string path, long length, long maxBytes, string what) =>
        new(path, $"is {length} bytes, larger than any {what} (at most {maxBytes})");
}

/// <summary>A file refused before it was read: not a regular file, or too large. The message is the path, then what is wrong.</summary>
public sealed class RefusedFileException(string path, string problem) : IOException($"{path}: {problem}")
{
    public string Path => path;

    /// <summary>What is wrong, without the path: for messages that name the file their own way.</summary>
    public string Problem => problem;
}
