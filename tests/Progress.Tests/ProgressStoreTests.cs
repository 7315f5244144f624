/*
 * Checks how UserDataController keeps a player's progress, flags and mute settings in the
 * preference store. The tests usually put values into the store or the audio state first, call
 * Initialise through the base class helper, act on the controller, and then compare its answers
 * with a second store opened from the same file. Reading the file anew shows whether a change was
 * really flushed, and Restart goes further by replacing the installed store with one read from
 * disk. The order matters: whatever a test wants Initialise to find has to be in place before that
 * call.
 */
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Screens;

namespace Tovo.Tests.Progress;

/// <summary>
/// Covers what Initialise does with an empty, a filled, a partly wrong and a corrupt preference
/// file.
/// </summary>
public sealed class FirstRunTests : ProgressTest
{
    /// <summary>
    /// The first-run test compares the complete set of keys on disk, so a hit counter missing from
    /// this list, or one too many, makes it fail.
    /// </summary>
    private static readonly string[] HitKeys =
    {
        "TileHit", "WallHit", "ReflectUpHit", "ReflectRightHit", "ReflectDownHit", "ReflectLeftHit", "DeathHit",
        "UnpressableHit", "GateUpHit", "GateRightHit", "GateDownHit", "GateLeftHit", "SplitVerticalHit",
        "SplitHorizontalHit", "ToggleHit", "SingleUpHit", "SingleDownHit", "MultiX2Hit", "MultiX3Hit",
    };

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_first_run_writes_every_key_with_its_default_and_flushes(bool soundMuted, bool musicMuted)
    {
        // The switches are set before Initialise because their current state is what gets written
        // as the default: a muted sound is stored as 1.
        AudioState.Of(Context).MuteAudio = soundMuted;
        AudioState.Of(Context).MuteMusic = musicMuted;
        var controller = Initialised();

        // A level without a completion starts at 999 best taps rather than 0, so that a first real
        // result can count as fewer.
        var expected = new Dictionary<string, int>
        {
            ["levelPlaysProgressa1"] = 0,
            ["levelPlaysProgressa2"] = 0,
            ["levelPlaysProgressb1"] = 0,
            ["levelBestTapsa1"] = 999,
            ["levelBestTapsa2"] = 999,
            ["levelBestTapsb1"] = 999,
            ["blockedByGateTile"] = 0,
            ["numberOfTaps"] = 0,
            ["highScore"] = 0,
            ["muteAudio"] = soundMuted ? 1 : 0,
            ["muteMusic"] = musicMuted ? 1 : 0,
            ["dailyPlays"] = 0,
            ["gameCompleteScreenShown"] = 0,
            ["gamePerfectScreenShown"] = 0,
            ["packWelcomeScreenShown0"] = 0,
            ["packWelcomeScreenShown1"] = 0,
        };
        foreach (var key in HitKeys)
            expected[key] = 0;

        // Nothing may be left waiting in memory, since the checks below read a separate store
        // opened from the file.
        Assert.False(PlayerPrefs.Store.HasUnflushedChanges);
        var disk = OnDisk();
        // Both sides are in ordinal order, and the time stamp is added by hand because it is text
        // and has no place among the whole numbers.
        Assert.Equal(expected.Keys.Append("timeStamp").Order(StringComparer.Ordinal), disk.Keys);
        // The fallback of -1 differs from each expected value, so an absent key cannot pass as a
        // default of 0.
        foreach (var (key, value) in expected)
            Assert.True(value == disk.GetInt(key, -1), $"{key}: {disk.GetInt(key, -1)} instead of {value}");
        // This is the test clock's Start in round-trip form; it carries no zone suffix because its
        // kind is unspecified.
        Assert.Equal("2026-03-10T09:30:00.0000000", disk.GetString("timeStamp"));

        Assert.Equal(999, controller.GetBestTapsForLevel("b1"));
        Assert.Equal(0, controller.GetNumberOfPlaysForLevel("a1"));
        // Level a1 is complete at 4 taps or fewer, so the initial 999 rates as Incomplete.
        Assert.Equal(LevelRating.Incomplete, controller.GetBestRatingForLevel(controller.levelManager!.levelPacks[0].levelList[0]));
        Assert.False(controller.GetPackWelcomeShown(1));
        Assert.Equal(soundMuted, AudioManager.muteAudio);
    }

