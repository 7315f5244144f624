using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tovo.Bench;

/// <summary>
/// The whole program measured against an empty MonoGame window of the same package version, in turns within one
/// run, so that a machine that speeds up or slows down affects both alike; every figure is a median, and the ratio
/// is the median of the pairs' ratios. Three scenes:
/// <list type="bullet">
/// <item><c>startup</c>: the whole process from start to its first frame and exit (the built program, and
/// <c>dotnet run</c> of each).</item>
/// <item><c>frame</c>: a level's frame (wall time and process CPU, every frame drawn), an idle level and the main
/// menu at 60 frames per second (the cores used), the level change frame (the frame that allocated most while a
/// level ends and the next starts: its time and bytes) and the re-layout's longest frame side by side, each with the
/// frame after it, which presents the new picture.</item>
/// <item><c>memory</c>: the resident memory at the main menu and in a level, and the packed archives' sizes.</item>
/// </list>
/// Both programs are built in this configuration first. Linux only (the CPU figures come from the kernel).
/// </summary>
public static partial class SideBySideBench
{
    public const string Window = "567x1008";
    private const int Pairs = 7;
    private const int FrameRuns = 5;
    private const int MeasuredFrames = 1200;
    private const int WarmFrames = 120;
    private static readonly TimeSpan IdleWarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan IdleMeasured = TimeSpan.FromSeconds(5);

    public static readonly IReadOnlyList<(string Name, string Description)> Scenes =
    [
        ("startup", "the whole process to its first frame, against an empty MonoGame window"),
        ("frame", "a level's frame, an idle level and a level change, against an empty MonoGame window"),
        ("memory", "resident memory at the main menu and in a level, against an empty MonoGame window; the archives' sizes"),
    ];

    public static bool Handles(string name) => Scenes.Any(s => s.Name == name);

    public static int Run(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("tovo-bench: the side-by-side scenes read process times from Linux; skipped");
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("tovo-bench: the side-by-side scenes open windows: run under xvfb-run -a");
            return 3;
        }
        var programs = Programs.Build();
        if (programs == null)
            return 1;
        Console.WriteLine($"{"measure",-46} {"Tovo",12} {"empty window",14} {"ratio",7} {"target",8} {"pairs' ratios",-12}".TrimEnd());
        if (name == "startup")
            Startup(programs);
        else if (name == "memory")
            Memory(programs);
        else
            Frames(programs);
        return 0;
    }

    private static void Row(string measure, string tovo, string empty, double ratio, string target, string pairs = "") =>
        Console.WriteLine($"{measure,-46} {tovo,12} {empty,14} {(double.IsNaN(ratio) ? "—" : ratio.ToString("0.00", CultureInfo.InvariantCulture) + "×"),7} {target,8} {pairs}".TrimEnd());

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    private static void Startup(Programs programs)
    {
        var data = Scratch();
        string[] Game(params string[] more) => ["--frames", "1", "--window", Window, "--data-dir", data, .. more];
        string[] Empty() => ["--frames", "1", "--window", Window];
        // One start of each first: the disk cache, and the game's record of what its start-up compiles.
        Timed(programs.Game, Game());
        Timed(programs.Empty, Empty());
        var (game, empty, ratio, range) = InTurns(() => Timed(programs.Game, Game()).Wall, () => Timed(programs.Empty, Empty()).Wall);
        Row("whole process, start to one frame", Ms(game), Ms(empty), ratio, "≤ 1.5×", range);
        var (gameCpu, emptyCpu, cpuRatio, cpuRange) = InTurns(() => Timed(programs.Game, Game()).Cpu, () => Timed(programs.Empty, Empty()).Cpu);
        Row("  its process CPU", Ms(gameCpu), Ms(emptyCpu), cpuRatio, "", cpuRange);
        var (run, runEmpty, runRatio, runRange) = InTurns(
            () => Timed(programs.Dotnet, ["run", "-c", programs.Configuration, "--no-build", "--project", programs.AppProject, "--", .. Game()]).Wall,
            () => Timed(programs.Dotnet, ["run", "-c", programs.Configuration, "--no-build", "--project", programs.EmptyProject, "--", .. Empty()]).Wall,
            3);
        Row("dotnet run --no-build, start to one frame", Ms(run), Ms(runEmpty), runRatio, "≤ 1.5×", runRange);
        var line = LastLine(Timed(programs.Game, Game()).Errors, "Start-up:");
        if (line != null)
            Console.WriteLine(line);
    }

