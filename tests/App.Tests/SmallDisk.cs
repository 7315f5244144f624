using System.Diagnostics;

namespace Tovo.Tests.App;

/// <summary>
/// A small file system of its own (a tmpfs mounted under the temporary folder), to fill up, make read-only or
/// immutable while the game writes to it, and to give back. Needs root and a kernel that lets it mount: where it
/// cannot, <see cref="TryMount"/> says why and the test skips.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    private string Filler => File("filler");

    /// <summary>A fresh disk of <paramref name="kilobytes"/>, or null with <paramref name="why"/> it cannot be had here.</summary>
    public static SmallDisk? TryMount(int kilobytes, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "a small disk is mounted on Linux only";
            return null;
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovo-disk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        var (code, errors) = Command("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            why = $"cannot mount a small tmpfs here (mount said: {errors.Trim()})";
            return null;
        }
        return new SmallDisk(path);
    }

    /// <summary>Fills what is left of the disk with one file, until the file system says it is full.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
                file.Write(block);
        }
        catch (IOException)
        {
            // Full: now byte by byte, so that not even a part of a page is left.
        }
        try
        {
            while (true)
                file.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => System.IO.File.Delete(Filler);

    public void MakeReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);

    public void MakeImmutable(string folder, bool immutable) => Run("chattr", immutable ? "+i" : "-i", folder);

    private static void Run(params string[] command)
    {
        var (code, errors) = Command(command);
        Assert.True(code == 0, $"{string.Join(' ', command)} failed: {errors}");
    }

    private static (int Code, string Errors) Command(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in command[1..])
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, errors);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        Command("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
