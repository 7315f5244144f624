/*
 * Registers a bench scene that times whole processes instead of its own frames. When the module
 * loads, one instance joins BenchScenes; the base class's Build then calls Report a single time
 * and turns the IOException, InvalidOperationException or Win32Exception it may throw into a "not
 * measured" line. Report builds the programs first, runs each command once untimed, then times
 * them in rounds and prints medians. Each child process goes through Run, and Must turns a
 * non-zero exit code into an exception that ends the report. RepoRoot also serves MonkeyBench.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>
/// Start-up to the first frame of the program as a player gets it (the self-contained, ReadyToRun linux-x64 build
/// that tools/package/package.sh packs), next to `dotnet run --project app` and an empty MonoGame window. Each is a
/// one-frame run, timed from start to exit, several times in turn; the medians are printed with their ratio to the
/// empty window's. Printed before the scene's own row; the scene itself draws nothing.
/// </summary>
internal sealed class PublishedStartupBench : ReportOnceBench
{
    /// <summary>
    /// Odd, so Median returns a time that was really measured, not the mean of two.
    /// </summary>
    private const int Runs = 5;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new PublishedStartupBench());

    public override string Name => "published";

    public override string Description => "start-up to first frame: the published linux-x64 build, dotnet run, an empty window";

    protected override void Report()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Console.WriteLine("published: the published build measured here is linux-x64; this machine is not");
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("published: needs a display (xvfb-run -a in front)");
            return;
        }
        var repo = RepoRoot() ?? throw new IOException("run from the repository: Tovo.slnx is not above this folder");
        var data = Directory.CreateTempSubdirectory("tovo-bench-startup-").FullName;
        try
        {
            var published = Path.Combine(repo, "bench", "bin", "published-linux-x64");
            Console.WriteLine("published: publishing the linux-x64 build (self-contained, ReadyToRun) …");
            Must(Run("dotnet", ["publish", Path.Combine(repo, "app", "Tovo.App.csproj"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "-p:PublishReadyToRun=true", "-o", published, "-v", "quiet", "-nologo"], repo), "publishing");
            // The plain dotnet run below uses this same default configuration, so its compile work
            // happens here; its own up-to-date check still counts in its time.
            Must(Run("dotnet", ["build", Path.Combine(repo, "app", "Tovo.App.csproj"), "-v", "quiet", "-nologo"], repo), "building app");

            string[] game = ["--frames", "1", "--window", "450x800", "--data-dir", data];
            // Order matters: the empty window, when present, must be the third entry, because the
            // ratios below take medians[2] as their reference.
            var commands = new List<(string Name, string File, string[] Args)>
            {
                ("published build", Path.Combine(published, "tovo"), game),
                ("dotnet run", "dotnet", ["run", "--no-launch-profile", "--project", Path.Combine(repo, "app"), "--", .. game]),
            };
            var emptyProject = Path.Combine(repo, "bench", "EmptyWindow", "Tovo.Bench.EmptyWindow.csproj");
            if (File.Exists(emptyProject))
            {
                var emptyOut = Path.Combine(repo, "bench", "bin", "empty-window");
                Must(Run("dotnet", ["build", emptyProject, "-c", "Release", "-o", emptyOut, "-v", "quiet", "-nologo"], repo), "building the empty window");
                commands.Add(("empty window", "dotnet", [Path.Combine(emptyOut, "empty-window.dll"), "--frames", "1", "--window", "450x800"]));
            }
            else
            {
                Console.WriteLine("published: no empty window to compare with (bench/EmptyWindow is not in this tree)");
            }

            // Exit codes are not checked here; a command that fails surfaces in the first timed
            // round, through Must.
            foreach (var c in commands)
                Run(c.File, c.Args, repo); // warm-up: files in the page cache, the build up to date
            var times = commands.Select(_ => new List<double>()).ToList();
            // Rounds are the outer loop, so a machine that slows down midway affects each command
            // alike, not just the last one.
            for (var r = 0; r < Runs; r++)
                for (var i = 0; i < commands.Count; i++)
                    times[i].Add(Must(Run(commands[i].File, commands[i].Args, repo), commands[i].Name));

            var medians = times.Select(Median).ToList();
            var reference = commands.Count > 2 ? medians[2] : (double?)null;
            for (var i = 0; i < commands.Count; i++)
            {
                // With medians of 300 ms and 200 ms for the empty window this gives "1.50 × the
                // empty window"; without a reference the text stays empty.
                var ratio = reference is { } e ? string.Format(CultureInfo.InvariantCulture, ", {0:F2} × the empty window", medians[i] / e) : "";
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "published: {0,-16} start to first frame {1,7:F0} ms (median of {2}; {3:F0}–{4:F0}){5}",
                    commands[i].Name, medians[i], Runs, times[i].Min(), times[i].Max(), ratio));
            }
        }
        finally
        {
            // Runs after a failure too, so the scratch data folder does not outlive the report.
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Must((int Code, double Ms, string Errors) run, string what) =>
        run.Code == 0 ? run.Ms : throw new InvalidOperationException($"{what} failed with code {run.Code}: {run.Errors.Trim()}");

    // Wall milliseconds from start to exit.
    private static (int Code, double Ms, string Errors) Run(string file, string[] args, string folder)
    {
        var start = new ProcessStartInfo(file)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Started before the process, so the cost of launching it is part of the figure.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} cannot be started");
        // Both streams are read while the child runs; a full pipe would otherwise block it and the
        // wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(300_000))
        {
            // The whole tree, because dotnet run starts the game as a child that would survive its
            // parent.
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} did not finish within 5 minutes");
        }
        process.WaitForExit();
        // Taken before the stream results are awaited, so collecting the text adds nothing to the
        // time.
        var ms = clock.Elapsed.TotalMilliseconds;
        _ = output.Result;
        return (process.ExitCode, ms, errors.Result);
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone. For 4, 1, 3, 2 the middle pair is 2 and 3,
    /// giving 2.5; for 5, 1, 3 it is 3. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Climbs from the current directory to the root, then does the same from the program's own
    /// folder, and returns the nearest folder holding Tovo.slnx. Null means neither path has one;
    /// callers turn that into an IOException.
    /// </summary>
    internal static string? RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                    return dir.FullName;
        return null;
    }
}
