/*
 * Drives the achievements and leaderboard screens of the built program by timed scripts and checks
 * them by screenshot pixels and by lines on standard error. Some tests open a screen directly
 * through Open, which writes the script, runs the program and requires exit code 0; the others
 * reach it by pressing named buttons from the main menu. Where the contents matter, SavedPlayer
 * must fill the data folder before the program starts, because the child process reads its
 * preferences from there. Pixel positions are worked out from the screens' design points, so they
 * depend on the window size each test chooses.
 */
using Tovo.Engine.Storage;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.App;

/// <summary>The game service's achievements and leaderboard screens, drawn over the game and closed again.</summary>
public sealed class ServiceScreenTests
{
    private static readonly (byte R, byte G, byte B) Background = (46, 46, 46);

    /// <summary>A player with three achievements complete, one under way, and three results on the leaderboard.</summary>
    private static void SavedPlayer(TempFolder folder)
    {
        // Uses the same store as the game, so the keys and value types here have to match those
        // the screens read.
        var prefs = PreferenceStore.OpenInFolder(folder.Path);
        prefs.SetFloat("AchievementID_DeathWish", 100f);
        prefs.SetFloat("AchievementID_StopTouchingIt", 100f);
        prefs.SetFloat("AchievementID_OnARoll", 100f);
        // The values are percentages: 100 is complete, and 50 gives the half-filled bar that the
        // achievements test samples on both sides of its middle.
        prefs.SetFloat("AchievementID_ReflectionEternal", 50f);
        // The player's two results carry the current user's name, by which the screen has to
        // recognise them. The rival's 80 beats both 57 and 42 but not their sum of 99, so the
        // expected first row for the rival also shows that the results are not added up. In this
        // literal doubled braces insert a value and single ones belong to the JSON.
        prefs.SetString("leaderboard_tovo_total_score",
            $$"""[{"name":"zz-rival","score":80,"time":"2026-12-20T10:00:00"},{"name":"{{Environment.UserName}}","score":42,"time":"2026-12-21T11:30:00"},{"name":"{{Environment.UserName}}","score":57,"time":"2026-12-22T19:05:00"}]""");
        // The data must be on disk before the child process is started; a failed write would
        // otherwise show up later as a puzzling pixel mismatch.
        Assert.True(prefs.Flush());
    }

