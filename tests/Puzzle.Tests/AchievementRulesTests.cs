/*
 * Checks the achievement table in AchievementRules against hand-made facts, without running a
 * game. Each row of Moments gives a moment, the facts at that moment and the achievements
 * expected; AchievementRules.Check evaluates them and reports awards to the in-memory Awarded
 * list. Small builders supply the hit counts, levels and rated packs that the facts need. Two
 * further tests cover the completeness of the table and repeated checks of the same moment.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules;
using A = Tovo.Game.Model.AchievementId;
using M = Tovo.Game.Rules.AchievementMoment;

namespace Tovo.Tests.Puzzle;

/// <summary>The table of every achievement's condition: complete, and each condition true exactly at its threshold.</summary>
public sealed class AchievementRulesTests
{
    /// <summary>
    /// Keeps awards in a list, so their order can be compared and a second award of the same id
    /// would show up as a duplicate.
    /// </summary>
    private sealed class Awarded : IAchievements
    {
        public readonly List<AchievementId> Ids = new();

        public bool IsAchievementComplete(AchievementId id) => Ids.Contains(id);

        public void SetAchievementComplete(AchievementId id) => Ids.Add(id);
    }

    /// <summary>
    /// Builds an array indexed by the tile type's number, with MultiX3 as its last index. Types not
    /// mentioned stay at 0, and a type listed twice keeps its last count instead of a sum.
    /// </summary>
    private static int[] Hits(params (TILE_TYPE Type, int Count)[] counts)
    {
        var hits = new int[(int)TILE_TYPE.MultiX3 + 1];
        foreach (var (type, count) in counts)
            hits[(int)type] = count;
        return hits;
    }

    [Fact]
    public void The_table_names_every_achievement_exactly_once()
    {
        // The sorted ids must equal 0 up to one less than AchievementID_Count, so a missing,
        // repeated or out-of-range id breaks the match.
        var ids = AchievementRules.All.Select(rule => rule.Id).OrderBy(id => id).ToArray();
        Assert.Equal(Enumerable.Range(0, (int)A.AchievementID_Count).Select(i => (AchievementId)i).ToArray(), ids);
        // Looking up an id must return the very object in the table, not an equal copy.
        Assert.All(AchievementRules.All, rule => Assert.Same(rule, AchievementRules.Of(rule.Id)));
    }

    /// <summary>
    /// Both indexes count from zero: LevelAt(1, 0) is the first level of the second pack.
    /// </summary>
    private static Level LevelAt(int pack, int level) => new("1 L", pack, level);

    /// <summary>
    /// Makes one pack for each array and one level for each rating. A level's index is the pack's
    /// size before it is added, so the first gets 0, and its rating is filed under the level that
    /// AddLoadedLevel returns.
    /// </summary>
    private static Progression PacksRated(params LevelRating[][] ratings)
    {
        var packs = new List<LevelPack>();
        var best = new Dictionary<Level, LevelRating>();
        for (var p = 0; p < ratings.Length; p++)
        {
            var pack = new LevelPack("pack");
            foreach (var rating in ratings[p])
                best[pack.AddLoadedLevel(new Level("1 L", p, pack.levelList.Count))] = rating;
            packs.Add(pack);
        }
        return new Progression(packs, new Ratings(best));
    }

    private sealed class Ratings(Dictionary<Level, LevelRating> best) : ILevelRatings
    {
        public LevelRating GetBestRatingForLevel(Level level) => best.GetValueOrDefault(level);
    }

    private const LevelRating P = LevelRating.Perfect;
    private const LevelRating C = LevelRating.Complete;

    /// <summary>
    /// Rows mostly come in pairs on either side of a limit, such as 249 and 250 death tiles.
    /// Related tiles are added up, so 150 up and 150 left reflections make 300, but only when the
    /// tile just hit belongs to that group. The row with two largest integers guards the addition:
    /// in 32 bits the sum would wrap to -2 and miss the threshold. Among three packs rated [P, P],
    /// [P, C] and [P], the second earns nothing because of its single Complete.
    /// </summary>
    public static TheoryData<string, M, AchievementFacts, A[]> Moments => new()
    {
        // what happened, the moment, its facts, what is awarded (in table order)
        { "a grey tile's 53594th hit", M.TileHit, new() { Hit = TILE_TYPE.Tile, TileHits = Hits((TILE_TYPE.Tile, 53594)) }, [] },
        { "a grey tile's 53595th hit", M.TileHit, new() { Hit = TILE_TYPE.Tile, TileHits = Hits((TILE_TYPE.Tile, 53595)) }, [A.AchievementID_Delightful] },
        { "300 reflections over the four arrows", M.TileHit,
            new() { Hit = TILE_TYPE.ReflectLeft, TileHits = Hits((TILE_TYPE.ReflectUp, 150), (TILE_TYPE.ReflectLeft, 150)) }, [A.AchievementID_ReflectionEternal] },
        { "300 reflections, but a grey tile hit", M.TileHit,
            new() { Hit = TILE_TYPE.Tile, TileHits = Hits((TILE_TYPE.ReflectUp, 300)) }, [] },
        { "249 death tiles", M.TileHit, new() { Hit = TILE_TYPE.Death, TileHits = Hits((TILE_TYPE.Death, 249)) }, [] },
        { "250 death tiles", M.TileHit, new() { Hit = TILE_TYPE.Death, TileHits = Hits((TILE_TYPE.Death, 250)) }, [A.AchievementID_DeathWish] },
        { "ten unpressable touches", M.TileHit, new() { Hit = TILE_TYPE.Unpressable, TileHits = Hits((TILE_TYPE.Unpressable, 10)) }, [A.AchievementID_StopTouchingIt] },
        { "200 gates", M.TileHit, new() { Hit = TILE_TYPE.GateDown, TileHits = Hits((TILE_TYPE.GateUp, 100), (TILE_TYPE.GateRight, 100)) }, [A.AchievementID_GoWithTheFlow] },
        { "250 splits", M.TileHit, new() { Hit = TILE_TYPE.SplitVertical, TileHits = Hits((TILE_TYPE.SplitHorizontal, 250)) }, [A.AchievementID_GoingTheirSeparateWays] },
        { "150 toggles", M.TileHit, new() { Hit = TILE_TYPE.Toggle, TileHits = Hits((TILE_TYPE.Toggle, 150)) }, [A.AchievementID_TheRiseAndFall] },
        { "250 multi tiles", M.TileHit, new() { Hit = TILE_TYPE.MultiX2, TileHits = Hits((TILE_TYPE.MultiX2, 125), (TILE_TYPE.MultiX3, 125)) }, [A.AchievementID_MultiTap] },
        { "counts past the largest number", M.TileHit,
            new() { Hit = TILE_TYPE.MultiX3, TileHits = Hits((TILE_TYPE.MultiX2, int.MaxValue), (TILE_TYPE.MultiX3, int.MaxValue)) }, [A.AchievementID_MultiTap] },
        { "nine gate blocks", M.GateBlocked, new() { GateBlocks = 9 }, [] },
        { "ten gate blocks", M.GateBlocked, new() { GateBlocks = 10 }, [A.AchievementID_YouShallNotPass] },
        { "the 300th tap", M.TapSpent, new() { LifetimeTaps = 300 }, [A.AchievementID_TovopingItUp] },
        { "a restart after one tap of two", M.Restarted, new() { TapsUsed = 1, TapsAllowed = 2 }, [A.AchievementID_YouDunGoofed] },
        { "a restart after one tap of one", M.Restarted, new() { TapsUsed = 1, TapsAllowed = 1 }, [] },
        { "the fifth loss at the last tap's death tile", M.Lost, new() { Fails = 5, HitDeathTile = true, TapsRemaining = 0 },
            [A.AchievementID_YouJustDontLearnDoYou, A.AchievementID_GoingOutWithABang] },
        { "a death tile with taps left", M.Lost, new() { Fails = 1, HitDeathTile = true, TapsRemaining = 1 }, [] },
        { "a first Perfect in one tap in pack 2", M.RatingImproved,
            new() { Rating = P, BestBefore = C, Level = LevelAt(1, 1), TapsUsed = 1 }, [A.AchievementID_OneHitWonder] },
        { "a Perfect in one tap on a pack's first level", M.RatingImproved,
            new() { Rating = P, BestBefore = C, Level = LevelAt(1, 0), TapsUsed = 1 }, [] },
        { "a Perfect again in one tap", M.RatingImproved, new() { Rating = P, BestBefore = P, Level = LevelAt(1, 1), TapsUsed = 1 }, [] },
        { "a high score of 200", M.ScoreKept, new() { HighScore = 200 }, [A.AchievementID_ConstellationPrize] },
        { "the twentieth win and tenth Perfect in a row", M.Completed, new() { Rating = P, SuccessesInARow = 20, PerfectsInARow = 10 },
            [A.AchievementID_OnARoll, A.AchievementID_InTheZone] },
        { "the tenth Perfect in a row counted, but a Complete now", M.Completed, new() { Rating = C, SuccessesInARow = 19, PerfectsInARow = 10 }, [] },
        { "a tap that completed nothing new", M.Settled, new() { CompleteCells = 20, PreviousCompleteCells = 20 }, [A.AchievementID_Wasteful] },
        { "a tap that completed a cell", M.Settled, new() { CompleteCells = 21, PreviousCompleteCells = 20 }, [] },
        { "out of taps one cell short", M.OutOfTaps, new() { CellsLeft = 1 }, [A.AchievementID_SoClose] },
        { "out of taps two cells short", M.OutOfTaps, new() { CellsLeft = 2 }, [] },
        { "the preview held three seconds", M.PreviewHeld, new() { PreviewSeconds = 3f }, [A.AchievementID_CalculatedMove] },
        { "both sounds off", M.SoundSwitched, new() { MuteAudio = true, MuteMusic = true }, [A.AchievementID_NoDistractions] },
        { "only the music off", M.SoundSwitched, new() { MuteMusic = true }, [] },
        { "six days in a row", M.DayCounted, new() { DaysInARow = 6 }, [A.AchievementID_AbTovotedToPrem] },
        { "the credits in view", M.AboutScrolled, new() { CreditsInView = true }, [A.AchievementID_MeetYourMaker] },
        { "the first and third packs perfect", M.ResultStored, new() { Progression = PacksRated([P, P], [P, C], [P]) },
            [A.AchievementID_BrilliantBeginnings, A.AchievementID_Perflected] },
        { "no pack perfect", M.ResultStored, new() { Progression = PacksRated([P, C]) }, [] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_condition_holds_from_its_threshold_on(string what, M moment, AchievementFacts facts, A[] expected)
    {
        // A fresh list for each row means that no earlier award can suppress the one expected.
        var awarded = new Awarded();
        // Check returns true exactly when it awards something, so a row with no expected ids must
        // give false.
        Assert.Equal(expected.Length > 0, AchievementRules.Check(moment, facts, awarded));
        // The sequence comparison also fixes the order of several awards from one moment; the
        // row's description becomes the failure message.
        Assert.True(expected.SequenceEqual(awarded.Ids), what);
    }

    [Fact]
    public void An_achievement_is_awarded_once_and_checking_a_moment_allocates_nothing()
    {
        var awarded = new Awarded();
        // With 300 hits the threshold of 250 is still met at the second check, so only the earlier
        // award can hold it back.
        var facts = new AchievementFacts { Hit = TILE_TYPE.Death, TileHits = Hits((TILE_TYPE.Death, 300)) };
        Assert.True(AchievementRules.Check(M.TileHit, facts, awarded));
        // The first check has already run, which keeps one-time start-up work out of the
        // measurement. The counter covers this thread alone, so tests running in parallel do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = AchievementRules.Check(M.TileHit, facts, awarded);
        // The counter is read before the remaining assertions, whose own allocations would
        // otherwise be included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(again);
        Assert.Equal(new[] { A.AchievementID_DeathWish }, awarded.Ids);
        // With nowhere to record awards the check reports none, although the facts meet the
        // condition.
        Assert.False(AchievementRules.Check(M.TileHit, facts, null));
    }
}