    private static void Frames(Programs programs)
    {
        var data = Scratch();
        var frames = (WarmFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture);
        string[] level = ["--level", "2-3", "--window", Window, "--data-dir", data];
        var gameWall = new List<double>();
        var emptyWall = new List<double>();
        var gameCpu = new List<double>();
        var emptyCpu = new List<double>();
        var wallRatios = new List<double>();
        var cpuRatios = new List<double>();
        for (var i = 0; i < FrameRuns; i++)
        {
            var g = Timed(programs.Game, [.. level, "--frames", frames, "--stats", "--draw-every-frame"]);
            var e = Timed(programs.Empty, ["--frames", frames, "--window", Window, "--skip", WarmFrames.ToString(CultureInfo.InvariantCulture)]);
            var (gw, gc) = (Figure(g.Errors, WallPerFrame()), Figure(g.Errors, CpuPerFrame()));
            var (ew, ec) = (Figure(e.Output, EmptyWall()), Figure(e.Output, EmptyCpu()));
            gameWall.Add(gw);
            gameCpu.Add(gc);
            emptyWall.Add(ew);
            emptyCpu.Add(ec);
            wallRatios.Add(gw / ew);
            cpuRatios.Add(gc / ec);
        }
        Row("a level's frame, wall time (every frame drawn)", Ms(Median(gameWall)), Ms(Median(emptyWall)), Median(wallRatios), "≤ 1.3×");
        Row("a level's frame, process CPU", Ms(Median(gameCpu)), Ms(Median(emptyCpu)), Median(cpuRatios), "≤ 2×");

        var (idle, idleEmpty, idleRatio, _) = InTurns(
            () => Idle(programs.Game, [.. level]),
            () => Idle(programs.Empty, ["--throttled", "--window", Window]),
            3);
        Row("an idle level at 60 fps, cores", idle.ToString("0.00", CultureInfo.InvariantCulture), idleEmpty.ToString("0.00", CultureInfo.InvariantCulture), idleRatio, "≤ 1.2×");
        var (menu, menuEmpty, menuRatio, _) = InTurns(
            () => Idle(programs.Game, ["--window", Window, "--data-dir", data]),
            () => Idle(programs.Empty, ["--throttled", "--window", Window]),
            3);
        Row("the main menu at 60 fps, cores", menu.ToString("0.00", CultureInfo.InvariantCulture), menuEmpty.ToString("0.00", CultureInfo.InvariantCulture), menuRatio, "≤ 1.2×");

        // The level change and the re-layout, each measured alike: its frame (for a re-layout, the longest of its
        // frames) and the frame after it, which presents the new picture (the software renderer paints it meanwhile).
        var sideBySide = new List<(string Measure, List<double> Frame, List<double> After, string Note)>();
        var changeFrames = new List<double>();
        var changeAfter = new List<double>();
        foreach (var (which, script) in LevelChanges())
        {
            var path = Path.Combine(data, "change.txt");
            File.WriteAllText(path, script);
            var longest = new List<double>();
            var after = new List<double>();
            var most = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                var run = Timed(programs.Game, ["--level", which, "--window", Window, "--data-dir", data, "--script", path, "--stats"]);
                var m = LongestFrame().Match(run.Errors);
                if (!m.Success)
                    continue;
                most.Add(double.Parse(m.Groups["kb"].Value, CultureInfo.InvariantCulture));
                longest.Add(double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture));
                after.Add(double.Parse(m.Groups["after"].Value, CultureInfo.InvariantCulture));
            }
            if (longest.Count > 0)
                sideBySide.Add(($"level change ({which})", longest, after, $"{Median(most):0.#} KB allocated; target ≤ 8 ms, 64 KB"));
            changeFrames.AddRange(longest);
            changeAfter.AddRange(after);
        }

        // The frames in which the game lays itself out again for a new window size: the longest and the median frame
        // of each re-layout (its update, and the whole frame with drawing and presenting), the frame after it, and
        // all the work it took, on the game's thread and on the worker that builds the fresh scene.
        var layouts = new List<Match>();
        for (var i = 0; i < 2; i++)
        {
            var path = Path.Combine(data, "resize.txt");
            File.WriteAllText(path, ResizeScript);
            var run = Timed(programs.Game, ["--window", "450x800", "--data-dir", Path.Combine(data, "resize-" + i.ToString(CultureInfo.InvariantCulture)), "--script", path]);
            // The first is the first of its kind in the process: its code is compiled then.
            layouts.AddRange(LaidOutAgain().Matches(run.Errors).Skip(1));
        }
        List<double> Of(string group) => layouts.Select(m => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture)).ToList();
        if (layouts.Count > 0)
        {
            var longestUpdate = Of("longestUpdate");
            var target = changeFrames.Count > 0 ? $"target ≤ {Ms(Median(changeFrames))} ({Ms(Median(changeAfter))})" : "target ≤ level change";
            sideBySide.Add(("re-layout (its longest frame)", Of("longest"), Of("after"),
                $"{target}; update {Ms(Median(longestUpdate))}, max {Ms(longestUpdate.Max())}"));
        }
        Console.WriteLine($"{"the frame and the frame after it (medians)",-46} {"frame",12} {"after",14} {"max",21}  note");
        foreach (var (measure, frame, after, note) in sideBySide)
            Console.WriteLine($"{measure,-46} {Ms(Median(frame)),12} {Ms(Median(after)),14} {Ms(frame.Max()) + " (" + Ms(after.Max()) + ")",21}  {note}");
        if (layouts.Count > 0)
        {
            var target = changeFrames.Count > 0 ? "≤ " + Ms(Median(changeFrames)) : "≤ level change";
            var (median, medianUpdate) = (Of("median"), Of("medianUpdate"));
            Row("re-layout, median frame: whole (update)", $"{Ms(Median(median))}", $"max {Ms(median.Max())}", double.NaN, target, $"update {Ms(Median(medianUpdate))}");
            var (work, worker, spans, wall) = (Of("work"), Of("worker"), Of("frames"), Of("wall"));
            Row("re-layout, all its work: total (on workers)", $"{Ms(Median(work))}", $"({Ms(Median(worker))})", double.NaN, "",
                string.Create(CultureInfo.InvariantCulture, $"over {Median(spans):0} frames, {Ms(Median(wall))} from its first to its last; max {Ms(work.Max())}"));
        }
    }

    // Resized back and forth on level select, then in a level's play.
    private const string ResizeScript = """
        3.0 press MainMenuViewController.bigPlayButton
        4.6 resize 1280 720
        5.6 resize 768 1024
        6.6 resize 450 800
        7.6 resize 1920 1080
        8.6 resize 450 800
        9.8 press level:1-1
        13.0 press LevelIntroViewController.playButton
        14.5 resize 768 1024
        15.5 resize 1280 720
        16.5 resize 450 800
        17.5 quit
        """;

    [GeneratedRegex(@"Laid out again for .*? over (?<frames>\d+) frames in (?<wall>[0-9.]+) ms: updates median (?<medianUpdate>[0-9.]+) ms, longest (?<longestUpdate>[0-9.]+) ms; " +
                    @"whole frames median (?<median>[0-9.]+) ms, longest (?<longest>[0-9.]+) ms; the frame after, presenting its first picture, (?<after>[0-9.]+) ms; " +
                    @"work (?<work>[0-9.]+) ms, (?<worker>[0-9.]+) ms of it on workers")]
    private static partial Regex LaidOutAgain();

    // The middle of the board is tapped again and again until the level ends, won or lost; it then starts
    // again: a level change. The script runs long enough for several.
    private static IEnumerable<(string Level, string Script)> LevelChanges()
    {
        foreach (var level in new[] { "7-14", "10-12" })
        {
            var script = new System.Text.StringBuilder();
            var t = 3.0;
            for (var tap = 0; tap < 40; tap++, t += 0.6)
                script.Append(CultureInfo.InvariantCulture, $"{t:0.00} down 283 504\n{t + 0.05:0.00} up 283 504\n");
            script.Append(CultureInfo.InvariantCulture, $"{t:0.00} quit\n");
            yield return (level, script.ToString());
        }
    }

    // The medians of each side and of the pairs' ratios, and the lowest and highest of those ratios.
    private static (double A, double B, double Ratio, string Range) InTurns(Func<double> a, Func<double> b, int pairs = Pairs)
    {
        var aa = new List<double>();
        var bb = new List<double>();
        var ratios = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            var x = a();
            var y = b();
            aa.Add(x);
            bb.Add(y);
            ratios.Add(x / y);
        }
        var range = string.Create(CultureInfo.InvariantCulture, $"{ratios.Min():0.00}–{ratios.Max():0.00}×");
        return (Median(aa), Median(bb), Median(ratios), range);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToList();
        if (sorted.Count == 0)
            return double.NaN;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Figure(string text, Regex pattern)
    {
        var m = pattern.Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private static string? LastLine(string text, string start) =>
        text.Split('\n').LastOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));

    [GeneratedRegex(@"Stats: \d+ frames after frame \d+, .*?; ([0-9.]+) ms wall per frame")]
    private static partial Regex WallPerFrame();

    [GeneratedRegex(@"Stats: CPU ([0-9.]+) ms per frame")]
    private static partial Regex CpuPerFrame();

    [GeneratedRegex(@"empty-window: .*?([0-9.]+) ms wall")]
    private static partial Regex EmptyWall();

    [GeneratedRegex(@"empty-window: .*? ([0-9.]+) ms CPU per frame")]
    private static partial Regex EmptyCpu();

    // The frame that allocated most is the level change: its bytes, its own time and the next frame's.
    [GeneratedRegex(@"Stats: longest frame .*?most allocated in one frame (?<kb>[0-9.]+) KB, frame \d+ \((?<ms>[0-9.]+) ms; the frame after it (?<after>[0-9.]+|NaN) ms\)")]
    private static partial Regex LongestFrame();

    private static string Scratch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovo-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private sealed record Outcome(double Wall, double Cpu, string Output, string Errors);

    /// <summary>Runs a program to its end: wall milliseconds from start to exit, and its CPU (user + system) from the kernel's accounting of children.</summary>
    private static Outcome Timed(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var cpuBefore = ChildrenCpuMs();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var wall = clock.Elapsed.TotalMilliseconds;
        return new Outcome(wall, ChildrenCpuMs() - cpuBefore, output.Result, errors.Result);
    }

    /// <summary>Starts a program left running for a while, its output read and thrown away so that it never blocks.</summary>
    private static Process StartDraining(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Cores a program uses once warmed up, read from /proc while it runs; it is killed afterwards.</summary>
    private static double Idle(string program, IReadOnlyList<string> args)
    {
        using var process = StartDraining(program, args);
        Thread.Sleep(IdleWarmUp);
        var before = ProcessCpuMs(process.Id);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(IdleMeasured);
        var after = ProcessCpuMs(process.Id);
        var wall = clock.Elapsed.TotalMilliseconds;
        process.Kill();
        process.WaitForExit();
        return (after - before) / wall;
    }

    private static double ProcessCpuMs(int pid)
    {
        // Fields 14 and 15 of /proc/PID/stat (after the command in parentheses): user and system time in ticks.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1000.0 / ClockTicksPerSecond;
    }

    private const double ClockTicksPerSecond = 100; // USER_HZ on Linux

    private static double ChildrenCpuMs()
    {
        var usage = new long[18];
        if (getrusage(-1 /* RUSAGE_CHILDREN */, usage) != 0)
            return double.NaN;
        // struct rusage starts with two timevals (seconds, microseconds): user, then system.
        return (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, long[] usage);

    /// <summary>The two programs, built in this bench's configuration, and how to start them.</summary>
    private sealed record Programs(string Game, string Empty, string Dotnet, string Configuration, string AppProject, string EmptyProject)
    {
        public static Programs? Build()
        {
            var root = RepositoryRoot();
            var configuration = typeof(Programs).Assembly.Location.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
            var app = Path.Combine(root, "app", "Tovo.App.csproj");
            var empty = Path.Combine(root, "bench", "EmptyWindow", "Tovo.Bench.EmptyWindow.csproj");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            foreach (var project in new[] { app, empty })
            {
                var build = Timed(dotnet, ["build", "-c", configuration, "--nologo", "-v", "q", project]);
                if (build.Output.Contains("error", StringComparison.Ordinal) && !build.Output.Contains(" 0 Error", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"tovo-bench: building {project} failed:\n{build.Output}");
                    return null;
                }
            }
            string Built(string folder, string name) => Path.Combine(root, folder, "bin", configuration, "net10.0", name);
            return new Programs(Built("app", "tovo"), Built(Path.Combine("bench", "EmptyWindow"), "empty-window"), dotnet, configuration, app, empty);
        }

        private static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                    return dir.FullName;
            throw new DirectoryNotFoundException("the bench runs from inside the repository (no Tovo.slnx above it)");
        }
    }
}