    [Fact]
    public void Stored_values_are_read_back_and_not_replaced_by_defaults()
    {
        // The values go into the installed store before the controller exists, as if an earlier
        // session had left them.
        var store = PlayerPrefs.Store;
        store.SetInt("levelPlaysProgressa2", 6);
        store.SetInt("levelBestTapsa2", 4);
        store.SetInt("highScore", 7); // within the small packs' 9
        store.SetInt("ToggleHit", 33);
        store.SetInt("numberOfTaps", 80);
        store.SetInt("blockedByGateTile", 3);
        store.SetInt("dailyPlays", 2);
        store.SetInt("gamePerfectScreenShown", 1);
        store.SetInt("packWelcomeScreenShown1", 1);
        store.SetString("timeStamp", "2026-03-09T12:00:00.0000000");

        var controller = Initialised();

        Assert.Equal(6, controller.GetNumberOfPlaysForLevel("a2"));
        Assert.Equal(4, controller.GetBestTapsForLevel("a2"));
        Assert.Equal(7, controller.GetHighScore());
        Assert.Equal(33, controller.GetTileTypeHits(TILE_TYPE.Toggle));
        Assert.Equal(80, controller.numberOfTaps);
        Assert.Equal(3, controller.blockedByGateTile);
        Assert.Equal(2, controller.GetTotalDailyPlays());
        Assert.True(controller.GetGamePerfectScreenShown());
        Assert.False(controller.GetGameCompleteScreenShown());
        Assert.True(controller.GetPackWelcomeShown(1));
        Assert.False(controller.GetPackWelcomeShown(0));
        // The stored stamp is from the day before the test clock's date, and initialising must not
        // move it forward.
        Assert.Equal("2026-03-09T12:00:00.0000000", OnDisk().GetString("timeStamp"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_reported_and_replaced_by_its_default()
    {
        // Text is stored where a whole number belongs. The game must carry on with 0, put that 0
        // on disk in place of the text, and log a line naming the key, the file and the reason.
        PlayerPrefs.Store.SetString("highScore", "lots");
        var controller = Initialised();
        Assert.Equal(0, controller.GetHighScore());
        Assert.Equal(0, OnDisk().GetInt("highScore", -1));
        Assert.Contains(LogLines, l => l.Contains("\"highScore\"") && l.Contains(PrefsPath) && l.Contains("not a whole number"));
    }

    [Fact]
    public void A_corrupt_preference_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        // The store is uninstalled before its file is overwritten by hand; Restart then opens the
        // broken text.
        PlayerPrefs.Uninstall();
        File.WriteAllText(PrefsPath, "{ \"tovo-preferences\": 1, \"values\": { \"highScore\": { \"int\": 4");
        Restart();

        var controller = Initialised();

        // The text breaks off just after a high score of 4, and that fragment must not be
        // salvaged.
        Assert.Equal(0, controller.GetHighScore());
        Assert.Equal(999, controller.GetBestTapsForLevel("a1"));
        // Exactly one copy is set aside, still holding the broken text, while a new file with the
        // defaults takes its place.
        var aside = Assert.Single(Directory.GetFiles(Folder, "prefs.corrupt-*.json"));
        Assert.StartsWith("{ \"tovo-preferences\": 1", File.ReadAllText(aside));
        Assert.Contains(LogLines, l => l.Contains(PrefsPath) && l.Contains(aside) && l.Contains("defaults"));
        Assert.Equal(999, OnDisk().GetInt("levelBestTapsa1"));
    }

    [Fact]
    public void A_level_in_no_pack_has_no_progress()
    {
        var controller = Initialised();
        var e = Assert.Throws<KeyNotFoundException>(() => controller.IncrementPlaysForLevel("nowhere"));
        Assert.Contains("\"nowhere\"", e.Message);
        Assert.Throws<KeyNotFoundException>(() => controller.GetBestTapsForLevel("nowhere"));
        // The refused calls must not leave a stray key behind for the unknown level.
        Assert.False(PlayerPrefs.HasKey("levelPlaysProgressnowhere"));
    }
}

/// <summary>
/// Covers the counters and records that change during play, and when each of them reaches the disk.
/// </summary>
public sealed class PlaysAndScoresTests : ProgressTest
{
    /// <summary>
    /// Only a lower count replaces the best. With 7, 5, 6 the last completion is worse than 5 and
    /// is dropped; with 999, 1000, 2 the first equals the starting value, the second is worse, and
    /// 2 is the first to change anything.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 5, 6 }, new[] { 7, 5, 5 })]
    [InlineData(new[] { 3, 3, 1 }, new[] { 3, 3, 1 })]
    [InlineData(new[] { 999, 1000, 2 }, new[] { 999, 999, 2 })]
    public void The_fewest_taps_are_kept_in_memory_and_on_disk(int[] completions, int[] kept)
    {
        var controller = Initialised();
        for (var i = 0; i < completions.Length; i++)
        {
            controller.SetBestTapsForLevel("a2", completions[i]);
            Assert.Equal(kept[i], controller.GetBestTapsForLevel("a2"));
            // The file is read after each call, so an improvement has to be flushed by the call
            // that made it.
            Assert.Equal(kept[i], OnDisk().GetInt("levelBestTapsa2"));
        }
        Assert.Equal(999, controller.GetBestTapsForLevel("a1"));
    }

    /// <summary>
    /// A lower score is ignored: 38 after 40 leaves 40 both in memory and on disk.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40, 38 }, new[] { 40, 40 })]
    [InlineData(new[] { 0, 3, 3, 9 }, new[] { 0, 3, 3, 9 })]
    public void The_high_score_only_rises(int[] scores, int[] kept)
    {
        var controller = Initialised();
        for (var i = 0; i < scores.Length; i++)
        {
            controller.SetHighScore(scores[i]);
            Assert.Equal(kept[i], controller.GetHighScore());
            Assert.Equal(kept[i], OnDisk().GetInt("highScore"));
        }
    }

    [Fact]
    public void Each_start_of_a_level_counts_a_play_and_is_flushed()
    {
        var controller = Initialised();
        controller.IncrementPlaysForLevel("b1");
        controller.IncrementPlaysForLevel("b1");
        Assert.Equal(2, controller.GetNumberOfPlaysForLevel("b1"));
        Assert.Equal(2, OnDisk().GetInt("levelPlaysProgressb1"));
        Assert.Equal(0, OnDisk().GetInt("levelPlaysProgressa1"));
    }

    [Fact]
    public void Progress_survives_a_restart_and_counters_are_kept_by_the_next_flush()
    {
        var controller = Initialised();
        controller.IncrementPlaysForLevel("a1");
        controller.SetBestTapsForLevel("a1", 3);
        controller.SetHighScore(1);
        // This call adds one to the lifetime taps, which is why 1 is expected after the restart.
        controller.UpdateTapsAchievement();
        controller.IncrementTileTypeHit(TILE_TYPE.Tile);
        controller.IncrementTileTypeHit(TILE_TYPE.Tile);
        controller.IncrementBlockedByGateTile();
        // The tap, tile and gate counters change the store without flushing it. The next call that
        // flushes, here the welcome flag, writes them along with its own value; without it the
        // restart would lose them.
        Assert.True(PlayerPrefs.Store.HasUnflushedChanges);
        controller.SetPackWelcomeShown(1);

        Restart();
        var again = Initialised();

        Assert.Equal(1, again.GetNumberOfPlaysForLevel("a1"));
        Assert.Equal(3, again.GetBestTapsForLevel("a1"));
        Assert.Equal(1, again.GetHighScore());
        Assert.Equal(1, again.numberOfTaps);
        Assert.Equal(2, again.GetTileTypeHits(TILE_TYPE.Tile));
        Assert.Equal(1, again.blockedByGateTile);
        Assert.True(again.GetPackWelcomeShown(1));
        Assert.False(again.GetPackWelcomeShown(0));
    }

    [Fact]
    public void Levels_count_as_completed_and_perfect_by_their_best_taps()
    {
        // The limits come from the small packs, as perfect and complete: a1 2 and 4, a2 3 and 5,
        // b1 1 and 3. A best equal to a limit still meets it.
        var controller = Initialised();
        (int Completed, bool All, bool Perfect) State() =>
            (controller.GetNumberOfLevelsCompleted(), controller.CheckAllLevelsComplete(), controller.CheckAllLevelsPerfect());

        Assert.Equal((0, false, false), State());
        controller.SetBestTapsForLevel("a1", 4);
        // Six taps is one over a2's limit of 5, so only a1 counts as completed.
        controller.SetBestTapsForLevel("a2", 6);
        Assert.Equal((1, false, false), State());
        controller.SetBestTapsForLevel("a2", 5);
        // One tap is perfect for b1, but a1 at 4 and a2 at 5 are merely complete, so the last flag
        // stays false.
        controller.SetBestTapsForLevel("b1", 1);
        Assert.Equal((3, true, false), State());
        controller.SetBestTapsForLevel("a1", 2);
        controller.SetBestTapsForLevel("a2", 3);
        Assert.Equal((3, true, true), State());
    }
}

/// <summary>
/// Covers the screens shown once and the two mute switches, which are saved separately.
/// </summary>
public sealed class FlagsAndSettingsTests : ProgressTest
{
    /// <summary>
    /// Each row ties a stored key to the setter and getter that use it. The two pack rows check
    /// that packs do not share a flag.
    /// </summary>
    public static TheoryData<string, Action<UserDataController>, Func<UserDataController, bool>> Flags => new()
    {
        { "gameCompleteScreenShown", c => c.SetGameCompleteScreenShown(), c => c.GetGameCompleteScreenShown() },
        { "gamePerfectScreenShown", c => c.SetGamePerfectScreenShown(), c => c.GetGamePerfectScreenShown() },
        { "packWelcomeScreenShown0", c => c.SetPackWelcomeShown(0), c => c.GetPackWelcomeShown(0) },
        { "packWelcomeScreenShown1", c => c.SetPackWelcomeShown(1), c => c.GetPackWelcomeShown(1) },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_screen_flag_is_flushed_at_once_and_read_back_after_a_restart(string key, Action<UserDataController> set, Func<UserDataController, bool> get)
    {
        var controller = Initialised();
        Assert.False(get(controller));
        set(controller);
        Assert.True(get(controller));
        // The file is read straight after the setter, with no other call that could have flushed
        // it.
        Assert.Equal(1, OnDisk().GetInt(key));
        Restart();
        Assert.True(get(Initialised()));
    }

    [Fact]
    public void Pack_welcome_keys_carry_the_pack_number_in_decimal()
    {
        Assert.Equal("packWelcomeScreenShown0", UserDataController.PackWelcomeScreenKey(0));
        // A number of two digits shows that the whole pack number goes into the key, without
        // padding.
        Assert.Equal("packWelcomeScreenShown12", UserDataController.PackWelcomeScreenKey(12));
    }

    [Fact]
    public void Stored_mute_settings_reach_the_audio_manager_and_the_UI_sounds()
    {
        PlayerPrefs.SetInt("muteAudio", 1);
        PlayerPrefs.SetInt("muteMusic", 1);
        var scene = NewScene();
        scene.Screen = new ScreenInfo(640, 1136, 96f);
        var ui = UIManager.Create(scene, 640, 1136, 14);
        // Unlike the base class helper, this hands over no audio state: the controller sits on an
        // object of the scene. The UI manager is created first so that its sounds exist when
        // Initialise applies the stored mute.
        var controller = scene.CreateObject("AppViewController").AddComponent(new UserDataController { levelManager = Packs.Small() });
        controller.Initialise();
        Assert.True(AudioManager.muteAudio);
        Assert.True(AudioManager.muteMusic);
        Assert.True(ui.Sounds.Muted);
    }

    [Fact]
    public void Mute_switches_are_saved_as_they_stand_and_flushed()
    {
        var controller = Initialised();
        AudioState.Of(Context).MuteAudio = true;
        controller.SaveAudioPreference();
        Assert.Equal((1, 0), (OnDisk().GetInt("muteAudio"), OnDisk().GetInt("muteMusic")));
        AudioState.Of(Context).MuteMusic = true;
        AudioState.Of(Context).MuteAudio = false;
        // Sound has just been switched back on, yet 1 is still expected on disk for it, because
        // saving the music preference writes the music key alone. The sound key changes only with
        // the next SaveAudioPreference.
        controller.SaveMusicPreference();
        Assert.Equal((1, 1), (OnDisk().GetInt("muteAudio"), OnDisk().GetInt("muteMusic")));
        controller.SaveAudioPreference();
        Assert.Equal((0, 1), (OnDisk().GetInt("muteAudio"), OnDisk().GetInt("muteMusic")));
    }
}
