using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>
/// The long monkey: the built program (Release) under many minutes of seeded random input through every screen
/// (as the tests' short one), then the fixed way out to the exit prompt. Printed before the scene's own row: the
/// frames run, the failure lines logged (none expected), whether the way out reached the exit prompt, and the
/// process's resident memory sampled as it runs (the first sample after the warm-up, the highest, the last, a short
/// series along the run, and the highest of its second half against its first: a plateau is no higher). TOVO_MONKEY_SECONDS sets the game time of random input (1800 by default, long enough to see the memory level
/// off),
/// TOVO_MONKEY_SEED the seed (1).
/// </summary>
internal sealed class MonkeyBench : ReportOnceBench
{
    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new MonkeyBench());

    public override string Name => "monkey";

    public override string Description => "minutes of random input through every screen: failures, a way out, resident memory";

    protected override void Report()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("monkey: needs Linux (memory from /proc) and a display (xvfb-run -a in front)");
            return;
        }
        var repo = PublishedStartupBench.RepoRoot() ?? throw new IOException("run from the repository: Tovo.slnx is not above this folder");
        var seconds = Setting("TOVO_MONKEY_SECONDS", 1800);
        var seed = (int)Setting("TOVO_MONKEY_SEED", 1);
        var data = Directory.CreateTempSubdirectory("tovo-bench-monkey-").FullName;
        try
        {
            var output = Path.Combine(repo, "bench", "bin", "monkey-app");
            Console.WriteLine($"monkey: building the program, then {seconds:0} s of game time of random input (seed {seed}) …");
            var build = Process.Start("dotnet", ["build", Path.Combine(repo, "app", "Tovo.App.csproj"), "-c", "Release", "-o", output, "-v", "quiet", "-nologo"])!;
            build.WaitForExit();
            if (build.ExitCode != 0)
                throw new InvalidOperationException("the program did not build");

            var end = 1.0 + seconds + 0.5;
            var marker = Path.Combine(data, "monkey-done.png");
            var script = Path.Combine(data, "monkey.txt");
            File.WriteAllText(script, Tovo.Tests.MonkeyScript.Generate(seed, 1.0, seconds, 450, 800)
                + end.ToString("0.0", CultureInfo.InvariantCulture) + " screenshot " + marker + "\n"
                + Tovo.Tests.MonkeyScript.WayOut(end + 0.5, rounds: 6)
                + (end + 0.5 + 6 * 5 * 1.5 + 1).ToString("0.0", CultureInfo.InvariantCulture) + " quit\n");

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(output, "tovo.dll"), "--window", "450x800", "--script", script, "--data-dir", data, "--stats" })
                start.ArgumentList.Add(a);
            start.Environment["TOVO_NO_MESSAGE_BOX"] = "1";
            var clock = Stopwatch.StartNew();
            using var game = Process.Start(start)!;
            _ = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            var samples = new List<(double Seconds, long Kilobytes)>();
            while (!game.WaitForExit(2000))
                if (ResidentKilobytes(game.Id) is { } kb)
                    samples.Add((clock.Elapsed.TotalSeconds, kb));
            var lines = errors.Result.Split('\n');
            var failures = lines.Count(l => l.StartsWith("Exception ", StringComparison.Ordinal));
            var done = Array.FindIndex(lines, l => l.StartsWith("Screenshot " + marker, StringComparison.Ordinal));
            var wayOut = done >= 0 && lines.Skip(done).Any(l => l == "screen ExitPromptViewController intro");
            var frames = lines.LastOrDefault(l => l.StartsWith("Tovo closed after ", StringComparison.Ordinal)) ?? "(no closing line)";
            Console.WriteLine($"monkey: exit {game.ExitCode} after {clock.Elapsed.TotalSeconds:0} s; {frames}");
            Console.WriteLine($"monkey: {failures} failure lines; screens visited: {lines.Count(l => l.StartsWith("screen ", StringComparison.Ordinal))}; " +
                (done < 0 ? "the monkey confirmed the exit itself before its time was up" : wayOut ? "the way out reached the exit prompt" : "THE WAY OUT DID NOT REACH THE EXIT PROMPT"));
            var warm = samples.Where(s => s.Seconds >= 10).ToList();
            if (warm.Count >= 2)
            {
                Console.WriteLine($"monkey: resident memory {warm[0].Kilobytes / 1024.0:0.0} MB at {warm[0].Seconds:0} s, highest {warm.Max(s => s.Kilobytes) / 1024.0:0.0} MB, " +
                    $"last {warm[^1].Kilobytes / 1024.0:0.0} MB at {warm[^1].Seconds:0} s ({(warm[^1].Kilobytes - warm[0].Kilobytes) / 1024.0:+0.0;-0.0} MB)");
                Console.WriteLine("monkey: resident memory along the run (MB at s): " + Series(warm, Points));
                Console.WriteLine($"monkey: {Plateau(warm)}");
            }
            foreach (var line in lines.Where(l => l.StartsWith("Managed memory allocated per frame", StringComparison.Ordinal)))
                Console.WriteLine("monkey: " + line);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Samples printed along the run: enough to see a climb level off, few enough to read on one line.
    private const int Points = 12;

    /// <summary>Every so many samples, evenly spread from the first to the last, as "MB@s".</summary>
    internal static string Series(IReadOnlyList<(double Seconds, long Kilobytes)> samples, int points)
    {
        var picked = new List<string>();
        for (var i = 0; i < points; i++)
        {
            var at = samples[(int)Math.Round(i * (samples.Count - 1) / (double)(points - 1))];
            picked.Add(string.Create(CultureInfo.InvariantCulture, $"{at.Kilobytes / 1024.0:0}@{at.Seconds:0}"));
        }
        return string.Join(" ", picked.Distinct());
    }

    /// <summary>
    /// Whether the memory levels off: the highest of the run's second half against the highest of its first. Resizes
    /// come at random, so the resident size steps up and down with the sizes on show; a leak climbs on regardless.
    /// </summary>
    internal static string Plateau(IReadOnlyList<(double Seconds, long Kilobytes)> samples)
    {
        var half = samples.Count / 2;
        var first = samples.Take(half).Max(s => s.Kilobytes) / 1024.0;
        var second = samples.Skip(half).Max(s => s.Kilobytes) / 1024.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"highest in the first half {first:0.0} MB, in the second {second:0.0} MB ({second - first:+0.0;-0.0} MB): {(second - first <= first * 0.05 ? "levels off" : "STILL CLIMBING")}");
    }

    private static double Setting(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private static long? ResidentKilobytes(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line == null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
