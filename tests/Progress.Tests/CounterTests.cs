/*
 * Checks the player's counters and the achievements they earn, from the increment in memory to the
 * preference file. Tests seed PlayerPrefs where needed, create the controller with Initialised,
 * count through it, then read GameCommunity for completion and OnDisk for what reached the file.
 * Increments write to the store without flushing it; an explicit save or a completed achievement
 * does that. Achievement progress is held statically in GameCommunity, so tests of a restart or a
 * second store must reload it.
 */
using Tovo.Engine.Storage;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Services;

namespace Tovo.Tests.Progress;

public sealed class CounterTests : ProgressTest
{
    /// <summary>
    /// The keys are spelled out because they come from the enum member's name plus Hit: renaming a
    /// member would lose the counts already stored under the old key.
    /// </summary>
    [Theory]
    [InlineData(TILE_TYPE.MultiX3, "MultiX3Hit")]
    [InlineData(TILE_TYPE.ReflectUp, "ReflectUpHit")]
    [InlineData(TILE_TYPE.Tile, "TileHit")]
    [InlineData(TILE_TYPE.SplitHorizontal, "SplitHorizontalHit")]
    public void Hit_counters_are_stored_under_the_type_name_and_Hit(TILE_TYPE type, string key)
    {
        var controller = Initialised();
        Assert.Equal(key, UserDataController.GetTileTypeKey(type));
        controller.IncrementTileTypeHit(type);
        controller.IncrementTileTypeHit(type);
        Assert.Equal(2, PlayerPrefs.GetInt(key));
        Assert.Equal(2, controller.GetTileTypeHits(type));
        // Written, not flushed: the file still holds the default until the next flush.
        Assert.Equal(0, OnDisk().GetInt(key));
        SharedPlayerPrefs.Save();
        Assert.Equal(2, OnDisk().GetInt(key));
    }

    [Fact]
    public void Counters_at_the_top_of_their_range_stay_there_instead_of_wrapping_round()
    {
        // Seeded before the controller is created, which takes its starting counts from the store.
        PlayerPrefs.SetInt("ReflectUpHit", int.MaxValue);
        PlayerPrefs.SetInt("ReflectLeftHit", int.MaxValue);
        PlayerPrefs.SetInt(UserDataController.NumberOfTapsKey, int.MaxValue);
        PlayerPrefs.SetInt(UserDataController.BlockedByGateTileKey, int.MaxValue);
        var controller = Initialised();

        // One more than int.MaxValue would wrap to a negative count, so the increment has to leave
        // the value as it is.
        controller.IncrementTileTypeHit(TILE_TYPE.ReflectUp);
        controller.IncrementTileTypeHit(TILE_TYPE.ReflectLeft); // the family's sum is past the top too
        controller.UpdateTapsAchievement();
        controller.IncrementBlockedByGateTile();
        var level = controller.levelManager!.levelPacks[0].levelList[0].id;
        PlayerPrefs.SetInt(UserDataController.PlaysKey(level), int.MaxValue);
        // The controller is already running, so a play count has to be put at the top in both
        // places: the stored key and the progress held in memory.
        controller.progress.numberOfPlays[level] = int.MaxValue;
        controller.IncrementPlaysForLevel(level);

        SharedPlayerPrefs.Save();
        var disk = OnDisk();
        Assert.Equal(int.MaxValue, disk.GetInt("ReflectUpHit"));
        Assert.Equal(int.MaxValue, disk.GetInt("ReflectLeftHit"));
        Assert.Equal(int.MaxValue, disk.GetInt(UserDataController.NumberOfTapsKey));
        Assert.Equal(int.MaxValue, disk.GetInt(UserDataController.BlockedByGateTileKey));
        Assert.Equal(int.MaxValue, disk.GetInt(UserDataController.PlaysKey(level)));
        Assert.Equal(int.MaxValue, controller.GetNumberOfPlaysForLevel(level));
    }

