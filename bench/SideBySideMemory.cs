using System.Diagnostics;
using System.Globalization;

namespace Tovo.Bench;

/// <summary>
/// The <c>memory</c> scene: the game's resident memory at the main menu and in a level, left to run at 60 frames
/// per second until it has settled, against the empty window's; beside them, for comparison only, the same window
/// drawing one quad; and the size of each packed archive in dist/.
/// </summary>
public static partial class SideBySideBench
{
    private static readonly TimeSpan MemorySettle = TimeSpan.FromSeconds(6);
    private const long MaxArchiveBytes = 30L * 1024 * 1024;

    private static void Memory(Programs programs)
    {
        var data = Scratch();
        var empty = (Func<double>)(() => ResidentMegabytes(programs.Empty, ["--throttled", "--window", Window]));
        var (menu, menuEmpty, menuRatio, menuRange) = InTurns(
            () => ResidentMegabytes(programs.Game, ["--window", Window, "--data-dir", data]), empty, 3);
        Row("resident memory, the main menu", Megabytes(menu), Megabytes(menuEmpty), menuRatio, "≤ 1.3×", menuRange);
        var (level, levelEmpty, levelRatio, levelRange) = InTurns(
            () => ResidentMegabytes(programs.Game, ["--level", "2-3", "--window", Window, "--data-dir", data]), empty, 3);
        Row("resident memory, in a level", Megabytes(level), Megabytes(levelEmpty), levelRatio, "≤ 1.3×", levelRange);
        // Not a target: the same window drawing one textured quad through the game's effect, to tell how much of the
        // game's excess is the graphics driver's price for drawing anything (Mesa's software driver compiles shaders
        // with LLVM, which takes tens of megabytes).
        var (oneQuad, quadEmpty, quadRatio, quadRange) = InTurns(
            () => ResidentMegabytes(programs.Empty, ["--throttled", "--quad", "--window", Window]), empty, 3);
        Row("  for comparison: the window drawing one quad", Megabytes(oneQuad), Megabytes(quadEmpty), quadRatio, "", quadRange);

        var dist = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(programs.AppProject)!)!, "dist");
        var archives = Directory.Exists(dist)
            ? Directory.EnumerateFiles(dist, "tovo-*").Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList()
            : [];
        if (archives.Count == 0)
            Console.WriteLine("archive sizes: none in dist/ (bash tools/package/package.sh makes them)");
        foreach (var archive in archives)
        {
            var bytes = new FileInfo(archive).Length;
            Row($"archive {Path.GetFileName(archive)}", Megabytes(bytes / 1048576.0), "", double.NaN, bytes <= MaxArchiveBytes ? "≤ 30 MB" : "> 30 MB!");
        }
    }

    private static string Megabytes(double mb) => mb.ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The program's resident set once it has run a while at its own pace, read from /proc; it is killed afterwards.</summary>
    private static double ResidentMegabytes(string program, IReadOnlyList<string> args)
    {
        using var process = StartDraining(program, args);
        Thread.Sleep(MemorySettle);
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        process.Kill();
        process.WaitForExit();
        var kilobytes = double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return kilobytes / 1024.0;
    }
}
