/*
 * Runs the real program on a script and judges it from outside, by its exit code, its log, its
 * screenshots and the preferences it leaves. Play writes the script and starts the run in a
 * temporary folder, so each test begins without saved progress unless it stores some first.
 * FlowLines reduces the log to screen and transition lines, which show the path taken through the
 * menus, while Count and Rgb check colours in the pictures. Script times are seconds chosen to
 * fall after, or on purpose within, the fades between screens, so a change in the length of a fade
 * can mean changing them.
 */
using StbImageSharp;
using Tovo.Engine.Rendering;
using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Tests.App;

/// <summary>The game as a player meets it, driven through its screens by scripts that press widgets by name.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// These must agree with the default window of Play: checks below turn them into pixel
    /// positions in the screenshots.
    /// </summary>
    private const int Width = 450;
    private const int Height = 800;

    /// <summary>
    /// Returns once the program has ended, so a script needs a quit line or some other way out. The
    /// seed is fixed to make runs repeatable, and the script lies in the data folder, which the
    /// caller's TempFolder owns.
    /// </summary>
    private static TovoProcess.Result Play(TempFolder folder, string script, IDictionary<string, string?>? environment = null, string window = "450x800")
    {
        var path = folder.File("flow.txt");
        File.WriteAllText(path, script);
        return TovoProcess.Run(new[] { "--window", window, "--data-dir", folder.Path, "--seed", "7", "--script", path }, environment);
    }

    /// <summary>The "screen …" and "transition …" lines of a run, in order.</summary>
    private static List<string> FlowLines(TovoProcess.Result run) =>
        run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("screen ", StringComparison.Ordinal) || l.StartsWith("transition ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Drops alpha, because the pixels read from a screenshot are compared by red, green and blue
    /// alone.
    /// </summary>
    private static (byte, byte, byte) Rgb(Color32 c) => (c.R, c.G, c.B);

    /// <summary>How many pixels of the rectangle (fractions of the picture) have exactly this colour.</summary>
    private static int Count(ImageResult image, Color32 colour, float left, float top, float right, float bottom)
    {
        // The fractions are cut down to whole pixels and the right and bottom edges are left out.
        // On a picture 450 wide, 0.25 to 0.75 covers columns 112 to 336. Matching is exact, so
        // blended edge pixels do not count, and the limits used by the tests are set as minimums
        // or shares rather than exact totals.
        var n = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
            for (var x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
                if (TovoProcess.Pixel(image, x, y) == Rgb(colour))
                    n++;
        return n;
    }

    private static readonly Color32 White = new(255, 255, 255, 255);

    [Fact]
    public void A_player_walks_every_menu_screen_into_a_level_and_out_through_the_exit_prompt()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        // There is no quit line: confirming the exit must end the program by itself. The
        // screenshot at 11.0 is the proof, since its file would exist if the program were still
        // running then.
        var run = Play(folder, $"""
            0.05 screenshot {Shot("splash")}
            1.0  screenshot {Shot("menu")}
            1.1  press MainMenuViewController.bigPlayButton
            1.7  screenshot {Shot("levels")}
            1.8  press level:1-1
            4.0  screenshot {Shot("level")}
            4.1  key Escape
            4.9  press LevelsViewController.backButton
            5.5  press MainMenuViewController.infoButton
            6.1  screenshot {Shot("about")}
            6.2  press AboutViewController._backButton
            6.8  key Escape
            7.2  screenshot {Shot("prompt")}
            7.3  press ExitPromptViewController.cancelButton
            7.8  key Escape
            8.2  press ExitPromptViewController.exitButton
            11.0 screenshot {Shot("never")}
            """);

        Assert.True(run.ExitCode == 0, run.Errors);
        // The whole list is compared, so an extra, missing or reordered step fails. Going forward
        // logs outro for the screen left and intro for the one entered; going back logs back and
        // return. The exit prompt lies over the menu, so opening and cancelling it logs no
        // transition and nothing for the menu.
        Assert.Equal(new[]
        {
            "screen SplashViewController intro",
            "transition DidShowSplash", "screen MainMenuViewController intro",
            "transition PlayButtonCoroutine", "screen MainMenuViewController outro", "screen LevelsViewController intro",
            "transition LevelIntroCoroutine", "screen LevelsViewController outro", "screen LevelIntroViewController intro",
            "transition IntroToMenuCoroutine", "screen LevelIntroViewController back", "screen LevelsViewController return",
            "transition LevelBackCoroutine", "screen LevelsViewController back", "screen MainMenuViewController return",
            "transition AboutButtonCoroutine", "screen MainMenuViewController outro", "screen AboutViewController intro",
            "transition AboutBackCoroutine", "screen AboutViewController back", "screen MainMenuViewController return",
            "screen ExitPromptViewController intro", "screen ExitPromptViewController back",
            "screen ExitPromptViewController intro", "transition ConfirmedExitGame",
        }, FlowLines(run));
        Assert.False(File.Exists(Shot("never")), "the program went on after the exit was confirmed");

        Color32 background = TovoColours.backgroundColour;
        var tutorial = TovoColours.flatColours[0];

        // The splash covers the screen; the menu then shows its logo, "PLAY" and the more-games box on the background.
        var splash = TovoProcess.ReadPng(Shot("splash"));
        // The size of the rectangle counted on the next line, 0.6 of the width by 0.3 of the
        // height: 270 × 240 = 64800 pixels. Fewer than 70 percent of them, 45360, may be plain
        // background, or the splash picture is taken to be missing.
        var rect = splash.Width * 0.6 * splash.Height * 0.3;
        Assert.True(Count(splash, background, 0.2f, 0.3f, 0.8f, 0.6f) < rect * 0.7, "no splash picture in the middle of the screen");
        var menu = TovoProcess.ReadPng(Shot("menu"));
        // A point in the bare left margin. The same point is read again from the prompt's picture
        // at the end, where it must differ because the menu is dimmed.
        Assert.Equal(Rgb(background), TovoProcess.Pixel(menu, 3, Height / 3));
        Assert.True(Count(menu, White, 0.25f, 0.42f, 0.75f, 0.55f) > 1000, "no logo in the middle of the menu");
        Assert.True(Count(menu, White, 0.29f, 0.865f, 0.71f, 0.875f) > 100, "no outline along the top of the more-games box");

        // Level select: pack 1's colour tab in the left margin, the first level (open) pulsing over its button.
        var levels = TovoProcess.ReadPng(Shot("levels"));
        Assert.Equal(Rgb(tutorial), TovoProcess.Pixel(levels, 4, 0.12 * Height));
        // The strip is about 12 rows high and 450 wide, and more than 405 white pixels are asked
        // for, the equal of one line across nine tenths of the screen.
        Assert.True(Count(levels, White, 0, 0.05f, 1, 0.065f) > Width * 0.9, "no line under the top bar");

        // The level's intro: the first lesson's picture in the middle of the screen, over the board.
        var level = TovoProcess.ReadPng(Shot("level"));
        Assert.NotEqual(Rgb(background), TovoProcess.Pixel(level, Width / 2 + 10, Height / 2 + 10));

        // About: the first lesson's picture under the top bar.
        var about = TovoProcess.ReadPng(Shot("about"));
        Assert.NotEqual(Rgb(background), TovoProcess.Pixel(about, Width / 2, 0.2 * Height));

        // The prompt: the exit button in the first colour, the menu dimmed behind it.
        var prompt = TovoProcess.ReadPng(Shot("prompt"));
        // The exit button is recognised by the first flat colour, looked for just in the right
        // half of the picture, where the button stands.
        Assert.True(Count(prompt, tutorial, 0.5f, 0.45f, 0.9f, 0.65f) > 2000, "no exit button in the prompt");
        Assert.NotEqual(Rgb(background), TovoProcess.Pixel(prompt, 3, Height / 3));
    }

    [Fact]
    public void Presses_and_the_back_key_during_fades_start_one_transition_each()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Every press here names a widget that is on screen, so one that comes during a fade is
        // ignored and the script goes on. That differs from a press on a hidden or disabled
        // widget, which ends the run with exit code 2.
        var run = Play(folder, """
            # the menu's first fade-in: ignored
            0.25 press MainMenuViewController.bigPlayButton
            0.9  press MainMenuViewController.bigPlayButton
            # the menu is fading out: a second press, the back key and the about button start nothing
            0.95 press MainMenuViewController.bigPlayButton
            1.0  key Escape
            1.05 press MainMenuViewController.infoButton
            # level select: back (the button then refuses presses), and the back key while it fades
            1.6  press LevelsViewController.backButton
            1.7  key Escape
            # the menu is coming back: ignored until it has arrived
            1.9  press MainMenuViewController.bigPlayButton
            2.5  quit
            """);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Six presses and two Escapes leave two transitions after the splash's own. No exit prompt
        // appears in the list, which shows that neither Escape was kept and acted on after its
        // fade.
        Assert.Equal(new[]
        {
            "screen SplashViewController intro",
            "transition DidShowSplash", "screen MainMenuViewController intro",
            "transition PlayButtonCoroutine", "screen MainMenuViewController outro", "screen LevelsViewController intro",
            "transition LevelBackCoroutine", "screen LevelsViewController back", "screen MainMenuViewController return",
        }, FlowLines(run));
    }

    [Fact]
    public void A_level_chosen_on_level_select_is_played_by_pressing_its_cells_and_won_back_to_level_select()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Loads the same packs as the game to learn the id of the first level, because progress is
        // stored under that id and not under the number 1-1 used by the script.
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        var first = levels.levelPacks[0].levelList[0];

        var run = Play(folder, """
            0.9 press MainMenuViewController.bigPlayButton
            1.6 press level:1-1
            3.9 press LevelIntroViewController.playButton
            4.4 press cell:3,5
            8.6 press SuccessViewController.menuButton
            9.4 press level:1-2
            9.9 quit
            """);

        // Past the intro, one tap in the middle wins the first level; the success screen's menu button brings level
        // select back with the second level open.
        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = FlowLines(run);
        // IndexOf gives -1 when the line is missing, so the check that follows also guards the
        // Skip after it and prints the path actually taken.
        var won = lines.IndexOf("transition DidPressSuccessBackButton");
        Assert.True(won > 0, string.Join("\n", lines));
        Assert.Equal("screen LevelsViewController return", lines.Skip(won).First(l => l.StartsWith("screen Levels", StringComparison.Ordinal)));
        // Level 1-2 starts locked, and pressing a locked level stops the script with exit code 2.
        // Ending on this transition with exit code 0 therefore shows that the win opened it.
        Assert.Equal("transition LevelIntroCoroutine", lines.Last(l => l.StartsWith("transition ", StringComparison.Ordinal)));
        // The solution is a single tap, so the best count stored for the level is 1.
        Assert.Equal(1, PreferenceStore.OpenInFolder(folder.Path).GetInt("levelBestTaps" + first.id));
    }

    [Fact]
    public void The_menus_are_walked_with_the_keys_alone()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Enter presses play, then the next level (where the keys start on level select); once the level's intro has
        // arrived, Escape leaves it, then level select, and then opens the exit prompt, where the keys start on
        // cancel: Right and Enter exit.
        var run = Play(folder, """
            1.0 key Enter
            1.8 key Enter
            4.0 key Escape
            4.8 key Escape
            5.4 key Escape
            6.0 key Right
            6.1 key Enter
            7.5 quit
            """);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Screen lines are left out here, as the walk by presses checks them. The quit at 7.5 is a
        // way out for a failed run: if the keys do not reach the exit button, the program still
        // ends, but ConfirmedExitGame is missing from the list.
        Assert.Equal(new[]
        {
            "transition DidShowSplash", "transition PlayButtonCoroutine", "transition LevelIntroCoroutine",
            "transition IntroToMenuCoroutine", "transition LevelBackCoroutine", "transition ConfirmedExitGame",
        }, FlowLines(run).Where(l => l.StartsWith("transition ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At 1.0 the main menu is showing, and each row fails in its own way: a real button on a
    /// hidden screen, a field its controller lacks, a controller that does not exist, a level while
    /// level select is hidden, and a cell with no board.
    /// </summary>
    [Theory]
    [InlineData("AboutViewController._backButton", "is not visible")]
    [InlineData("MainMenuViewController.noSuchField", "has no field noSuchField")]
    [InlineData("NoController.button", "there is no controller NoController")]
    [InlineData("level:1-2", "level:1-2 is not visible")]
    [InlineData("cell:3,5", "the board is not shown")]
    public void Pressing_what_cannot_be_pressed_stops_the_script_with_a_message_naming_it(string name, string reason)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var run = Play(folder, $"1.0 press {name}\n2.0 quit\n");

        // Exit code 2 tells a refused press from the 0 of a script that reaches its quit line.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"line 1: cannot press {name}: ", run.Errors);
        Assert.Contains(reason, run.Errors);
    }

    [Fact]
    public void A_locked_level_refuses_its_press_and_an_open_one_starts()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var run = Play(folder, """
            0.9 press MainMenuViewController.bigPlayButton
            1.6 press level:1-2
            2.0 quit
            """);

        // Here level select is showing, so the reason is that the button is disabled, where the
        // same name pressed from the main menu is reported as not visible.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot press level:1-2: level:1-2 is disabled", run.Errors);
    }

    [Fact]
    public void The_more_games_box_and_the_feedback_button_hand_their_links_to_the_opener_as_one_argument()
    {
        TovoProcess.RequireDisplay();
        if (OperatingSystem.IsWindows())
            return; // the stand-in opener is a shell script
        using var folder = new TempFolder();
        var record = folder.File("opened.txt");
        var opener = folder.File("opener.sh");
        // Writes the number of arguments and then the first one. A link split or joined by extra
        // arguments on its way through would show a number other than 1 at the start of its line.
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$# $1\" >> '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The pointer is moved to the middle of the 450 × 800 window before the wheel turns, and
        // the long scroll brings the feedback button, lower on the page, into view for its press.
        var run = Play(folder, """
            0.9 press MainMenuViewController.getMoreAppsButton
            1.2 press MainMenuViewController.infoButton
            1.8 move 225 400
            1.9 wheel -400
            2.6 press AboutViewController.feedBackButton
            3.5 quit
            """, new Dictionary<string, string?> { ["TOVO_URL_OPENER"] = opener });

        Assert.True(run.ExitCode == 0, run.Errors);
        // The program hands each link over and goes on without waiting: the two openers may still be starting after
        // it has closed, and on a busy machine the second can write before the first.
        for (var i = 0; i < 600 && (!File.Exists(record) || File.ReadAllLines(record).Length < 2); i++)
            Thread.Sleep(100);
        // The wait above ends after 600 rounds of 100 ms, about a minute, and the comparison then
        // fails on whatever is there. Sorting makes the order of arrival irrelevant: https comes
        // before mailto.
        Assert.Equal(new[] { "1 https://tovo.game/", "1 mailto:support@tovo.game?subject=Feedback" }, File.ReadAllLines(record).Order(StringComparer.Ordinal));
        // Scrolling to the credits completed the achievement.
        Assert.Equal(100f, PreferenceStore.OpenInFolder(folder.Path).GetFloat("AchievementID_MeetYourMaker"));
    }

    [Fact]
    public void Level_select_opens_on_the_first_unfinished_level_with_the_finished_packs_perfect()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        var store = PreferenceStore.OpenInFolder(folder.Path);
        var finished = levels.levelPacks.Take(3).SelectMany(p => p.levelList).ToList();
        // Stores a perfect result for each level of the first three packs, which leaves the first
        // level of pack 4 as the first unfinished one. The high score is set to match, at 3 for
        // each of these levels.
        foreach (var level in finished)
            store.SetInt("levelBestTaps" + level.id, level.perfectScore);
        store.SetInt("highScore", 3 * finished.Count);
        // The game is another process and reads the preferences from disk, so they must be written
        // before it starts.
        store.Flush();

        var shot = folder.File("levels.png");
        var run = Play(folder, $"""
            0.9 press MainMenuViewController.bigPlayButton
            1.6 screenshot {shot}
            1.7 press level:4-1
            2.2 quit
            """);

        // The first level of pack 4 is on screen and open: the list scrolled down to it.
        Assert.True(run.ExitCode == 0, run.Errors);
        // The press on level:4-1 is a check in itself: were the level locked or scrolled out of
        // reach, the press would be refused and the exit code would not be 0.
        Assert.Contains("transition LevelIntroCoroutine", run.Errors);
        var image = TovoProcess.ReadPng(shot);
        // Pack 4 has index 3. Its colour is looked for in the leftmost 4 percent of the screen,
        // about 18 columns, where the pack's tab is drawn, and below the top bar.
        Assert.True(Count(image, TovoColours.Flat(levels.levelPacks[3].colour), 0, 0.05f, 0.04f, 1f) > 100, "level select did not scroll to pack 4");
    }
}
