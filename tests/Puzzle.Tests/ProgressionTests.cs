/*
 * Builds small sets of packs from strings of rating letters and asks Progression what is open,
 * what comes next and what the scores are. Game does the building: it makes the packs, records a
 * best rating for each level and hands both to Progression through the Ratings lookup. No board is
 * played, so an expected value can be worked out from the string alone.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Tests.Puzzle;

/// <summary>How the player moves through the packs, from the best ratings alone: what is open, what comes next, the scores.</summary>
public sealed class ProgressionTests
{
    private sealed class Ratings(Dictionary<Level, LevelRating> best) : ILevelRatings
    {
        public LevelRating GetBestRatingForLevel(Level level) => best.GetValueOrDefault(level);
    }

    // Packs of the given sizes; ratings as letters per pack ('-' none, 'C' complete, 'P' perfect), '|' between packs.
    private static (List<LevelPack> Packs, Progression Progression) Game(string ratings, bool lastIsPlayers = false)
    {
        var packs = new List<LevelPack>();
        var best = new Dictionary<Level, LevelRating>();
        // Split keeps empty groups, so "CPC||-" makes three packs with nothing in the middle one.
        var groups = ratings.Split('|');
        for (var p = 0; p < groups.Length; p++)
        {
            var pack = new LevelPack("pack " + p) { MadeByPlayer = lastIsPlayers && p == groups.Length - 1 };
            for (var l = 0; l < groups[p].Length; l++)
            {
                // The rating is keyed by the level that AddLoadedLevel returns, because lookups
                // are made with the levels held in the pack.
                var level = pack.AddLoadedLevel(new Level($"{l + 1} L", p, l));
                best[level] = groups[p][l] switch { 'C' => LevelRating.Complete, 'P' => LevelRating.Perfect, _ => LevelRating.Incomplete };
            }
            packs.Add(pack);
        }
        return (packs, new Progression(packs, new Ratings(best)));
    }

    /// <summary>
    /// In "--P|---" the first level is open regardless, the second is locked because the first is
    /// unrated, and the third is open by its own rating. The next pack needs only the last level
    /// before it to be rated, despite the gaps. An empty pack, as in the last row, does not block
    /// the one after it.
    /// </summary>
    public static TheoryData<string, string> Unlocks => new()
    {
        // ratings, which levels are open ('o' open, 'x' locked) pack by pack
        { "---|---", "oxx|xxx" },
        { "C--|---", "oox|xxx" },
        { "CP-|---", "ooo|xxx" },
        { "CPC|---", "ooo|oxx" },
        // a level rated out of order stays open; the one after it opens too
        { "--P|---", "oxo|oxx" },
        { "CPC||-", "ooo||o" },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_level_opens_once_the_one_before_it_is_rated_and_a_pack_once_the_last_level_before_it_is(string ratings, string open)
    {
        var (packs, progression) = Game(ratings);
        var seen = string.Join("|", packs.Select((pack, p) =>
            new string(pack.levelList.Select((_, l) => progression.IsLevelUnlocked(p, l) ? 'o' : 'x').ToArray())));
        Assert.Equal(open, seen);
    }

    [Fact]
    public void With_no_ratings_at_all_only_the_first_level_is_open()
    {
        var (packs, _) = Game("---|---");
        // Null stands for no ratings and must behave like a game in which nothing has been rated.
        var bare = new Progression(packs, null);
        Assert.True(bare.IsLevelUnlocked(0, 0));
        Assert.False(bare.IsLevelUnlocked(0, 1));
        Assert.False(bare.IsPackUnlocked(1));
        Assert.Equal(packs[0].levelList[0], bare.FirstUnratedLevel());
    }

    /// <summary>
    /// The packs hold three and two levels, so (0, 2) moves on to (1, 0) and (1, 1) is the end. The
    /// next pack and level in that last row are not compared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0, 1)]
    [InlineData(0, 2, true, 1, 0)]
    [InlineData(1, 1, false, 2, 0)]
    public void The_next_level_follows_in_play_order_into_the_next_pack_and_the_last_has_none(int pack, int level, bool has, int nextPack, int nextLevel)
    {
        var (_, progression) = Game("---|--");
        Assert.Equal(has, progression.TryNextLevel(pack, level, out var p, out var l));
        if (has)
            Assert.Equal((nextPack, nextLevel), (p, l));
        Assert.Equal(has, progression.HasNextLevel(pack, level));
    }

    [Fact]
    public void Scores_count_each_level_at_its_best_and_the_players_own_levels_count_for_nothing()
    {
        var (packs, progression) = Game("CPP|PPP|P", lastIsPlayers: true);
        // Complete is worth 1 and Perfect 3, so "CPP" makes 7 and "PPP" 9. The total is 16 and the
        // maximum 6 × 3 = 18; the perfect level in the player's own pack adds to neither.
        Assert.Equal((7, 9), (progression.PackScore(0), progression.PackScore(1)));
        Assert.Equal((false, true), (progression.IsPackPerfect(0), progression.IsPackPerfect(1)));
        Assert.Equal(16, progression.TotalScore());
        Assert.Equal(18, progression.MaxScore());
        Assert.Null(progression.FirstUnratedLevel());
        Assert.Equal(3, packs.Count);
    }

    [Fact]
    public void The_players_own_levels_are_all_open_from_the_start_and_never_the_next_to_play()
    {
        var (packs, progression) = Game("---|---", lastIsPlayers: true);
        Assert.Equal(new[] { true, true, true }, Enumerable.Range(0, 3).Select(l => progression.IsLevelUnlocked(1, l)));
        Assert.False(progression.IsLevelUnlocked(0, 1));
        Assert.Equal(packs[0].levelList[0], progression.FirstUnratedLevel());
        // The only unrated levels left are in the player's own pack, so there is none to offer.
        var (_, allRated) = Game("CCC|---", lastIsPlayers: true);
        Assert.Null(allRated.FirstUnratedLevel());
    }
}