    /// <summary>
    /// Calls RequireDisplay itself, so tests that go through here need not. The returned result has
    /// already passed the exit code check, which leaves the log and the pictures to the caller.
    /// </summary>
    private static TovoProcess.Result Open(TempFolder folder, string screen, int width, int height, string script)
    {
        TovoProcess.RequireDisplay();
        File.WriteAllText(folder.File("script.txt"), script);
        var run = TovoProcess.Run(new[]
        {
            "--service-screen", screen, "--window", $"{width}x{height}", "--data-dir", folder.Path, "--script", folder.File("script.txt"),
        });
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    /// <summary>
    /// Each channel has to lie within the tolerance by itself: against 46, a value of 58 passes at
    /// the default of 12, and 59 in one channel fails.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (byte, byte, byte) Rgb(Tovo.Engine.Rendering.Color32 c) => (c.R, c.G, c.B);

    [Fact]
    public void The_achievements_show_completed_marks_and_bars_in_their_colours_and_Escape_closes_them()
    {
        using var folder = new TempFolder();
        SavedPlayer(folder);
        const int w = 450, h = 800;
        var open = folder.File("open.png");
        var closed = folder.File("closed.png");
        var run = Open(folder, "achievements", w, h, $"0.3 screenshot {open}\n0.5 key Escape\n0.8 screenshot {closed}\n0.9 quit\n");

        // 450 pixels show 640 UI units, two per design point.
        double Px(double dp) => dp * 2 * w / 640.0;
        var image = TovoProcess.ReadPng(open);
        // In design points, to be passed through Px. Row 0 starts at 92, which is 129.4 pixels at
        // this width, since one design point is 1.40625 pixels.
        double RowTop(int row) => 62 + 30 + row * AchievementsOverlay.RowDp;
        var markX = Px(ServiceOverlay.SideMarginDp + 7);
        // The bar lies 42 design points below the top of its row: 134 points are 188.4 pixels, cut
        // to 188, and one more pixel gives 189, just inside the bar.
        var barY = (int)Px(RowTop(0) + 42) + 1;

        // Row 1 is Death Wish, complete, in the second pack colour; row 0 is half way, row 2 not begun.
        Assert.True(Near(TovoProcess.Pixel(image, markX, Px(RowTop(1) + 17)), Rgb(TovoColours.flatColours[1]), 30), "no completed mark on Death Wish");
        Assert.True(Near(TovoProcess.Pixel(image, markX, Px(RowTop(2) + 17)), (90, 90, 90), 30), "The Rise and Fall is marked complete");
        // 260 design points, about pixel 365, lie in the right part of the bar, which is coloured
        // only when progress is well past half.
        Assert.True(Near(TovoProcess.Pixel(image, Px(260), Px(RowTop(1) + 42) + 1), Rgb(TovoColours.flatColours[1])), "Death Wish's bar is not full");
        // The next two samples enclose the end of a half-filled bar: coloured at 100 design
        // points, still the grey of the empty track at 260.
        Assert.True(Near(TovoProcess.Pixel(image, Px(100), barY), Rgb(TovoColours.flatColours[0])), "Reflection Eternal's bar shows no progress");
        Assert.True(Near(TovoProcess.Pixel(image, Px(260), barY), (70, 70, 70)), "Reflection Eternal's bar is filled past half");
        Assert.Contains("Service screen closed.", run.Errors);
        // Reads the very point that held Death Wish's mark, 0.3 s after Escape, where the plain
        // background has to be back.
        Assert.True(Near(TovoProcess.Pixel(TovoProcess.ReadPng(closed), markX, Px(RowTop(1) + 17)), Background, 2), "the screen is still drawn after Escape");
    }

    [Fact]
    public void The_leaderboard_shows_the_player_in_colour_and_its_back_button_closes_it()
    {
        using var folder = new TempFolder();
        SavedPlayer(folder);
        const int w = 768, h = 1024;
        var open = folder.File("open.png");
        // The back button stands at the top left, centred 34 design points down (two UI units each, one pixel per unit).
        var run = Open(folder, "leaderboard", w, h, $"0.3 screenshot {open}\n0.5 down 50 68\n0.6 up 50 68\n0.9 quit\n");

        var image = TovoProcess.ReadPng(open);
        var accent = Rgb(TovoColours.flatColours[0]);
        // Counts pixels close to the accent colour in a rectangle whose lower and right bounds are
        // left out, so neighbouring rows share no pixel. The wide tolerance of 40 lets softened
        // edges of letters count too.
        int AccentPixels(int fromY, int toY, int fromX, int toX)
        {
            var n = 0;
            for (var y = fromY; y < toY; y++)
                for (var x = fromX; x < toX; x++)
                    if (Near(TovoProcess.Pixel(image, x, y), accent, 40))
                        n++;
            return n;
        }

        // The list starts 126 design points down: a header row (32), then one row (26) per standing.
        const int list = 2 * 126;
        // With list at 252, the first standing covers y 316 to 367 and the second 368 to 419. Only
        // the left half of the window is counted.
        Assert.Equal(0, AccentPixels(list + 2 * 32, list + 2 * 58, 0, w / 2));          // 1. zz-rival in white
        Assert.True(AccentPixels(list + 2 * 58, list + 2 * 84, 0, w / 2) > 20, "the player's row is not in colour");
        Assert.True(AccentPixels(2 * 96, 2 * 112, w / 2, w) > 20, "no star beside the total score");
        Assert.Contains("Service screen closed.", run.Errors);
    }

    [Fact]
    public void The_keyboard_reaches_the_back_button_and_Enter_closes_the_screen()
    {
        using var folder = new TempFolder();
        // No saved player is needed here, as the test looks at the closing and not at the
        // contents. Tab has to bring the focus to the back button before Enter can press it.
        var run = Open(folder, "achievements", 450, 800, "0.3 key Tab\n0.4 key Enter\n0.8 quit\n");

        Assert.Contains("Service screen closed.", run.Errors);
    }

    [Fact]
    public void From_the_main_menu_the_buttons_open_the_screens_and_Escape_closes_them_without_asking_to_exit()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var shot = folder.File("achievements.png");
        // The order carries the proof: the leaderboard button can be pressed only if Escape closed
        // the achievements, and the info button only if the back button closed the leaderboard.
        File.WriteAllText(folder.File("script.txt"), $"""
            1.0 press MainMenuViewController.gPlusButton
            1.4 press MainMenuViewController.achievementButton
            1.8 screenshot {shot}
            1.9 key Escape
            2.3 press MainMenuViewController.leaderBoardButton
            2.8 press LeaderboardOverlay.BackButton
            3.2 press MainMenuViewController.infoButton
            4.0 quit
            """);
        // A press of a covered button (under the overlay, or under an exit prompt) would stop the run.
        var run = TovoProcess.Run(new[] { "--window", "450x800", "--data-dir", folder.Path, "--script", folder.File("script.txt") });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("screen AboutViewController intro", run.Errors);
        // Escape belongs to the open overlay; had it reached the menu as well, the menu would have
        // asked whether to exit.
        Assert.DoesNotContain("ExitPrompt", run.Errors);
        // The achievements screen stood over the menu: its backdrop in the middle, its title's white at the top.
        var image = TovoProcess.ReadPng(shot);
        // The point lies 10 pixels from the right edge at half height, where the overlay's plain
        // backdrop is expected.
        Assert.True(Near(TovoProcess.Pixel(image, 440, 400), Background, 2), "the menu shows through the achievements screen");
    }

    [Fact]
    public void From_the_success_screen_the_leaderboard_opens_with_the_new_score_and_Escape_leaves_the_screen_standing()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // The single press on cell 3,5 has to win the level, since the script next presses a
        // button of the success screen. The long gaps give the intro and the end of the level time
        // to play out.
        File.WriteAllText(folder.File("script.txt"), """
            0.5 press MainMenuViewController.gPlusButton
            0.9 press MainMenuViewController.bigPlayButton
            1.6 press level:1-1
            4.0 press LevelIntroViewController.playButton
            4.8 press cell:3,5
            9.6 press SuccessViewController.leaderboardButton
            10.1 key Escape
            10.6 quit
            """);
        var run = TovoProcess.Run(new[] { "--window", "450x800", "--data-dir", folder.Path, "--script", folder.File("script.txt") });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("SubmitScore result True", run.Errors);
        // The data folder started empty, so a standing of 3 under the user's name can only come
        // from the level just won.
        Assert.Contains($"name {Environment.UserName} score 3", run.Errors);
        Assert.Contains("screen SuccessViewController intro", run.Errors);
        // Escape must close the leaderboard alone; an outro would mean that the success screen had
        // taken the key too.
        Assert.DoesNotContain("screen SuccessViewController outro", run.Errors);
    }
}
