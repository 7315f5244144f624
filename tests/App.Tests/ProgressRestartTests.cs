using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Tests.App;

/// <summary>The player's progress as the built program keeps it in its data folder from one run to the next.</summary>
public class ProgressRestartTests
{
    private const int Width = 360;
    private const int Height = 640;

    /// <summary>The first level of the tutorial, which one tap in the middle of the board wins.</summary>
    private static Level FirstLevel()
    {
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        return levels.levelPacks[0].levelList[0];
    }

    private static TovoProcess.Result PlayFirstLevel(TempFolder folder, string script)
    {
        var scriptPath = folder.File("play.txt");
        File.WriteAllText(scriptPath, script);
        return TovoProcess.Run(new[]
        {
            "--level", "1-1", "--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--script", scriptPath,
        });
    }

    [Fact]
    public void A_won_level_keeps_its_plays_best_taps_and_high_score_across_a_restart()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var level = FirstLevel();
        var plays = "levelPlaysProgress" + level.id;
        var best = "levelBestTaps" + level.id;
        var score = LevelManager.GetScoreForRating(level.GetRatingForTaps(1));

        // One tap wins; 0.8 s later the level starts again (a second play) and the program is closed.
        var first = PlayFirstLevel(folder, $"0.5 down {Width / 2} {Height / 2}\n0.55 up {Width / 2} {Height / 2}\n3 quit\n");
        Assert.True(first.ExitCode == 0, first.Errors);
        var stored = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(2, stored.GetInt(plays));
        Assert.True(stored.GetInt(best) == 1, $"the first level was not won by one tap in the middle of the board (best taps {stored.GetInt(best)})");
        Assert.Equal(score, stored.GetInt("highScore"));
        // The lifetime counters are written without a flush of their own; closing the program keeps them.
        Assert.Equal(1, stored.GetInt("numberOfTaps"));
        Assert.True(stored.GetInt("TileHit") > 0);

        // A second run closed while the pulse of its tap still spreads: a play and a tap more, nothing of the
        // first run lost, and the counters of the unfinished level kept by the flush on closing.
        var second = PlayFirstLevel(folder, $"0.5 down {Width / 2} {Height / 2}\n0.55 up {Width / 2} {Height / 2}\n0.6 quit\n");
        Assert.True(second.ExitCode == 0, second.Errors);
        var again = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(3, again.GetInt(plays));
        Assert.Equal(1, again.GetInt(best));
        Assert.Equal(score, again.GetInt("highScore"));
        Assert.Equal(2, again.GetInt("numberOfTaps"));
        Assert.True(again.GetInt("TileHit") > stored.GetInt("TileHit"));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.corrupt-*"));
    }

    [Fact]
    public void A_corrupt_preference_file_is_kept_aside_and_reported_and_the_game_starts_from_defaults()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var level = FirstLevel();
        const string damaged = "{ \"tovo-preferences\": 1, \"values\": { \"highScore\": { \"int\": 40";
        File.WriteAllText(folder.File(DataFolder.PreferencesFileName), damaged);

        var run = PlayFirstLevel(folder, "1 quit\n");

        Assert.True(run.ExitCode == 0, run.Errors);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.corrupt-*.json"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var log = File.ReadAllLines(folder.File(DataFolder.LogFileName));
        Assert.Contains(log, l => l.Contains(Path.GetFileName(aside)) && l.Contains("defaults"));
        var stored = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(0, stored.GetInt("highScore", -1));
        Assert.Equal(1, stored.GetInt("levelPlaysProgress" + level.id));
        Assert.Equal(999, stored.GetInt("levelBestTaps" + level.id));
    }
}
