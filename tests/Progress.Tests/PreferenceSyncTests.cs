/*
 * Checks how progress on the device is reconciled with a shared copy. ConflictRuleTests calls the
 * resolving rule directly with pairs of values, while PreferenceSyncTests runs it through
 * SharedPlayerPrefs.Sync or through an initialised controller, which brings its own rule along.
 * Shared storage and device values are set up before that step, because it is where the two copies
 * are compared. Results are read from the log lines, the shared values, the file on disk and the
 * controller.
 */
using Tovo.Game.Progress;

namespace Tovo.Tests.Progress;

public sealed class ConflictRuleTests
{
    /// <summary>
    /// For best taps the smaller value wins, but 0 means no value, so 0 against 4 gives 4 and 3
    /// against 0 gives 3. 999, the default of a level not yet completed, loses to a real result
    /// such as 6. Plays and the high score take the larger value, and the last rows keep mine even
    /// where theirs is larger.
    /// </summary>
    [Theory]
    [InlineData("levelBestTaps7", 0, 4, 4)]
    [InlineData("levelBestTaps7", 0, 999, 999)]
    [InlineData("levelBestTaps7", 999, 0, 999)]
    [InlineData("levelBestTaps7", 4, 5, 4)]
    [InlineData("levelBestTaps7", 5, 4, 4)]
    [InlineData("levelBestTaps7", 999, 6, 6)]
    [InlineData("levelBestTaps7", 3, 0, 3)]
    [InlineData("levelPlaysProgress7", 7, 3, 7)]
    [InlineData("levelPlaysProgress7", 3, 7, 7)]
    [InlineData("highScore", 38, 40, 40)]
    [InlineData("numberOfTaps", 10, 20, 10)]
    [InlineData("MultiX3Hit", 2, 0, 2)]
    [InlineData("blockedByGateTile", 0, 9, 0)]
    public void The_best_completion_and_the_larger_count_win_and_other_keys_keep_mine(string key, int mine, int theirs, int expected)
    {
        // Starts as mine, so a key the rule leaves alone comes out unchanged, as numberOfTaps does
        // with 10 against 20.
        var resolved = mine;
        UserDataController.OnIntConflictDetected(key, mine, theirs, ref resolved);
        Assert.Equal(expected, resolved);
    }
}

public sealed class PreferenceSyncTests : ProgressTest
{
    [Fact]
    public void With_the_empty_shared_copy_sync_logs_nothing_and_only_flushes()
    {
        PlayerPrefs.SetInt("highScore", 3);
        SharedPlayerPrefs.Sync();
        Assert.Empty(LogLines);
        // Sync has to flush even when there is nothing to compare, or the 3 could stay in memory
        // only.
        Assert.False(PlayerPrefs.Store.HasUnflushedChanges);
        Assert.Equal(3, OnDisk().GetInt("highScore"));
    }

    [Fact]
    public void A_conflict_is_logged_and_both_copies_hold_the_resolved_value()
    {
        // Three cases in one sync: best taps missing on the device, which reads as 0, plays that
        // differ (7 here, 3 shared), and a high score that is equal and so must not be logged.
        var shared = new TestSharedStorage();
        shared.Values["levelBestTapsa1"] = 4;
        shared.Values["levelPlaysProgressa1"] = 3;
        shared.Values["highScore"] = 2;
        SharedPlayerPrefs.InstallSharedStorage(shared);
        PlayerPrefs.SetInt("levelPlaysProgressa1", 7);
        PlayerPrefs.SetInt("highScore", 2);

        var controller = Initialised();

        Assert.Equal(new[]
        {
            "Resolved conflict levelBestTapsa1m=0 t=4->4",
            "Resolved conflict levelPlaysProgressa1m=7 t=3->7",
        }, LogLines);
        Assert.Equal(4, shared.Values["levelBestTapsa1"]);
        Assert.Equal(7, shared.Values["levelPlaysProgressa1"]);
        Assert.Equal(4, OnDisk().GetInt("levelBestTapsa1"));
        Assert.Equal(7, OnDisk().GetInt("levelPlaysProgressa1"));
        Assert.Equal(4, controller.GetBestTapsForLevel("a1"));
        Assert.Equal(7, controller.GetNumberOfPlaysForLevel("a1"));
        // Initialising may synchronise more than once, so only a lower bound is checked here; a
        // direct call to Sync is held to exactly one.
        Assert.True(shared.Synchronised > 0);
    }

    [Fact]
    public void Equal_values_are_neither_logged_nor_written()
    {
        var shared = new TestSharedStorage();
        shared.Values["levelPlaysProgressa1"] = 5;
        SharedPlayerPrefs.InstallSharedStorage(shared);
        PlayerPrefs.SetInt("levelPlaysProgressa1", 5);
        SharedPlayerPrefs.Sync();
        Assert.Empty(LogLines);
        Assert.Equal(0, shared.Writes);
        Assert.Equal(1, shared.Synchronised);
    }