    /// <summary>
    /// Each row holds the tiles counted together, the total they need between them, and the
    /// achievement that total earns.
    /// </summary>
    public static TheoryData<TILE_TYPE[], int, AchievementId> Families => new()
    {
        { new[] { TILE_TYPE.ReflectUp, TILE_TYPE.ReflectRight, TILE_TYPE.ReflectDown, TILE_TYPE.ReflectLeft }, 300, AchievementId.AchievementID_ReflectionEternal },
        { new[] { TILE_TYPE.Death }, 250, AchievementId.AchievementID_DeathWish },
        { new[] { TILE_TYPE.Unpressable }, 10, AchievementId.AchievementID_StopTouchingIt },
        { new[] { TILE_TYPE.GateUp, TILE_TYPE.GateRight, TILE_TYPE.GateDown, TILE_TYPE.GateLeft }, 200, AchievementId.AchievementID_GoWithTheFlow },
        { new[] { TILE_TYPE.SplitVertical, TILE_TYPE.SplitHorizontal }, 250, AchievementId.AchievementID_GoingTheirSeparateWays },
        { new[] { TILE_TYPE.Toggle }, 150, AchievementId.AchievementID_TheRiseAndFall },
        { new[] { TILE_TYPE.MultiX2, TILE_TYPE.MultiX3 }, 250, AchievementId.AchievementID_MultiTap },
        { new[] { TILE_TYPE.Tile }, 53595, AchievementId.AchievementID_Delightful },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_family_of_tiles_earns_its_achievement_on_the_hit_that_reaches_its_count(TILE_TYPE[] family, int needed, AchievementId achievement)
    {
        var controller = Initialised();
        // Hits go round the family, so that only the sum can reach the count. For the four
        // reflectors and 300, the loop makes 299 hits: 74 on the first tile and 75 on each of the
        // others. The hit after the loop brings the first to 75 and the sum to 300.
        for (var hit = 1; hit < needed; hit++)
            controller.IncrementTileTypeHit(family[hit % family.Length]);
        Assert.False(GameCommunity.IsAchievementComplete(achievement));
        controller.IncrementTileTypeHit(family[0]);
        Assert.True(GameCommunity.IsAchievementComplete(achievement));
        // Completing an achievement saves the store, which makes the counters durable with it.
        Assert.Equal(100f, OnDisk().GetFloat(GameCommunity.GetAchievementIdentifier(achievement)));
        Assert.Equal(needed, family.Sum(t => OnDisk().GetInt(UserDataController.GetTileTypeKey(t))));
    }

    [Fact]
    public void Single_use_tiles_and_walls_are_counted_without_an_achievement()
    {
        var controller = Initialised();
        // 400 hits on each type is past the count of every family above except the plain tile's
        // 53595, so a type wrongly added to one of those would show.
        foreach (var type in new[] { TILE_TYPE.Wall, TILE_TYPE.SingleUp, TILE_TYPE.SingleDown })
            for (var i = 0; i < 400; i++)
                controller.IncrementTileTypeHit(type);
        Assert.Equal(400, controller.GetTileTypeHits(TILE_TYPE.SingleDown));
        // AchievementID_Count is the bound, not an achievement; the ids before it run from zero.
        for (var id = 0; id < (int)AchievementId.AchievementID_Count; id++)
            Assert.False(GameCommunity.IsAchievementComplete((AchievementId)id));
    }

    [Fact]
    public void The_tenth_blocked_pulse_earns_its_achievement_and_the_count_stops_there()
    {
        var controller = Initialised();
        for (var i = 0; i < 9; i++)
            controller.IncrementBlockedByGateTile();
        Assert.False(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouShallNotPass));
        controller.IncrementBlockedByGateTile();
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouShallNotPass));
        // An eleventh pulse changes neither the field nor the stored value, unlike tile hits,
        // which go on counting after their achievement.
        controller.IncrementBlockedByGateTile();
        Assert.Equal(10, controller.blockedByGateTile);
        Assert.Equal(10, PlayerPrefs.GetInt("blockedByGateTile"));
    }

    [Fact]
    public void The_three_hundredth_tap_earns_its_achievement()
    {
        var controller = Initialised();
        for (var i = 0; i < 299; i++)
            controller.UpdateTapsAchievement();
        Assert.False(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_TovopingItUp));
        controller.UpdateTapsAchievement();
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_TovopingItUp));
        Assert.Equal(300, PlayerPrefs.GetInt("numberOfTaps"));
    }

    [Fact]
    public void Counters_carried_over_from_earlier_runs_count_towards_achievements()
    {
        // Nine from before plus one hit now makes the ten that are needed.
        PlayerPrefs.SetInt("UnpressableHit", 9);
        var controller = Initialised();
        controller.IncrementTileTypeHit(TILE_TYPE.Unpressable);
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_StopTouchingIt));
    }

    [Fact]
    public void A_completed_achievement_is_stored_and_stays_complete_after_a_restart()
    {
        var controller = Initialised();
        for (var i = 0; i < 10; i++)
            controller.IncrementTileTypeHit(TILE_TYPE.Unpressable);
        // Partial progress has to survive as well: 600 here is read back below as 50 percent.
        GameCommunity.UpdateTooMuchTimeAchievement(600f);

        // A new run: nothing in memory, then the store read back from the file.
        PlayerPrefs.Uninstall();
        // The static progress would otherwise outlive the supposed restart, and the checks below
        // would pass without reading the file.
        GameCommunity.ResetAllAchievements();
        Restart();
        GameCommunity.LoadAchievementFromLocalStorage();

        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_StopTouchingIt));
        Assert.Equal(50.0, GameCommunity.GetProgress(AchievementId.AchievementID_TimeWellSpent), 3);
        // A lower value reported later must not take back a completed achievement, in memory or in
        // the store, where it remains 100.
        GameCommunity.SetAchievementProgress(AchievementId.AchievementID_StopTouchingIt, 20);
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_StopTouchingIt));
        Assert.Equal(100f, PlayerPrefs.GetFloat(GameCommunity.GetAchievementIdentifier(AchievementId.AchievementID_StopTouchingIt)));
    }

    [Fact]
    public void A_game_on_a_store_without_the_achievement_does_not_inherit_it_from_an_earlier_game()
    {
        var controller = Initialised();
        for (var i = 0; i < 10; i++)
            controller.IncrementTileTypeHit(TILE_TYPE.Unpressable);
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_StopTouchingIt));

        // Another player's store in the same process, as tests and tools start one game after another.
        PlayerPrefs.Install(PreferenceStore.InMemory());
        // No reset comes first: loading by itself must replace the earlier game's progress, giving
        // zero where the store has no entry.
        GameCommunity.LoadAchievementFromLocalStorage();

        Assert.False(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_StopTouchingIt));
        Assert.Equal(0.0, GameCommunity.GetProgress(AchievementId.AchievementID_StopTouchingIt));
    }

    [Fact]
    public void Counting_hits_taps_and_blocked_pulses_allocates_nothing()
    {
        var controller = Initialised();
        // Each kind of counting is done once before measuring, so that one-time allocations on
        // first use are left out.
        controller.IncrementTileTypeHit(TILE_TYPE.Tile);
        controller.UpdateTapsAchievement();
        controller.IncrementBlockedByGateTile();
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Goes through the values 0 to 18, five or six times each. That keeps every count
            // below its achievement, even the ten for Unpressable, because completing one saves
            // the store and would spoil the measurement.
            controller.IncrementTileTypeHit((TILE_TYPE)(i % 19));
            if (i % 20 == 0)
                controller.UpdateTapsAchievement();
        }
        controller.IncrementBlockedByGateTile();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
