using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tovo.Tests.App;

/// <summary>
/// The built program left running in the background, for what happens to a game while it plays: a second start,
/// a signal, a disk that fills. Its standard error is collected line by line; disposing kills what is still running.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly Task errorsRead;

    public RunningGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(TovoProcess.ProgramPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment[Tovo.Engine.MonoGame.MessageBox.OffVariable] = "1";
        if (environment != null)
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        errorsRead = Task.Run(() =>
        {
            while (process.StandardError.ReadLine() is { } line)
                lock (lines)
                    lines.Add(line);
        });
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Errors
    {
        get
        {
            lock (lines)
                return string.Join('\n', lines);
        }
    }

    /// <summary>Waits until the game has drawn its first frame (it says so in its start-up line).</summary>
    public void WaitUntilPlaying(int timeoutSeconds = 60) => WaitForLine(l => l.StartsWith("Start-up: ", StringComparison.Ordinal), timeoutSeconds);

    public string WaitForLine(Func<string, bool> match, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            lock (lines)
                if (lines.FirstOrDefault(match) is { } line)
                    return line;
            if (process.HasExited && errorsRead.IsCompleted)
                break;
            Thread.Sleep(50);
        }
        Assert.Fail($"the game did not say what was awaited within {timeoutSeconds} s (exited: {process.HasExited}):\n{Errors}");
        return "";
    }

    /// <summary>Sends a Unix signal to the game (15 SIGTERM, 2 SIGINT, 1 SIGHUP, 9 SIGKILL).</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>Waits for the game to end; its exit code. Fails when it does not end in time, or logged a failure.</summary>
    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000))
            Assert.Fail($"the game did not end within {timeoutSeconds} s:\n{Errors}");
        process.WaitForExit();
        errorsRead.Wait(TimeSpan.FromSeconds(10));
        var fault = Errors.Split('\n').FirstOrDefault(l => l.StartsWith("Exception ", StringComparison.Ordinal));
        if (fault != null)
            Assert.Fail($"the game logged a failure: {fault}");
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
