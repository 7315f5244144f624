using System.Globalization;
using Tovo.Game.Model;

namespace Tovo.Game.Rules.Solving;

/// <summary>A pack a day's level may take its tile from: its place among the packs (from 0), its name, and its family of tiles (none for plain boards).</summary>
public sealed record DailyTheme(int Pack, string Name, string? Family)
{
    /// <summary>
    /// The packs after the tutorial, each with the family of the tile it brings: the level select's packs, so that a
    /// day's level is drawn in the colour of the pack whose tile it uses.
    /// </summary>
    public static IReadOnlyList<DailyTheme> FromPacks(IReadOnlyList<LevelPack> packs)
    {
        var themes = new List<DailyTheme>();
        for (var p = 1; p < packs.Count; p++)
        {
            // The player's own packs come after the game's and are no theme: every player's day is the same.
            if (packs[p].MadeByPlayer)
                continue;
            var symbol = LevelMap.SymbolOf(packs[p].newTile, true);
            string? family = null;
            foreach (var (name, symbols) in LevelGenerator.Families)
                if (symbols.Contains(symbol))
                    family = name;
            themes.Add(new DailyTheme(p, packs[p].packName, family));
        }
        return themes;
    }
}

/// <summary>One day's level: the board the generator made from the date, with its proof and targets.</summary>
public sealed class DailyPuzzle
{
    public required DateOnly Date;

    /// <summary>The date as a number, yyyymmdd: the seed every player's generator starts from that day.</summary>
    public required int Seed;

    /// <summary>Seeds given up before this one (0 when the date's own seed made the board).</summary>
    public required int Fallbacks;

    public required DailyTheme Theme;

    /// <summary>Boards made, over every seed tried, until this one was kept.</summary>
    public required int BoardsTried;
    public required Candidate Proof;

    /// <summary>The fewest taps (perfect) and the taps allowed (complete), set as the shipped levels' are.</summary>
    public int Perfect => Proof.Optimum;
    public int Complete => LevelGenerator.Allowance(Proof.Optimum);

    public string Id => DailyLevel.IdOf(Date);

    /// <summary>The level file of the day.</summary>
    public string Xml => LevelMap.ToXml(Id, Perfect, Complete, Proof.Map);

    /// <summary>The day's level to play, titled and coloured as given.</summary>
    public Level ToLevel(string title, TovoColour colour)
    {
        var level = Level.Made(Id, title, colour);
        level.Load(new MemoryTextResources().Add(level.GetPath(), Xml));
        return level;
    }
}

/// <summary>
/// Makes the level of a day: the date is the seed, the generator's search is bounded by counts (boards tried,
/// states searched) rather than by the clock, and its numbers come from <see cref="SeededRandom"/>, so every
/// machine makes the same board on the same date. A seed whose boards all fail falls back to the next one.
/// </summary>
public static class DailyLevel
{
    /// <summary>Taps a day's level is searched to: a little shorter than the longest packs, to keep it under a second.</summary>
    public const int Depth = 5;

    /// <summary>Boards made from one seed before the best of them is taken, or the seed given up when none was kept.</summary>
    public const int TriesPerSeed = 25;

    /// <summary>Seeds tried after the date's own before the day is given up (never met in practice).</summary>
    public const int MaxFallbacks = 50;

    /// <summary>The fewest taps a day's level needs (one-tap boards are the tutorial's), and the taps of a board good enough to stop at.</summary>
    public const int MinOptimum = 2, GoodOptimum = 3;

    /// <summary>The level id of a day, which its results are kept under: "daily-2027-01-04".</summary>
    public static string IdOf(DateOnly date) => "daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The days solved in a row up to <paramref name="today"/> (from yesterday while today is not solved yet).</summary>
    public static int Streak(DateOnly today, Func<string, bool> solved)
    {
        var day = solved(IdOf(today)) ? today : today.AddDays(-1);
        var streak = 0;
        while (solved(IdOf(day)) && streak < 100_000)
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    public static int SeedOf(DateOnly date) => date.Year * 10_000 + date.Month * 100 + date.Day;

    /// <summary>The level of <paramref name="date"/> among the given themes.</summary>
    public static DailyPuzzle Make(DateOnly date, IReadOnlyList<DailyTheme> themes)
    {
        if (themes.Count == 0)
            throw new ArgumentException("a day's level needs at least one pack after the tutorial", nameof(themes));
        var seed = SeedOf(date);
        var tried = 0;
        for (var fallback = 0; fallback <= MaxFallbacks; fallback++)
        {
            // The fallbacks of one date are streams of their own, never another date's seed.
            var random = new SeededRandom(seed * 1000L + fallback);
            var index = random.Next(themes.Count);
            var theme = themes[index];
            var mixins = themes.Take(index).Select(t => t.Family).OfType<string>().ToArray();
            var generator = new LevelGenerator(random, theme.Family, mixins, Depth);
            var kept = generator.Keep(TriesPerSeed, c => c.Optimum >= GoodOptimum);
            tried += generator.Tried;
            var best = kept.Where(c => c.Optimum >= MinOptimum).MaxBy(c => c.Difficulty);
            if (best != null)
                return new DailyPuzzle { Date = date, Seed = seed, Fallbacks = fallback, Theme = theme, Proof = best, BoardsTried = tried };
        }
        throw new InvalidOperationException($"no level could be made for {date:yyyy-MM-dd} from {MaxFallbacks + 1} seeds");
    }
}
