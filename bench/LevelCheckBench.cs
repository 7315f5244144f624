using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Tools.Levels;

namespace Tovo.Bench;

/// <summary>
/// The level check over every shipped level, as CI runs it: before the scene's own row it prints the time the
/// whole check took, the board states the solver explored per second, and the taps played on the game's board
/// per second to learn what each tap does. The scene itself is the last level's board, which draws nothing.
/// </summary>
internal sealed class LevelCheckBench : IBenchScene
{
    private static bool reported;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new LevelCheckBench());

    public string Name => "levels";

    public string Description => "check every shipped level (solve and judge); time and board states per second printed first";

    public void Build(Scene scene)
    {
        if (reported)
            return;
        reported = true;
        var dir = LevelFolder.FindShipped();
        if (dir == null)
        {
            Console.WriteLine("levels: the shipped levels (resources/Levels) are not above this folder; run from the repository");
            return;
        }
        var check = new LevelCheck(TextWriter.Null, TextWriter.Null);
        var clock = Stopwatch.StartNew();
        var code = check.Run(dir);
        var seconds = clock.Elapsed.TotalSeconds;
        var failed = check.Verdicts.Count(v => v.Failure != null);
        var search = Math.Max(check.SearchTime.TotalSeconds, 1e-9);
        var play = Math.Max(check.PlayTime.TotalSeconds, 1e-9);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "levels: checked {0} levels in {1:F2} s ({2}); {3:N0} board states explored, {4:N0} per second of the whole check, "
            + "{5:N0} per second of searching ({6:F2} s); {7:N0} taps played on the board in {8:F2} s, {9:N0} per second",
            check.Verdicts.Count, seconds, code == 0 ? "all pass" : $"{failed} failed", check.States, check.States / seconds,
            check.States / search, search, check.TapsPlayed, play, check.TapsPlayed / play));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);
}
