/*
 * Tests the developer shortcuts that finish the game except for its last level, and the reset to a
 * new player. Both change many stored values at once, so the tests compare the controller's memory
 * with a fresh reading of the file. The levels come from TwoByTwo, whose perfect and complete
 * scores explain the expected taps and points.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;

namespace Tovo.Tests.Progress;

public sealed class DeveloperOperationTests : ProgressTest
{
    // Pack 0: "a1" (perfect 2, complete 4), "a2" (3, 5); pack 1: "b1" (1, 3), "b2" (2, 6).
    private static LevelManager TwoByTwo() => Packs.Build(new[] { ("a1", 2, 4), ("a2", 3, 5) }, new[] { ("b1", 1, 3), ("b2", 2, 6) });

    /// <summary>
    /// Listed in playing order, so the last element is the level the shortcuts leave open. 999 is
    /// what a level without a result reads as.
    /// </summary>
    private static int[] BestTaps(UserDataController c) => new[] { "a1", "a2", "b1", "b2" }.Select(c.GetBestTapsForLevel).ToArray();

    private int[] BestTapsOnDisk() => new[] { "a1", "a2", "b1", "b2" }.Select(id => OnDisk().GetInt("levelBestTaps" + id)).ToArray();

    /// <summary>
    /// A level finished at its complete score is worth 1 point and at its perfect score 3, hence 3
    /// and 9 for three levels. In the third row "a1" keeps its perfect 2 taps for 3 points, "a2"
    /// and "b1" give 1 each, 5 in all. The last level goes back to 999 even if it had a result.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Cases => new()
    {
        // operation, best taps before, best taps after, high score after
        { "pass", new[] { 999, 999, 999, 999 }, new[] { 4, 5, 3, 999 }, 3 },
        { "perfect", new[] { 999, 999, 999, 999 }, new[] { 2, 3, 1, 999 }, 9 },
        // Levels already better than the target keep their taps, and their points count in the score.
        { "pass", new[] { 2, 999, 3, 1 }, new[] { 2, 5, 3, 999 }, 5 },
        { "perfect", new[] { 4, 1, 999, 2 }, new[] { 2, 1, 1, 999 }, 9 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void All_levels_but_the_last_are_completed_and_the_high_score_is_what_they_are_worth(string operation, int[] before, int[] after, int highScore)
    {
        var controller = Initialised(TwoByTwo());
        var ids = new[] { "a1", "a2", "b1", "b2" };
        for (var i = 0; i < ids.Length; i++)
            controller.SetBestTapsForLevel(ids[i], before[i]);
        // More than any row is worth, so the test fails if the operation keeps the larger of the
        // old and new high score instead of replacing it.
        controller.SetHighScore(50);

        if (operation == "pass")
            controller.PassAllLevelsButOne();
        else
            controller.PerfectAllLevelsButOne();

        Assert.Equal(after, BestTaps(controller));
        Assert.Equal(after, BestTapsOnDisk());
        Assert.Equal(highScore, controller.GetHighScore());
        Assert.Equal(highScore, OnDisk().GetInt("highScore"));
        // The stored high score has to agree with the total worked out anew from the best taps.
        Assert.Equal(highScore, controller.levelManager!.GetTotalScore(controller));
        Assert.False(controller.CheckAllLevelsComplete());
        Assert.Equal(3, controller.GetNumberOfLevelsCompleted());
    }

    [Fact]
    public void Reset_brings_back_a_new_player_in_memory_and_on_disk()
    {
        var controller = Initialised(TwoByTwo());
        // Everything the reset must clear is first given a value other than that of a new player,
        // or the checks below would pass without a reset.
        controller.IncrementPlaysForLevel("a2");
        controller.PerfectAllLevelsButOne();
        controller.IncrementTileTypeHit(TILE_TYPE.Toggle);
        controller.UpdateTapsAchievement();
        controller.IncrementBlockedByGateTile();
        controller.SetGameCompleteScreenShown();
        controller.SetGamePerfectScreenShown();
        controller.SetPackWelcomeShown(1);
        // 30 hours raise the streak to 1 and move the stamp. The 5 hours after that set the clock
        // apart from this stamp, so the later check shows that the reset writes one of its own.
        LocalClock.Advance(TimeSpan.FromHours(30));
        controller.CheckDailyPlays();
        LocalClock.Advance(TimeSpan.FromHours(5));

        controller.ResetProgress();

        Assert.Equal(new[] { 999, 999, 999, 999 }, BestTaps(controller));
        Assert.Equal(new[] { 999, 999, 999, 999 }, BestTapsOnDisk());
        var disk = OnDisk();
        // Reading with -1 as the default tells a stored zero from a missing key: the reset has to
        // write the zeros, not just drop the entries.
        foreach (var key in new[] { "levelPlaysProgressa2", "highScore", "ToggleHit", "numberOfTaps", "blockedByGateTile", "dailyPlays",
                     "gameCompleteScreenShown", "gamePerfectScreenShown", "packWelcomeScreenShown0", "packWelcomeScreenShown1" })
            Assert.True(disk.GetInt(key, -1) == 0, key);
        Assert.Equal(UserDataController.FormatTimeStamp(LocalClock.Now), disk.GetString("timeStamp"));
        Assert.Equal(
            (0, 0, 0, 0, 0, 0, false, false, false),
            (controller.GetNumberOfPlaysForLevel("a2"), controller.GetHighScore(), controller.GetTileTypeHits(TILE_TYPE.Toggle),
             controller.numberOfTaps, controller.blockedByGateTile, controller.GetTotalDailyPlays(),
             controller.GetGameCompleteScreenShown(), controller.GetGamePerfectScreenShown(), controller.GetPackWelcomeShown(1)));
    }
}
