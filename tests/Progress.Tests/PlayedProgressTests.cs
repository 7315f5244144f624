/*
 * Plays whole levels through BoardSimulation and checks the progress that UserDataController then
 * reports and the store holds. Each test builds a game with NewGame or on a store of its own, wins
 * it with a single tap, and reads the counters back. The tests differ in where progress is kept:
 * an installed file read again after Restart, no installed store, or two in-memory stores used at
 * the same time.
 */
using Tovo.Engine.Storage;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.Progress;

/// <summary>Progress kept by real level play on the board, across restarts of the game on the same folder.</summary>
public sealed class PlayedProgressTests : ProgressTest
{
    private static readonly MemoryTextResources Content = Packs.Resources(new[] { ("open", 1, 3) }, new[] { ("second", 1, 3) });

    /// <summary>
    /// Building the simulation already counts one play of the pack's first level, so a game that
    /// has not been tapped reports 1 play. Pack 0 plays "open" and pack 1 plays "second".
    /// </summary>
    private BoardSimulation NewGame(int pack = 0)
    {
        var sim = new BoardSimulation(Content, pack, 0, preferences: InstalledStore);
        sim.Puzzle.UserData.localClock = LocalClock;
        return sim;
    }

    /// <summary>One tap lights the whole empty board: a Perfect win.</summary>
    private static GAME_STATE WinInOneTap(BoardSimulation sim)
    {
        sim.Tap(3, 5);
        return sim.Finish();
    }

    [Fact]
    public void Plays_high_score_counters_and_best_taps_survive_a_restart_of_the_game()
    {
        var sim = NewGame();
        Assert.Equal(GAME_STATE.GameState_Success, WinInOneTap(sim));
        var firstRun = sim.Puzzle.UserData;
        Assert.Equal(1, firstRun.GetNumberOfPlaysForLevel("open"));
        Assert.Equal(3, firstRun.GetHighScore());
        var tileHits = firstRun.GetTileTypeHits(TILE_TYPE.Tile);
        // The bound is one below the 96 cells of an 8 by 12 board.
        Assert.True(tileHits >= 95);
        // What the success screen does with a won level.
        firstRun.SetBestTapsForLevel("open", sim.Puzzle.App.LastResult!.Value.Taps);

        // Setting the best taps just before flushed the store, and a flush also writes the
        // counters still waiting in it, such as the tile hits.
        Restart();
        var again = NewGame(1);
        var secondRun = again.Puzzle.UserData;
        Assert.NotSame(firstRun, secondRun);
        Assert.Equal(1, secondRun.GetNumberOfPlaysForLevel("open"));
        Assert.Equal(1, secondRun.GetNumberOfPlaysForLevel("second"));
        Assert.Equal(1, secondRun.GetBestTapsForLevel("open"));
        Assert.Equal(LevelRating.Perfect, secondRun.GetBestRatingForLevel(again.Puzzle.LevelManager.levelPacks[0].levelList[0]));
        Assert.Equal(3, secondRun.GetHighScore());
        Assert.Equal(tileHits, secondRun.GetTileTypeHits(TILE_TYPE.Tile));
        Assert.Equal(1, secondRun.numberOfTaps);

        Assert.Equal(GAME_STATE.GameState_Success, WinInOneTap(again));
        // The score adds up over levels: 3 kept from "open" and 3 more for "second".
        Assert.Equal(6, secondRun.GetHighScore());
        Assert.Equal(6, OnDisk().GetInt("highScore"));
    }

    [Fact]
    public void Without_an_installed_store_every_game_starts_as_a_new_player()
    {
        PlayerPrefs.Uninstall();
        var sim = NewGame();
        WinInOneTap(sim);
        Assert.Equal(3, sim.Puzzle.UserData.GetHighScore());
        var fresh = NewGame();
        Assert.Equal(0, fresh.Puzzle.UserData.GetHighScore());
        // This play is the new game's own start; progress shared with the first game would make it
        // 2.
        Assert.Equal(1, fresh.Puzzle.UserData.GetNumberOfPlaysForLevel("open"));
        Assert.False(File.Exists(PrefsPath) && OnDisk().HasKey("highScore"));
    }

    [Fact]
    public async Task Two_games_played_at_once_each_keep_their_progress_in_their_own_store()
    {
        // Both are built before either plays: a game built later must not take over the other's store.
        using var bothBuilt = new Barrier(2);
        PreferenceStore Play(int pack)
        {
            var store = PreferenceStore.InMemory();
            var sim = new BoardSimulation(Content, pack, 0, preferences: store);
            // The time limit turns a game that failed to build into a failed test instead of an
            // endless wait.
            Assert.True(bothBuilt.SignalAndWait(TimeSpan.FromSeconds(30)), "the other game was not built");
            WinInOneTap(sim);
            sim.Puzzle.UserData.SetBestTapsForLevel(pack == 0 ? "open" : "second", 1);
            return store;
        }

        // Both games block at the barrier, so each asks for a thread of its own rather than
        // depending on free pool threads.
        var stores = await Task.WhenAll(
            Task.Factory.StartNew(() => Play(0), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Play(1), TaskCreationOptions.LongRunning));

        var plays = (Open: UserDataController.PlaysKey("open"), Second: UserDataController.PlaysKey("second"));
        Assert.Equal((1, 0), (stores[0].GetInt(plays.Open), stores[0].GetInt(plays.Second)));
        Assert.Equal((0, 1), (stores[1].GetInt(plays.Open), stores[1].GetInt(plays.Second)));
        Assert.All(stores, store => Assert.Equal(3, store.GetInt("highScore")));
        // The test's own installed file saw neither game.
        Assert.False(OnDisk().HasKey(plays.Open) || OnDisk().HasKey(plays.Second));
    }
}
