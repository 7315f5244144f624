using System.Diagnostics;
using StbImageSharp;

namespace Tovo.Tests.App;

/// <summary>Runs the built program as a child process under the current display, with its own data folder.</summary>
internal static class TovoProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "tovo.dll");

    /// <summary>Fails with a clear message when there is no display for a window.</summary>
    public static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("These tests open a window and need a display: run them under a virtual one, as `xvfb-run -a dotnet test`.");
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90, string? program = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program ?? ProgramPath);
        // Standard error is read here: a failed start must not wait for a click on its message box.
        start.Environment[Tovo.Engine.MonoGame.MessageBox.OffVariable] = "1";
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (environment != null)
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tovo {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        process.WaitForExit();
        // The program logs a failure in a frame and carries on; a test must not carry on past one.
        var fault = errors.Result.Split('\n').FirstOrDefault(line => line.StartsWith("Exception ", StringComparison.Ordinal));
        if (fault != null)
            Assert.Fail($"tovo {string.Join(' ', args)} logged a failure: {fault}");
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>True when the data chunk of a captured WAV file holds anything but silence.</summary>
    public static bool WavHasSound(byte[] wav) => WavSamples(wav).Any(v => v != 0f);

    /// <summary>A captured WAV file's samples scaled to [-1, 1]: 16-bit PCM, or the 32-bit float the wave driver writes.</summary>
    public static float[] WavSamples(byte[] wav)
    {
        var bits = 16;
        for (var i = 12; i + 8 <= wav.Length;)
        {
            var size = BitConverter.ToInt32(wav, i + 4);
            var tag = System.Text.Encoding.ASCII.GetString(wav, i, 4);
            if (tag == "fmt ")
                bits = BitConverter.ToUInt16(wav, i + 8 + 14);
            if (tag == "data")
                return bits == 32
                    ? Enumerable.Range(0, size / 4).Select(k => BitConverter.ToSingle(wav, i + 8 + 4 * k)).ToArray()
                    : Enumerable.Range(0, size / 2).Select(k => BitConverter.ToInt16(wav, i + 8 + 2 * k) / 32768f).ToArray();
            i += 8 + size;
        }
        Assert.Fail("the captured WAV file has no data chunk");
        return [];
    }

    public static ImageResult ReadPng(string path)
    {
        using var file = File.OpenRead(path);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>The pixel at (x, y), origin top-left, as (r, g, b).</summary>
    public static (byte R, byte G, byte B) Pixel(ImageResult image, double x, double y)
    {
        var i = ((int)y * image.Width + (int)x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}

/// <summary>A scratch folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovo-test-" + Guid.NewGuid().ToString("N")[..8]);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
