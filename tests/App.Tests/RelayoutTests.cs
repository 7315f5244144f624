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

    private static TovoProcess.Result Run(TempFolder folder, string seed, string name, string window, string script)
    {
        var path = folder.File(name + ".txt");
        File.WriteAllText(path, script);
        return TovoProcess.Run(["--window", window, "--data-dir", folder.File(name), "--seed", seed, "--script", path]);
    }

    /// <summary>The games side by side, each with its data in the folder's subfolder of its name; each must end well.</summary>
    private static Dictionary<string, TovoProcess.Result> RunAll(TempFolder folder, string seed, params (string Name, string Window, string Script)[] games)
    {
        var runs = games.AsParallel().Select(g => (g.Name, run: Run(folder, seed, g.Name, g.Window, g.Script))).ToDictionary(r => r.Name, r => r.run);
        foreach (var (name, run) in runs)
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Errors}");
        return runs;
    }

    /// <summary>
    /// A game resized from 450 × 800 by <paramref name="resize"/> and one started at <paramref name="window"/>, playing
    /// the same script; the resized game's log from where it was laid out again at <paramref name="place"/>.
    /// </summary>
    private static string ResizedAndFresh(TempFolder folder, string seed, Func<string, string, string> script, string resize, string window, string place)
    {
        var runs = RunAll(folder, seed, ("resized", "450x800", script("resized", resize)), ("fresh", window, script("fresh", "")));
        var log = runs["resized"].Errors;
        var resumed = log.IndexOf("transition ResumeAt " + place, StringComparison.Ordinal);
        Assert.True(resumed >= 0, $"the game was not laid out again at {place}:\n" + log);
        return log[resumed..];
    }

    private static void AssertSamePicture(TempFolder folder, string resized, string fresh, string what) =>
        Assert.True(File.ReadAllBytes(folder.File(resized + ".png")).AsSpan().SequenceEqual(File.ReadAllBytes(folder.File(fresh + ".png"))),
            $"{what} laid out again differs from the same play in a game started at that size");

    // The analytics events a game logged, without their times.
    private static IEnumerable<string> Events(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "analytics.log")).Select(l => l[(l.IndexOf(' ') + 1)..]);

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
        var runs = RunAll(folder, "5", ("resized", "450x800", resized), ("levels", "1280x720", freshLevels), ("play", "768x1024", freshPlay));

        var log = runs["resized"].Errors;
        Assert.Contains("Laid out again for 1280 x 720 pixels (a picture of 480 x 720)", log);
        Assert.Contains("Laid out again for 768 x 1024 pixels (a picture of 768 x 1024)", log);
        Assert.Contains("Level 1-2 carried on: 1 of 2 taps used", log);
        AssertSamePicture(folder, "resized-levels", "fresh-levels", "level select at 1280 x 720");
        AssertSamePicture(folder, "resized-play", "fresh-play", "level 1-2 at 768 x 1024");
        // The level's last tap after laying out again ends it as in a game started at that size.
        AssertSamePicture(folder, "resized-result", "fresh-result", "the result of level 1-2");
        // Nothing is reported twice: the session, the visits and the plays are those of a run without resizing.
        Assert.Equal(Events(folder.File("play")), Events(folder.File("resized")));
    }

    // Level 1-1 won with one tap; then, after next, level 1-2 lost with both its taps on the same cell.
    private const string WinTheFirst = """
        3.0 press MainMenuViewController.bigPlayButton
        6.6 press level:1-1
        10.0 press LevelIntroViewController.playButton
        11.0 press cell:0,0
        """;

    private const string LoseTheSecond = """
        21.5 press SuccessViewController.nextLevelButton
        25.5 press LevelIntroViewController.playButton
        26.5 press cell:0,0
        28.0 press cell:0,0
        """;

    private const string Retry = """
        45.5 press FailureViewController.bigPlayButton
        47.0 screenshot {0}
        47.1 quit
        """;

    // The preferences a run leaves, but for the wall-clock moment of the last write.
    private static string StoredValues(string dataFolder)
    {
        var values = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")))!["values"]!.AsObject();
        values.Remove("timeStamp");
        return values.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    [Fact]
    public void A_result_screen_laid_out_again_shows_the_same_result_without_storing_or_reporting_it_again()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");

        // Resized on the success screen once its stars are counted, and on the failure screen of the next level; each
        // looked at once the screen's arrival and the board's lights have settled.
        var resized = $"""
            {WinTheFirst}
            15.0 resize 1280 720
            21.0 screenshot {Shot("resized-success")}
            {LoseTheSecond}
            33.0 resize 450 800
            45.0 screenshot {Shot("resized-failure")}
            {string.Format(Retry, Shot("resized-retry"))}
            """;
        var freshSuccess = $"""
            {WinTheFirst}
            21.0 screenshot {Shot("fresh-success")}
            21.1 quit
            """;
        var freshFailure = $"""
            {WinTheFirst}
            {LoseTheSecond}
            45.0 screenshot {Shot("fresh-failure")}
            {string.Format(Retry, Shot("fresh-retry"))}
            """;
        var runs = RunAll(folder, "5", ("resized", "450x800", resized), ("won", "1280x720", freshSuccess), ("lost", "450x800", freshFailure));

        var log = runs["resized"].Errors;
        var onSuccess = log.IndexOf("transition ResumeAt Success", StringComparison.Ordinal);
        var onFailure = log.IndexOf("transition ResumeAt Failure", StringComparison.Ordinal);
        Assert.True(onSuccess >= 0 && onFailure > onSuccess, "the game was not laid out again on both result screens:\n" + log);
        // Next leads to the next level's intro, retry back into play.
        Assert.Contains("screen LevelIntroViewController intro", log[onSuccess..onFailure]);
        Assert.Contains("screen InGameViewController return", log[onFailure..]);
        foreach (var (shot, what) in new[] { ("success", "the success screen"), ("failure", "the failure screen"), ("retry", "the retry after the failure screen") })
            AssertSamePicture(folder, "resized-" + shot, "fresh-" + shot, what);

        // The result stored once and reported once: the preferences and the analytics are those of a run without resizing.
        Assert.Equal(Events(folder.File("lost")), Events(folder.File("resized")));
        Assert.Equal(StoredValues(folder.File("lost")), StoredValues(folder.File("resized")));
        Assert.Equal(1, log.Split('\n').Count(l => l.StartsWith("SubmitScore ", StringComparison.Ordinal) && !l.StartsWith("SubmitScore result", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_resize_while_a_screen_is_on_its_way_lands_where_the_way_led()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        // Resized as the main menu gives way to level select, and as level select gives way to the level's intro (run
        // to its end, the intro then arrives again in the game laid out afresh).
        string Script(string name, string first, string second) => $"""
            3.0 press MainMenuViewController.bigPlayButton
            {first}
            6.5 screenshot {Shot(name + "-levels")}
            6.6 press level:1-1
            {second}
            11.5 screenshot {Shot(name + "-intro")}
            11.6 press LevelIntroViewController.playButton
            12.5 quit
            """;
        var runs = RunAll(folder, "5",
            ("resized", "450x800", Script("resized", "3.1 resize 1280 720", "6.7 resize 768 1024")),
            ("wide", "1280x720", Script("wide", "", "")),
            ("tall", "768x1024", Script("tall", "", "")));

        var log = runs["resized"].Errors;
        Assert.Contains("at LevelSelect.", log);
        Assert.Contains("at LevelIntro.", log);
        Assert.Contains("transition ResumeAt LevelSelect", log);
        Assert.Contains("transition ResumeAt LevelIntro", log);
        // The level's play button is answered after.
        Assert.Contains("transition StartLevelCoroutine", log[log.IndexOf("transition ResumeAt LevelIntro", StringComparison.Ordinal)..]);
        AssertSamePicture(folder, "resized-levels", "wide-levels", "level select reached during a resize");
        AssertSamePicture(folder, "resized-intro", "tall-intro", "the level's intro reached during a resize");
        // Each arrival reported once.
        Assert.Equal(Events(folder.File("tall")), Events(folder.File("resized")));
    }

    [Fact]
    public void The_success_screen_resized_while_it_counts_goes_on_counting_and_ends_as_a_fresh_one_does()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Script(string name, string resize) => $"""
            {WinTheFirst}
            {resize}
            21.0 screenshot {folder.File(name + ".png")}
            21.1 press SuccessViewController.menuButton
            23.0 quit
            """;
        var runs = RunAll(folder, "5", ("resized", "450x800", Script("resized", "12.4 resize 1280 720")), ("fresh", "1280x720", Script("fresh", "")));
        var log = runs["resized"].Errors;
        // The screen arrives again with its count where it was (its first stars in silence) and goes on from there.
        Assert.Contains("The success screen's count carried on at 0.40 s.", log);
        Assert.Contains("transition ResumeAt Success", log);
        Assert.Contains("screen LevelsViewController return", log);
        AssertSamePicture(folder, "resized", "fresh", "the success screen counted on after the resize");
        Assert.Equal(Events(folder.File("fresh")), Events(folder.File("resized")));
        Assert.Equal(StoredValues(folder.File("fresh")), StoredValues(folder.File("resized")));
    }

    [Fact]
    public void The_game_complete_screen_laid_out_again_shows_the_same_rating_and_leads_back_to_level_select()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Every level passed but the first: winning it brings PASSED.
        foreach (var name in new[] { "resized", "fresh" })
            InLevelFlowTests.Seed(Directory.CreateDirectory(folder.File(name)).FullName, (pack, level) => !(pack == 1 && level == 1));
        string Script(string name, string resize) => $"""
            3.0 press MainMenuViewController.bigPlayButton
            5.0 press level:1-1
            7.5 press LevelIntroViewController.playButton
            8.1 press cell:0,0
            12.7 press SuccessViewController.nextLevelButton
            {resize}
            21.0 screenshot {folder.File(name + ".png")}
            21.1 press GameCompleteViewController.menuButton
            23.0 quit
            """;
        var after = ResizedAndFresh(folder, "3", Script, "15.6 resize 1280 720", "1280x720", "GameComplete");
        Assert.Contains("screen LevelsViewController return", after);
        // The panel and the celebration's waves where they would be.
        AssertSamePicture(folder, "resized", "fresh", "the game complete screen");
        Assert.Equal(Events(folder.File("fresh")), Events(folder.File("resized")));
        Assert.Equal(StoredValues(folder.File("fresh")), StoredValues(folder.File("resized")));
    }

    [Fact]
    public void The_exit_prompt_and_an_overlay_open_over_a_place_open_again_over_it_laid_out_afresh()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        const string SignIn = "3.5 press MainMenuViewController.gPlusButton";
        var resized = $"""
            {SignIn}
            4.5 key Escape
            5.0 resize 1280 720
            7.0 screenshot {Shot("resized-prompt")}
            7.1 key Escape
            8.0 press MainMenuViewController.achievementButton
            8.5 resize 768 1024
            10.0 screenshot {Shot("resized-achievements")}
            10.1 key Escape
            11.0 press MainMenuViewController.bigPlayButton
            13.0 quit
            """;
        var freshPrompt = $"""
            {SignIn}
            4.5 key Escape
            7.0 screenshot {Shot("fresh-prompt")}
            7.1 quit
            """;
        var freshAchievements = $"""
            {SignIn}
            8.0 press MainMenuViewController.achievementButton
            10.0 screenshot {Shot("fresh-achievements")}
            10.1 quit
            """;
        var runs = RunAll(folder, "5", ("resized", "450x800", resized), ("prompt", "1280x720", freshPrompt), ("achievements", "768x1024", freshAchievements));

        var log = runs["resized"].Errors;
        var first = log.IndexOf("transition ResumeAt MainMenu", StringComparison.Ordinal);
        var second = log.IndexOf("transition ResumeAt MainMenu", first + 1, StringComparison.Ordinal);
        Assert.True(first >= 0 && second > first, "the game was not laid out again under the prompt and the overlay:\n" + log);
        Assert.Contains("screen ExitPromptViewController intro", log[first..second]);
        Assert.Contains("screen AchievementsOverlay intro", log[second..]);
        // Escape closed each, and the menu beneath answers again.
        Assert.Contains("screen ExitPromptViewController back", log[first..second]);
        Assert.Contains("screen AchievementsOverlay back", log[second..]);
        Assert.Contains("transition PlayButtonCoroutine", log[second..]);

        // The prompt's panel and the overlay are opaque: the menu's breathing grid, started afresh, shows only around them.
        AssertSameRegion(folder, "resized-prompt", "fresh-prompt", 450, 260, 380, 200, "the exit prompt at 1280 x 720");
        AssertSamePicture(folder, "resized-achievements", "fresh-achievements", "the achievements overlay at 768 x 1024");
    }

    [Fact]
    public void The_about_screen_opened_from_the_failure_screen_comes_back_and_leads_back_to_the_same_failure()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        string Script(string name, string resize) => $"""
            {WinTheFirst}
            {LoseTheSecond}
            33.0 press FailureViewController.helpButton
            {resize}
            38.5 press AboutViewController._backButton
            41.0 screenshot {Shot(name + "-failure")}
            {string.Format(Retry, Shot(name + "-retry"))}
            """;
        var after = ResizedAndFresh(folder, "5", Script, "35.0 resize 1280 720", "1280x720", "AboutOverFailure");
        Assert.Contains("screen FailureViewController return", after);
        AssertSamePicture(folder, "resized-failure", "fresh-failure", "the failure screen back from the about screen");
        AssertSamePicture(folder, "resized-retry", "fresh-retry", "the retry after it");
        Assert.Equal(Events(folder.File("fresh")), Events(folder.File("resized")));
    }

    [Fact]
    public void An_achievement_notice_on_show_and_the_focus_ring_carry_on_in_a_game_laid_out_afresh()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Both switches off earn "No distractions" at once; two Tabs then show the ring and move it on.
        string Script(string name, string resize) => $"""
            3.5 press MainMenuViewController.soundButton
            3.8 press MainMenuViewController.musicButton
            3.9 key Tab
            4.0 key Tab
            {resize}
            5.5 screenshot {folder.File(name + ".png")}
            5.6 quit
            """;
        var after = ResizedAndFresh(folder, "3", Script, "4.2 resize 768 1024", "768x1024", "MainMenu");
        // Shown once, with its chime once: the card goes on where it was.
        Assert.DoesNotContain("notice AchievementID_NoDistractions", after);
        // The menu's breathing grid starts afresh in the middle; the card over the top bar and the ring are as they were.
        AssertSameRegion(folder, "resized", "fresh", 0, 0, 768, 150, "the notice and the top bar's focus ring");
        AssertSameRegion(folder, "resized", "fresh", 0, 860, 768, 164, "the foot of the main menu");
    }

    private static void AssertSameRegion(TempFolder folder, string resized, string fresh, int x, int y, int w, int h, string what)
    {
        var a = TovoProcess.ReadPng(folder.File(resized + ".png"));
        var b = TovoProcess.ReadPng(folder.File(fresh + ".png"));
        for (var row = y; row < y + h; row++)
            for (var col = x; col < x + w; col++)
                Assert.True(TovoProcess.Pixel(a, col, row) == TovoProcess.Pixel(b, col, row),
                    $"{what} laid out again differs at ({col}, {row}) from the same screen in a game started at that size");
    }

    [Fact]
    public void Resizes_in_a_row_end_in_one_picture_of_the_last_size_as_a_game_started_at_it_shows()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        // Two sizes a few frames apart settle as one; a third comes in the frame after that layout took over, while
        // what it built may still be arriving: each run must end on the picture of the last size.
        string Script(string name, params string[] resizes) => $"""
            {ToLevelSelect}
            {string.Join("\n", resizes)}
            9.0 screenshot {Shot(name)}
            9.1 quit
            """;
        var runs = RunAll(folder, "5",
            // Three frames apart.
            ("twice", "450x800", Script("twice", "4.6 resize 1280 720", "4.65 resize 768 1024")),
            // Laid out at 15 frames after the first; the second comes two frames after that.
            ("after", "450x800", Script("after", "4.6 resize 1280 720", "4.8833 resize 768 1024")),
            ("fresh", "768x1024", Script("fresh")));
        var twice = runs["twice"].Errors;
        Assert.DoesNotContain("Laid out again for 1280 x 720", twice);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(twice, "Laid out again for 768 x 1024"));
        Assert.Contains("Laid out again for 1280 x 720", runs["after"].Errors);
        Assert.Contains("Laid out again for 768 x 1024", runs["after"].Errors);
        AssertSamePicture(folder, "twice", "fresh", "level select resized twice in a row");
        AssertSamePicture(folder, "after", "fresh", "level select resized again as the first layout took over");
    }

    [Fact]
    public void A_click_or_key_in_the_frames_around_a_re_layout_leaves_the_game_answering()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // The size settles 15 frames after the resize: the frames before it, the one that lays the game out again,
        // the one the fresh scene takes over in and those after. Whatever the press did, a back key made later is
        // answered (a transition starts after the re-layout).
        var games = new[] { 13, 14, 15, 16, 17, 20 }.SelectMany(frame => new[] { ("click", frame), ("key", frame) }).Select(c =>
        {
            var at = (4.6 + c.frame / 60.0).ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture);
            var press = c.Item1 == "click" ? $"{at} press level:1-1" : $"{at} key Escape";
            return ($"{c.Item1}-{c.frame}", "450x800", $"""
                {ToLevelSelect}
                4.6 resize 1280 720
                {press}
                11.0 key Escape
                12.5 quit
                """);
        }).ToArray();
        var runs = RunAll(folder, "5", games);
        foreach (var (name, run) in runs)
        {
            var log = run.Errors;
            var laidOut = log.LastIndexOf("Laid out again for 1280 x 720", StringComparison.Ordinal);
            Assert.True(laidOut >= 0, $"{name}: not laid out again\n{log}");
            Assert.True(log.IndexOf("transition ", laidOut, StringComparison.Ordinal) >= 0, $"{name}: nothing answered after the re-layout\n{log}");
        }
    }
}
