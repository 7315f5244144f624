/*
 * Plants a bad value or a partly wrong window file in a scratch data folder, runs the built
 * program on it as a child process, and judges the outcome by exit code and standard error. The
 * theory takes one row of Repairs per run, reads the preference store back afterwards, and starts
 * the program a second time to see that the repair lasted. MaxScore supplies the number behind
 * {max} in the rows, while Set and Get move the boxed row values in and out of the store.
 */
using Tovo.Engine.MonoGame;
using Tovo.Engine.Storage;
using Tovo.Game.Context;

namespace Tovo.Tests.App;

/// <summary>
/// Stored values no play can reach, and stored structures that cannot be read: the built program repairs each to
/// the nearest sane value (or sets it aside) with one line, starts, and keeps everything else it had.
/// </summary>
public sealed class SaneValuesTests
{
    private const string Leaderboard = "leaderboard_tovo_total_score";

    // key, the stored value (int, float or string), the value after the start, the words of its line.
    public static TheoryData<string, object, object, string> Repairs => new()
    {
        { "highScore", -5, 0, "\"highScore\" in " },
        { "highScore", int.MaxValue, "{max}", "is 2147483647, which no play reaches; repaired to {max}" },
        { "numberOfTaps", -1, 0, "\"numberOfTaps\" in " },
        { "TileHit", int.MinValue, 0, "\"TileHit\" in " },
        { "levelBestTapsfirst-pulse", -3, 999, "is -3, which no play reaches; repaired to 999" },
        { "levelBestTapsfirst-pulse", 5000, 999, "is 5000, which no play reaches; repaired to 999" },
        { "levelPlaysProgressfirst-pulse", -7, 0, "\"levelPlaysProgressfirst-pulse\" in " },
        { "dailyPlays", -2, 0, "\"dailyPlays\" in " },
        { "AchievementID_Wasteful", float.NaN, 0f, "is NaN %, outside 0–100; repaired to 0" },
        { "AchievementID_TovopingItUp", 250f, 100f, "is 250 %, outside 0–100; repaired to 100" },
        { Leaderboard, "[{\"name\":\"ann\",\"score\":2147483647,\"time\":\"2026-12-22T19:05:00\"}]",
            "[{\"name\":\"ann\",\"score\":{max},\"time\":\"2026-12-22T19:05:00\"}]", "held 1 score above {max}, the most the levels give" },
        { Leaderboard, "[null]", "", "cannot be read (a row is null); kept as \"leaderboard_tovo_total_score_unreadable\"" },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_stored_value_no_play_reaches_is_repaired_with_a_line_and_the_rest_kept(string key, object stored, object repaired, string words)
    {
        TovoProcess.RequireDisplay();
        // The most the levels give: every level perfect.
        var max = MaxScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
        words = words.Replace("{max}", max);
        // A row that is exactly "{max}" becomes an int, because that score is stored as one; the
        // leaderboard text stays a string with the number put inside it, and ints and floats pass
        // through unchanged.
        repaired = repaired is "{max}" ? int.Parse(max) : repaired is string text ? text.Replace("{max}", max) : repaired;
        using var folder = new TempFolder();
        var prefs = PreferenceStore.OpenInFolder(folder.Path);
        Set(prefs, key, stored);
        prefs.SetInt("muteMusic", 1); // a sane value beside it, kept as it is
        // The child process sees only what is on disk, so the values must be written out before it
        // starts.
        Assert.True(prefs.Flush());

        var run = TovoProcess.Run(["--window", "360x640", "--frames", "90", "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Exactly one line may match: a repair reported twice fails as surely as one not reported.
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains(words, StringComparison.Ordinal));
        // Some rows' words, such as "is -3, which no play reaches; repaired to 999", do not name
        // the key, so it is checked separately.
        Assert.Contains(key, line);
        var after = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(repaired, Get(after, key, repaired));
        Assert.Equal(1, after.GetInt("muteMusic"));
        if (key == Leaderboard && repaired is "")
            Assert.Equal(stored, after.GetString(Leaderboard + "_unreadable"));
        // Repaired once: the next start has nothing to say about it.
        var again = TovoProcess.Run(["--window", "360x640", "--frames", "30", "--data-dir", folder.Path]);
        Assert.DoesNotContain(again.Errors.Split('\n'), l => l.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_file_with_a_field_of_the_wrong_type_still_opens_the_window_it_describes()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var file = folder.File(WindowSettings.FileName);
        File.WriteAllText(file, "{\"tovo-window\": \"one\", \"width\": 400, \"height\": 720, \"fullScreen\": \"no\"}");

        var run = TovoProcess.Run(["--test-scene", "--frames", "5", "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Width and height are proper numbers and must survive the two bad fields beside them.
        Assert.Contains("Window 400 x 720 pixels", run.Errors);
        Assert.Contains($"Window settings '{file}': tovo-window, fullScreen are not valid and ignored; the rest is used.", run.Errors);
    }

    private static int MaxScore()
    {
        // The game's own level code gives the limit, so the expected value follows the levels when
        // they change.
        var levels = new Tovo.Game.Play.LevelManager();
        levels.InitPacks("playlist", Tovo.Game.Context.StoreTextResources.Locate());
        return levels.GetMaxScoreForAllPacks();
    }

    /// <summary>
    /// The runtime type picks the setter: 250f goes in as a float, whereas a row written 250 would
    /// go in as an int.
    /// </summary>
    private static void Set(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The expected value's type picks the getter. The default -12345 matches no expected number,
    /// so a missing key fails instead of passing as 0; a missing string reads as "", which the
    /// "[null]" row accepts.
    /// </summary>
    private static object Get(PreferenceStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -12345),
        float => store.GetFloat(key, -12345f),
        _ => store.GetString(key, "absent") is "absent" ? "" : store.GetString(key),
    };
}
