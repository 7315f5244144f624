using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;
using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Bench;

/// <summary>
/// The solver on the player's side, printed before the scene's own row: the first hint of every shipped level
/// (the level's taps learnt from nothing, as when a player asks on arrival: the worst and the median), and the day's
/// level (the first made in this process, with its code still cold, then the mean and worst over sixty days).
/// The scene itself draws nothing.
/// </summary>
internal sealed class HintsBench : ReportOnceBench
{
    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new HintsBench());

    public override string Name => "hints";

    public override string Description => "hints and the daily level: worst first hint over the shipped levels, a day's level made";

    protected override void Report()
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", StoreTextResources.Locate());
        ReportDays(manager.levelPacks);
        ReportFirstHints(manager.levelPacks);
    }

    private static void ReportFirstHints(IReadOnlyList<LevelPack> packs)
    {
        var times = new List<(double Ms, string Name)>();
        foreach (var level in packs.SelectMany(p => p.levelList))
        {
            var clock = Stopwatch.StartNew();
            new HintFinder(level).Find(PlayPosition.Of(new Board(level), level.completeScore));
            times.Add((clock.Elapsed.TotalMilliseconds, level.name));
        }
        times.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hints: first hint of the {0} shipped levels: worst {1:F1} ms ({2}), median {3:F1} ms (target: at most 250 ms each)",
            times.Count, times[^1].Ms, times[^1].Name, times[times.Count / 2].Ms));
    }

    private static void ReportDays(IReadOnlyList<LevelPack> packs)
    {
        var themes = DailyTheme.FromPacks(packs);
        var today = DateOnly.FromDateTime(DateTime.Now);
        var clock = Stopwatch.StartNew();
        DailyLevel.Make(today, themes);
        var first = clock.Elapsed.TotalSeconds;
        var seconds = new List<double>();
        for (var d = 1; d <= 60; d++)
        {
            clock.Restart();
            DailyLevel.Make(today.AddDays(d), themes);
            seconds.Add(clock.Elapsed.TotalSeconds);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hints: the day's level made in {0:F2} s (the first in this process); the next 60 days: mean {1:F2} s, worst {2:F2} s (target: under 1 s)",
            first, seconds.Average(), seconds.Max()));
    }
}