    [Fact]
    public void Without_a_subscriber_the_device_value_is_kept_on_both_sides()
    {
        // No controller is initialised here, so no rule is subscribed: the device's 2 replaces the
        // shared 9, although the rule for plays would have picked 9.
        var shared = new TestSharedStorage();
        shared.Values["levelPlaysProgressa1"] = 9;
        SharedPlayerPrefs.InstallSharedStorage(shared);
        PlayerPrefs.SetInt("levelPlaysProgressa1", 2);
        SharedPlayerPrefs.Sync();
        Assert.Equal(new[] { "Resolved conflict levelPlaysProgressa1m=2 t=9->2" }, LogLines);
        Assert.Equal(2, shared.Values["levelPlaysProgressa1"]);
        Assert.Equal(2, OnDisk().GetInt("levelPlaysProgressa1"));
    }

    [Fact]
    public void A_larger_value_subscriber_gives_the_documented_log_line()
    {
        var shared = new TestSharedStorage();
        shared.Values["level"] = 4;
        SharedPlayerPrefs.InstallSharedStorage(shared);
        SharedPlayerPrefs.IntConflictHandler larger = (string _, int mine, int theirs, ref int resolved) => resolved = Math.Max(mine, theirs);
        // The event belongs to the type, not to an object of this test, so the handler is taken
        // off even when Sync throws; left on, it could decide later conflicts.
        SharedPlayerPrefs.IntConflictDetected += larger;
        try
        {
            SharedPlayerPrefs.Sync();
        }
        finally
        {
            SharedPlayerPrefs.IntConflictDetected -= larger;
        }
        Assert.Equal(new[] { "Resolved conflict levelm=0 t=4->4" }, LogLines);
        Assert.Equal(4, shared.Values["level"]);
        Assert.Equal(4, PlayerPrefs.GetInt("level"));
    }

    [Fact]
    public void Progress_writes_reach_the_shared_copy_but_settings_and_flags_do_not()
    {
        // Installed before the controller is initialised, so that the defaults written on a first
        // run reach it too: 999 for b1's best taps and 0 for a hit counter.
        var shared = new TestSharedStorage();
        SharedPlayerPrefs.InstallSharedStorage(shared);
        var controller = Initialised();
        controller.IncrementPlaysForLevel("b1");
        controller.SetPackWelcomeShown(0);
        controller.SaveAudioPreference();
        Assert.Equal(1, shared.Values["levelPlaysProgressb1"]);
        Assert.Equal(999, shared.Values["levelBestTapsb1"]);
        Assert.Equal(0, shared.Values["MultiX3Hit"]);
        Assert.DoesNotContain(shared.Values.Keys, k => k.StartsWith("packWelcome") || k.StartsWith("mute") || k is "dailyPlays" or "timeStamp");
    }

    [Fact]
    public void Handlers_subscribed_and_removed_from_many_threads_at_once_are_neither_lost_nor_doubled()
    {
        const int threads = 8, each = 200;
        var calls = 0;
        var handlers = new SharedPlayerPrefs.IntConflictHandler[threads * each];
        // The handlers share their code and the captured counter and so compare equal. The test
        // therefore relies on how many are called, not on which ones. They leave the resolved
        // value untouched.
        for (var i = 0; i < handlers.Length; i++)
            handlers[i] = (string _, int _, int _, ref int _) => Interlocked.Increment(ref calls);
        var shared = new TestSharedStorage();
        SharedPlayerPrefs.InstallSharedStorage(shared);

        // Every worker waits at the gate until all are started, so that the changes overlap. Each
        // one takes its own slice of the array, worker 2 for example handlers 400 to 599, and all
        // have finished before the method returns.
        void AllAtOnce(Action<SharedPlayerPrefs.IntConflictHandler> change)
        {
            using var go = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                go.Wait();
                for (var i = 0; i < each; i++)
                    change(handlers[t * each + i]);
            })).ToList();
            workers.ForEach(w => w.Start());
            go.Set();
            workers.ForEach(w => w.Join());
        }

        // Raises the shared value by one so that it differs from the device. No handler sets a
        // result, so the device's 0 is written back and the second call again compares 1 with 0.
        // The counter restarts to cover this sync alone.
        void Conflict()
        {
            calls = 0;
            shared.Values["key"] = shared.Values.GetValueOrDefault("key") + 1;
            SharedPlayerPrefs.Sync();
        }

        AllAtOnce(h => SharedPlayerPrefs.IntConflictDetected += h);
        Conflict();
        Assert.Equal(threads * each, calls);
        AllAtOnce(h => SharedPlayerPrefs.IntConflictDetected -= h);
        Conflict();
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Reports three entries but names only the last: index 0 gives null and index 1 an empty key.
    /// Writes are dropped, so the value stays 8 whatever is stored.
    /// </summary>
    private sealed class GappyStorage : ISharedStorage
    {
        public int count => 3;

        public string? GetKeyAtIndex(int index) => index switch { 0 => null, 1 => "", _ => "highScore" };

        public void SetInt(string key, int value) { }

        public int GetInt(string key) => 8;

        public void Synchronise() { }
    }

    [Fact]
    public void Keys_the_shared_copy_cannot_name_are_skipped()
    {
        SharedPlayerPrefs.InstallSharedStorage(new GappyStorage());
        var controller = Initialised();
        Assert.Equal(new[] { "Resolved conflict highScorem=0 t=8->8" }, LogLines);
        Assert.Equal(8, controller.GetHighScore());
    }
}
