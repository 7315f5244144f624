namespace Tovo.Tests.App;

/// <summary>
/// Resizing a running game lays it out afresh: the picture a moment later is the one a game started at the new size
/// shows at the same place, and a level in play keeps its board and taps.
/// </summary>
public sealed class RelayoutTests
{
    // To level select; then the first level won with one tap, the second begun with one tap of its two.
    private const string ToLevelSelect = """
        3.0 press MainMenuViewController.bigPlayButton
        """;

    private const string IntoTheSecondLevel = """
        6.6 press level:1-1
        10.0 press LevelIntroViewController.playButton
        11.0 press cell:0,0
        15.0 press SuccessViewController.nextLevelButton
        19.0 press LevelIntroViewController.playButton
        20.0 press cell:0,0
        """;

    // The second tap wins the level: rated complete (two taps) only if the first, made before the resize, was kept.
    private const string TheLastTap = "27.6 press cell:0,9";

    private static TovoProcess.Result Run(TempFolder folder, string name, string window, string script)
    {
        var path = folder.File(name + ".txt");
        File.WriteAllText(path, script);
        return TovoProcess.Run(["--window", window, "--data-dir", folder.File(name), "--seed", "5", "--script", path]);
    }

    [Fact]
    public void A_resized_game_shows_what_a_game_started_at_that_size_shows_and_keeps_the_level_in_play()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");

        // Resized twice: on level select, and in the second level after its first tap (the pulse still spreading).
        var resized = $"""
            {ToLevelSelect}
            4.6 resize 1280 720
            6.5 screenshot {Shot("resized-levels")}
            {IntoTheSecondLevel}
            20.1 resize 768 1024
            27.5 screenshot {Shot("resized-play")}
            {TheLastTap}
            34.0 screenshot {Shot("resized-result")}
            34.1 quit
            """;
        var freshLevels = $"""
            {ToLevelSelect}
            6.5 screenshot {Shot("fresh-levels")}
            6.6 quit
            """;
        var freshPlay = $"""
            {ToLevelSelect}
            {IntoTheSecondLevel}
            27.5 screenshot {Shot("fresh-play")}
            {TheLastTap}
            34.0 screenshot {Shot("fresh-result")}
            34.1 quit
            """;
        var runs = new[] { ("resized", "450x800", resized), ("levels", "1280x720", freshLevels), ("play", "768x1024", freshPlay) }
            .AsParallel().Select(r => (r.Item1, run: Run(folder, r.Item1, r.Item2, r.Item3))).ToDictionary(r => r.Item1, r => r.run);
        foreach (var (name, run) in runs)
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Errors}");

        var log = runs["resized"].Errors;
        Assert.Contains("Laid out again for 1280 x 720 pixels (a picture of 480 x 720)", log);
        Assert.Contains("Laid out again for 768 x 1024 pixels (a picture of 768 x 1024)", log);
        Assert.Contains("Level 1-2 carried on: 1 of 2 taps used", log);
        Assert.True(File.ReadAllBytes(Shot("resized-levels")).AsSpan().SequenceEqual(File.ReadAllBytes(Shot("fresh-levels"))),
            "level select laid out again at 1280 x 720 differs from level select in a game started at that size");
        Assert.True(File.ReadAllBytes(Shot("resized-play")).AsSpan().SequenceEqual(File.ReadAllBytes(Shot("fresh-play"))),
            "level 1-2 laid out again at 768 x 1024 differs from the same taps in a game started at that size");
        Assert.True(File.ReadAllBytes(Shot("resized-result")).AsSpan().SequenceEqual(File.ReadAllBytes(Shot("fresh-result"))),
            "the level's last tap after laying out again ends it otherwise than in a game started at that size");
        // Nothing is reported twice: the session, the visits and the plays are those of a run without resizing.
        static IEnumerable<string> Events(string folder) => File.ReadAllLines(Path.Combine(folder, "analytics.log")).Select(l => l[(l.IndexOf(' ') + 1)..]);
        Assert.Equal(Events(folder.File("play")), Events(folder.File("resized")));
    }
}
