/*
 * Each test runs the built program on a temporary folder that serves as its data folder and also
 * holds the script and the screenshots. Seed, where a test needs earlier progress, must write it
 * before the program starts; Script then builds the timed input, and Play appends the quit, runs
 * to the end and requires exit code 0. Only after that are the error output, the PNG files and the
 * reopened preference store read. RunAndKillAfter takes the place of Play where the program must
 * die in the middle of a run, so it polls the live process and the store instead of waiting for an
 * exit.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using StbImageSharp;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Storage;
using Tovo.Game.Render;

namespace Tovo.Tests.App;

/// <summary>
/// A level from start to result as a player meets it: the intro, the bar, pause, the success and failure screens,
/// the lessons, the pack welcome and the closing screens, driven by scripts that press widgets and board cells by
/// name, each run checked by the order of its screen lines, pixels of its screenshots and the progress it saved.
/// </summary>
public sealed class InLevelFlowTests
{
    private const int Width = 450;
    private const int Height = 800;

    /// <summary>A script written on a running clock: each line some seconds after the one before.</summary>
    private sealed class Script(TempFolder folder)
    {
        /// <summary>
        /// Grows with each call on the same instance, so handing a script to a helper and going on
        /// with the returned one continues a single timeline.
        /// </summary>
        private readonly StringBuilder text = new();
        /// <summary>
        /// Seconds since the clock began, summed over the lines so far; the program is given
        /// absolute times while the tests give gaps.
        /// </summary>
        private float time;

        /// <summary>
        /// Adds the gap to the clock and writes the sum. After Then(1.1f, a).Then(0.7f, b) the text
        /// holds "1.10 a" and "1.80 b", so a changed gap shifts every later line by the same
        /// amount.
        /// </summary>
        public Script Then(float seconds, string line)
        {
            time += seconds;
            // The invariant culture keeps the decimal separator a point on a machine whose locale
            // writes a comma.
            text.Append(time.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(line);
            return this;
        }

        /// <summary>
        /// The picture lands in the test's own folder under the name that the static Shot helper
        /// later reads back, so the two must build the path alike.
        /// </summary>
        public Script Shot(float seconds, string name) => Then(seconds, "screenshot " + folder.File(name + ".png"));

        /// <summary>From the splash to level select, then a level's button.</summary>
        public Script ToLevel(string level) => Then(1.1f, "press MainMenuViewController.bigPlayButton").Then(0.7f, "press level:" + level);

        public override string ToString() => text.ToString();
    }

    /// <summary>
    /// Writes the script into the data folder, runs the program on it to its end and hands back the
    /// result. A non-zero exit fails the test here, with the program's error output as the message,
    /// before a caller looks at lines or pictures.
    /// </summary>
    private static TovoProcess.Result Play(TempFolder folder, Script script, string window = "450x800")
    {
        var path = folder.File("flow.txt");
        // Then changes the caller's script: the quit comes half a second after its last line, so
        // whatever that line sets off has only that long to show. A script is therefore good for
        // one Play; a second would find lines after the quit.
        File.WriteAllText(path, script.Then(0.5f, "quit").ToString());
        // The seed is the same for every run, which keeps chance from differing between them.
        var run = TovoProcess.Run(new[] { "--window", window, "--data-dir", folder.Path, "--seed", "7", "--script", path });
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    /// <summary>
    /// The program logs its screens on the error stream. Lines are trimmed before the prefix test,
    /// so the callers' comparisons are on the exact text with no stray carriage return or indent.
    /// </summary>
    private static List<string> ScreenLines(TovoProcess.Result run) =>
        run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("screen ", StringComparison.Ordinal)).ToList();

    /// <summary>Each expected line appears, in this order, among the run's screen lines.</summary>
    private static void AssertInOrder(TovoProcess.Result run, params string[] expected)
    {
        // Other lines may lie between the expected ones, so this proves order and presence but not
        // that nothing else happened; Count covers how often a line came.
        var lines = ScreenLines(run);
        var at = 0;
        foreach (var line in expected)
        {
            // The search starts at the first line not yet used. When the last line has been
            // matched, the start equals the list's length, which FindIndex allows and answers with
            // -1.
            var found = lines.FindIndex(at, l => l == line);
            Assert.True(found >= 0, $"'{line}' missing after screen line {at} of:\n" + string.Join("\n", lines));
            // Stepping past the match makes a repeated expectation need a separate line each time:
            // three equal entries in a row pass only if the line was logged three times.
            at = found + 1;
        }
    }

    private static int Count(TovoProcess.Result run, string line) => ScreenLines(run).Count(l => l == line);

    /// <summary>
    /// Keeps just the three channels that a screenshot's pixel is compared on, for checks that want
    /// an exact match.
    /// </summary>
    private static (byte, byte, byte) Rgb(Color32 c) => (c.R, c.G, c.B);

    private static ImageResult Shot(TempFolder folder, string name) => TovoProcess.ReadPng(folder.File(name + ".png"));

    /// <summary>The pixel at fractions of the picture.</summary>
    private static (byte R, byte G, byte B) At(ImageResult image, double x, double y) => TovoProcess.Pixel(image, x * image.Width, y * image.Height);

    /// <summary>
    /// Compares channel by channel with the limit included: against 100, a value of 106 passes at
    /// the default tolerance and 107 fails. The byte differences are computed as int, so they
    /// cannot wrap around.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, Color32 b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Plain mean of the channels, rounded down: (255, 255, 254) gives 254. The thresholds in the
    /// tests are on this 0 to 255 scale.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    /// <summary>
    /// Compared through Near rather than exactly wherever the tests look for it.
    /// </summary>
    private static readonly Color32 Background = TovoColours.backgroundColour;

    /// <summary>The shipped levels in order: (pack, level, id, perfect, complete), pack and level from 1.</summary>
    private static List<(int Pack, int Level, string Id, int Perfect, int Complete)> Levels()
    {
        var root = ResourceStore.LocateFolder();
        var list = new List<(int, int, string, int, int)>();
        // Pack and level numbers come from the order in the playlist, so moving an entry there
        // changes which level a script's "level:1-3" and the tests' cells refer to.
        var packs = XDocument.Load(Path.Combine(root, "Levels", "playlist.xml")).Root!.Elements("pack").ToList();
        for (var p = 0; p < packs.Count; p++)
        {
            var levels = packs[p].Elements("level").ToList();
            for (var l = 0; l < levels.Count; l++)
            {
                var level = XDocument.Load(Path.Combine(root, "Levels", "data", levels[l].Value + ".xml")).Root!;
                // The id comes from the level's own data file, not from its place or file name.
                // Stored progress is keyed by this id, while scripts press levels by place, so the
                // tests need this list to get from one to the other. A missing element throws here
                // and fails the test.
                list.Add((p + 1, l + 1, level.Element("id")!.Value, int.Parse(level.Element("perfect")!.Value, CultureInfo.InvariantCulture),
                    int.Parse(level.Element("complete")!.Value, CultureInfo.InvariantCulture)));
            }
        }
        return list;
    }

    /// <summary>Stored progress: the chosen levels passed (or perfected), as a player who played them before.</summary>
    private static void Seed(TempFolder folder, Func<int, int, bool> played, bool perfect = false, bool completeScreenShown = false) =>
        Seed(folder.Path, played, perfect, completeScreenShown);

    /// <summary>
    /// Calls played with pack and level counted from 1 and stores a best tap count for each level
    /// it accepts: the level's "complete" count for a plain pass, its "perfect" count when perfect
    /// is set. No welcome flag is written, and levels that are turned down get no entry.
    /// </summary>
    internal static void Seed(string dataFolder, Func<int, int, bool> played, bool perfect = false, bool completeScreenShown = false)
    {
        var store = PreferenceStore.OpenInFolder(dataFolder);
        foreach (var (pack, level, id, p, c) in Levels())
            if (played(pack, level))
                store.SetInt("levelBestTaps" + id, perfect ? p : c);
        if (completeScreenShown)
            store.SetInt("gameCompleteScreenShown", 1);
        // The program reads this progress from the folder in another process, so a save that did
        // not go through must stop the test before the run starts.
        Assert.True(store.Flush());
    }

    /// <summary>
    /// Opens the store anew, so it sees what the program saved; call it after the run has ended or
    /// been killed.
    /// </summary>
    private static int BestTaps(TempFolder folder, int pack, int level)
    {
        var id = Levels().Single(l => l.Pack == pack && l.Level == level).Id;
        // 999 stands for no entry, so a level that was never won cannot be mistaken for one won in
        // a tap or two.
        return PreferenceStore.OpenInFolder(folder.Path).GetInt("levelBestTaps" + id, 999);
    }

    /// <summary>
    /// Wins 1-1 and 1-2 with one tap each, going on once by the next button and once by the menu,
    /// then opens 1-3 to show that it was unlocked. Both window sizes share one set of sample
    /// points, because At takes fractions: 0.5 across is pixel 225 at 450 wide and 384 at 768.
    /// </summary>
    [Theory]
    [InlineData("450x800")]
    [InlineData("768x1024")]
    public void A_fresh_player_wins_the_first_tutorial_levels_with_next_and_finds_the_next_level_open(string window)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var run = Play(folder, new Script(folder)
            .ToLevel("1-1")
            .Shot(2.3f, "intro")
            .Then(0.1f, "press LevelIntroViewController.playButton")
            .Shot(0.6f, "play")
            .Then(0.1f, "press cell:0,0")
            .Shot(4.6f, "success")
            .Then(0.1f, "press SuccessViewController.nextLevelButton")
            .Then(2.3f, "press LevelIntroViewController.playButton")
            .Then(0.6f, "press cell:3,5")
            .Then(4.6f, "press SuccessViewController.menuButton")
            .Then(0.8f, "press level:1-3")
            .Shot(2.3f, "intro3"), window);

        // The two ways out of the success screen differ here: next goes straight to another level
        // intro, while the menu button brings level select back as "return" rather than "intro".
        AssertInOrder(run,
            "screen LevelsViewController outro", "screen LevelIntroViewController intro",
            "screen LevelIntroViewController outro", "screen MenuBarViewController intro", "screen InGameViewController intro",
            "screen InGameViewController outro", "screen SuccessViewController intro",
            "screen SuccessViewController outro", "screen MenuBarViewController outro", "screen LevelIntroViewController intro",
            "screen LevelIntroViewController outro", "screen MenuBarViewController intro",
            "screen SuccessViewController intro", "screen SuccessViewController outro", "screen MenuBarViewController outro",
            "screen LevelsViewController return",
            "screen LevelsViewController outro", "screen LevelIntroViewController intro");
        // One tap each, as the script made; an untouched level would give 999.
        Assert.Equal(1, BestTaps(folder, 1, 1));
        Assert.Equal(1, BestTaps(folder, 1, 2));

        // The colours are indexed from 0 and packs are numbered from 1, so pack 1 takes entry 0,
        // just as pack 5 takes entry 4 further down.
        var tutorial = TovoColours.flatColours[0];
        // The intro: the lesson's grey picture in the middle, the play button's white disc in the bottom-right corner.
        var intro = Shot(folder, "intro");
        Assert.True(Brightness(At(intro, 0.5, 0.45)) > 140, "no lesson picture in the middle of the intro");
        // In the 450x800 window this samples about (391, 752), a little left of the 0.9 mark.
        Assert.True(Brightness(At(intro, 0.9 - 0.03, 0.94)) > 220, "no play button in the corner");
        // Play: the grey board, the bar above it.
        var play = Shot(folder, "play");
        // An exact match, without Near's tolerance: the tile must be drawn in just this colour.
        Assert.Equal(Rgb(TovoColours.defaultTile), At(play, 0.5 + 0.02, 0.5 + 0.02));
        // Success: the level panel in the tutorial's colour, the screen below it dark.
        var success = Shot(folder, "success");
        Assert.True(Near(At(success, 0.03, 0.14), tutorial), $"the level panel is {At(success, 0.03, 0.14)}");
        Assert.True(Near(At(success, 0.03, 0.7), Background), $"the screen under the panel is {At(success, 0.03, 0.7)}");
    }

    /// <summary>
    /// Loses 1-3 by tapping cell 3,11 twice, then goes from the failure screen to About and back
    /// before retrying, so that the failure screen is checked both fresh and returned to.
    /// </summary>
    [Fact]
    public void A_loss_by_taps_retries_and_help_opens_about_and_comes_back()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Passes 1-1 and 1-2, which leaves 1-3 as the next level to play.
        Seed(folder, (p, l) => p == 1 && l < 3);
        var run = Play(folder, new Script(folder)
            .ToLevel("1-3")
            .Then(2.3f, "press LevelIntroViewController.playButton")
            .Then(0.6f, "press cell:3,11")
            .Then(1.2f, "press cell:3,11")
            .Shot(2.0f, "failure")
            .Then(0.1f, "press FailureViewController.helpButton")
            .Shot(0.8f, "about")
            .Then(0.1f, "press AboutViewController._backButton")
            .Shot(0.8f, "back")
            .Then(0.1f, "press FailureViewController.bigPlayButton")
            .Shot(0.6f, "retry"));

        // On a retry the game screen returns before the failure screen leaves, so these last two
        // lines must stand in this order.
        AssertInOrder(run,
            "screen InGameViewController outro", "screen FailureViewController intro",
            "screen FailureViewController outro", "screen AboutViewController intro",
            "screen AboutViewController back", "screen FailureViewController return",
            "screen InGameViewController return", "screen FailureViewController outro");

        // The sheet darkens the board; the help button's white disc sits at the bottom, in the middle.
        foreach (var name in new[] { "failure", "back" })
        {
            // Both pictures face the same limits: coming back from About must restore the sheet
            // and its button, not just log the screen.
            var sheet = Shot(folder, name);
            Assert.True(Brightness(At(sheet, 0.52, 0.6)) < 90, $"{name}: the board is not under a dark sheet");
            Assert.True(Brightness(At(sheet, 0.5 - 0.045, 0.93)) > 220, $"{name}: no help button");
        }
        var retry = Shot(folder, "retry");
        // The same point that had to be under 90 with the sheet up must now exceed 120; the gap
        // between the limits keeps a half-faded sheet from passing as either.
        Assert.True(Brightness(At(retry, 0.52, 0.6)) > 120, "the retried level is still dark");
    }

    [Fact]
    public void A_loss_by_a_death_tile_shows_the_death_words_and_face_then_retries()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Passes all of packs 1 to 4, so 5-1 can be opened, and its pack's welcome comes before
        // its intro.
        Seed(folder, (p, l) => p <= 4);
        var run = Play(folder, new Script(folder)
            .ToLevel("5-1")
            .Shot(1.0f, "welcome")
            .Then(0.1f, "press PackWelcomeViewController.playButton")
            .Shot(1.2f, "intro")
            .Then(0.1f, "press LevelIntroViewController.playButton")
            .Then(0.6f, "press cell:3,10")
            .Shot(1.6f, "death")
            .Then(0.1f, "press MenuBarViewController._restartButton")
            .Shot(0.6f, "retry")
            .Then(0.1f, "press cell:0,9")
            .Then(1.4f, "press cell:0,2")
            .Shot(4.6f, "success"));

        // The restart is pressed on the menu bar while the failure screen is up, and still logs
        // the game's return followed by the failure screen's outro.
        AssertInOrder(run,
            "screen LevelsViewController outro", "screen PackWelcomeViewController intro", "screen PackWelcomeViewController outro",
            "screen LevelIntroViewController intro", "screen LevelIntroViewController outro", "screen InGameViewController intro",
            "screen InGameViewController outro", "screen FailureViewController intro",
            "screen InGameViewController return", "screen FailureViewController outro",
            "screen InGameViewController outro", "screen SuccessViewController intro");
        // Only the winning attempt's taps count, on cells 0,9 and 0,2; the tap on 3,10 that lost
        // the first attempt is not added, or this would be 3.
        Assert.Equal(2, BestTaps(folder, 5, 1));

        var danger = TovoColours.flatColours[4];
        var welcome = Shot(folder, "welcome");
        Assert.True(Near(At(welcome, 0.5, 0.6), danger), $"the welcome's panel is {At(welcome, 0.5, 0.6)}");
        // One hundredth across is pixel 4 of 450, outside the panel that the previous check
        // samples.
        Assert.True(Near(At(welcome, 0.01, 0.5), Background), "the welcome's margin is not the background");
        // The death face: its white forehead under the words.
        var death = Shot(folder, "death");
        Assert.True(Brightness(At(death, 0.5, 0.55)) > 220, "no death face");
        var retry = Shot(folder, "retry");
        // The same point and limit as for the face, the other way round, so a face left over from
        // the failure fails here.
        Assert.True(Brightness(At(retry, 0.5, 0.55)) < 220, "the face stayed after the retry");
        var success = Shot(folder, "success");
        Assert.True(Near(At(success, 0.03, 0.14), danger), $"the level panel is {At(success, 0.03, 0.14)}");
    }

    [Fact]
    public void Three_failures_of_a_tutorial_level_show_its_lesson_again_before_the_retry()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        Seed(folder, (p, l) => p == 1 && l < 3);
        var script = new Script(folder).ToLevel("1-3").Then(2.3f, "press LevelIntroViewController.playButton");
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // Each round loses with two taps on one cell and then presses retry. The first two
            // retries lead straight back to the board, where the next round's taps fall; the third
            // leads to the lesson.
            script.Then(0.6f, "press cell:3,11").Then(1.2f, "press cell:3,11").Then(2.0f, "press FailureViewController.bigPlayButton");
            if (attempt == 3)
                script.Shot(1.6f, "lesson");
        }
        // The lesson has to be closed by its play button before the board takes a tap again.
        var run = Play(folder, script.Then(0.1f, "press LevelIntroViewController.playButton").Then(0.8f, "press cell:3,6"));

        Assert.Equal(3, Count(run, "screen FailureViewController intro"));
        // Two returns for three failures: the third retry brings back the level intro instead of
        // the board.
        Assert.Equal(2, Count(run, "screen InGameViewController return"));
        AssertInOrder(run, "screen FailureViewController intro", "screen FailureViewController intro", "screen FailureViewController intro",
            "screen FailureViewController outro", "screen MenuBarViewController outro", "screen LevelIntroViewController return",
            "screen LevelIntroViewController outro", "screen MenuBarViewController intro");
        var lesson = Shot(folder, "lesson");
        Assert.True(Brightness(At(lesson, 0.5, 0.45)) > 100, "no lesson picture");
    }

    [Fact]
    public void Pause_by_button_and_escape_resumes_by_escape_and_the_resume_area_restarts_and_leaves_by_menu()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Passes pack 1 and 2-1 to 2-3, which leaves 2-4 as the next level.
        Seed(folder, (p, l) => p == 1 || (p == 2 && l < 4));
        var run = Play(folder, new Script(folder)
            .ToLevel("2-4")
            .Then(1.2f, "press LevelIntroViewController.bigPlayButton")
            .Shot(0.6f, "play")
            .Then(0.1f, "press MenuBarViewController._menuButton")
            .Shot(0.6f, "paused")
            .Then(0.1f, "key Escape")
            .Shot(0.6f, "resumed")
            .Then(0.1f, "key Escape")
            .Then(0.6f, "press PauseViewController.bigPlayButton")
            .Then(0.6f, "press cell:0,5")
            .Then(1.2f, "key Escape")
            .Then(0.6f, "press MenuBarViewController._restartButton")
            .Shot(0.6f, "restarted")
            .Then(0.1f, "key Escape")
            .Then(0.6f, "key Escape")
            .Then(0.6f, "key Escape")
            .Then(0.6f, "press PauseViewController.menuButton")
            .Shot(0.8f, "levels"));

        // Five pauses in all. The first four end in "back": by Escape, by the resume area, by
        // restart, and by Escape again. The fifth ends in "outro", since the menu button leaves
        // the level for level select.
        AssertInOrder(run,
            "screen InGameViewController intro",
            "screen PauseViewController intro", "screen PauseViewController back",
            "screen PauseViewController intro", "screen PauseViewController back",
            "screen PauseViewController intro", "screen PauseViewController back",
            "screen PauseViewController intro", "screen PauseViewController back",
            "screen PauseViewController intro", "screen MenuBarViewController outro", "screen PauseViewController outro",
            "screen LevelsViewController return");
        var run2 = run.Errors;
        // The screen lines show the same "back" for a resume and a restart, so this line is what
        // proves the restart button worked from the pause.
        Assert.Contains("transition DidPressRestartLevelButton paused", run2);

        var play = Shot(folder, "play");
        var paused = Shot(folder, "paused");
        var resumed = Shot(folder, "resumed");
        var restarted = Shot(folder, "restarted");
        // Play: grey board, grey bar; paused: the board dimmed, the bar white; resumed and restarted: as in play.
        Assert.Equal(Rgb(TovoColours.defaultTile), At(play, 0.1, 0.6));
        Assert.True(Brightness(At(paused, 0.1, 0.6)) < 90, "the pause screen does not dim the board");
        foreach (var image in new[] { resumed, restarted })
            Assert.Equal(Rgb(TovoColours.defaultTile), At(image, 0.1, 0.6));
        // Counts near-white pixels in the top twentieth of the picture, where the bar is: 40 rows
        // of 450 in this window. A count serves better than one sample because the grey bar may
        // still carry a few bright pixels, hence the limits of under 10 in play and over 100 while
        // paused.
        int Whites(ImageResult image)
        {
            var n = 0;
            for (var y = 0; y < (int)(0.05 * image.Height); y++)
                for (var x = 0; x < image.Width; x++)
                    if (Brightness(TovoProcess.Pixel(image, x, y)) > 240)
                        n++;
            return n;
        }
        Assert.True(Whites(paused) > 100, "the bar is not white while paused");
        Assert.True(Whites(play) < 10 && Whites(resumed) < 10, "the bar is not grey in play");
    }

    [Fact]
    public void The_last_level_of_a_pack_leads_to_the_next_packs_welcome_every_time()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Passes 1-1 to 1-11, so winning 1-12 finishes the pack.
        Seed(folder, (p, l) => p == 1 && l < 12);
        // Wins 1-12 twice with the same three taps. The first welcome is closed by Escape, which
        // leads to level select, and the second by its play button, which leads to the next pack's
        // first intro.
        var script = new Script(folder).ToLevel("1-12").Then(2.3f, "press LevelIntroViewController.playButton").Then(0.6f, "press cell:1,2")
            .Then(1.2f, "press cell:6,2").Then(1.2f, "press cell:3,8").Shot(4.6f, "success")
            .Then(0.1f, "press SuccessViewController.nextLevelButton").Shot(1.0f, "welcome")
            .Then(0.1f, "key Escape")
            .Then(1.0f, "press level:1-12").Then(2.3f, "press LevelIntroViewController.playButton").Then(0.6f, "press cell:1,2")
            .Then(1.2f, "press cell:6,2").Then(1.2f, "press cell:3,8")
            .Then(4.6f, "press SuccessViewController.nextLevelButton")
            .Then(1.0f, "press PackWelcomeViewController.playButton").Shot(1.2f, "intro");
        var run = Play(folder, script);

        // The first visit stores the welcome as shown, yet the second win must bring it up again.
        Assert.Equal(2, Count(run, "screen PackWelcomeViewController intro"));
        AssertInOrder(run, "screen SuccessViewController outro", "screen PackWelcomeViewController intro", "screen PackWelcomeViewController outro",
            "screen LevelsViewController intro", "screen PackWelcomeViewController intro", "screen PackWelcomeViewController outro",
            "screen LevelIntroViewController intro");
        // The number in the key counts packs from 0, so 1 is pack 2, the one being welcomed.
        Assert.Contains("packWelcomeScreenShown1", File.ReadAllText(folder.File("prefs.json")));
        var basics = TovoColours.flatColours[1];
        Assert.True(Near(At(Shot(folder, "welcome"), 0.5, 0.6), basics), "the welcome is not in pack 2's colour");
    }

    [Fact]
    public void Finishing_every_level_shows_passed_once_and_perfecting_every_level_shows_perfect_once()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Leaves 1-1 as the only level not passed, so a single win finishes the game.
        Seed(folder, (p, l) => !(p == 1 && l == 1));
        // Adds one win of 1-1, from its intro to whatever the next button leads to, and pictures
        // that. It extends the script it is given and returns the same one.
        Script Win(Script s, string shot) => s.Then(2.3f, "press LevelIntroViewController.playButton").Then(0.6f, "press cell:0,0")
            .Then(4.6f, "press SuccessViewController.nextLevelButton").Shot(1.0f, shot);
        var script = Win(new Script(folder).ToLevel("1-1"), "passed")
            .Then(0.1f, "press GameCompleteViewController.menuButton")
            .Then(1.0f, "press level:1-1");
        // Winning 1-1 again must go on to an ordinary level intro; the menu button pressed here
        // belongs to that screen.
        script = Win(script, "again").Then(0.1f, "press LevelIntroViewController.menuButton");
        var run = Play(folder, script);

        Assert.Equal(1, Count(run, "screen GameCompleteViewController intro"));
        AssertInOrder(run, "screen SuccessViewController outro", "screen MenuBarViewController outro", "screen GameCompleteViewController intro",
            "screen GameCompleteViewController outro", "screen LevelsViewController return", "screen SuccessViewController outro",
            "screen LevelIntroViewController intro", "screen LevelIntroViewController back");
        var passed = Shot(folder, "passed");
        Assert.True(Near(At(passed, 0.5, 0.6), TovoColours.flatColours[0]), $"the PASSED panel is {At(passed, 0.5, 0.6)}");
        // This key is what the program saved, since the seeding above did not write it.
        Assert.Equal(1, PreferenceStore.OpenInFolder(folder.Path).GetInt("gameCompleteScreenShown"));

        // Every other level perfect, PASSED never shown: the next perfect win brings PERFECT, once, and PASSED, which
        // would tell the player to perfect them all, does not follow.
        using var perfect = new TempFolder();
        Seed(perfect, (p, l) => !(p == 1 && l == 1), perfect: true);
        var script2 = Win(new Script(perfect).ToLevel("1-1"), "perfect")
            .Then(0.1f, "press GameCompleteViewController.menuButton")
            .Then(1.0f, "press level:1-1");
        script2 = Win(script2, "again").Then(0.1f, "press LevelIntroViewController.menuButton");
        var run2 = Play(perfect, script2);
        Assert.Equal(1, Count(run2, "screen GameCompleteViewController intro"));
        Assert.Equal(1, PreferenceStore.OpenInFolder(perfect.Path).GetInt("gamePerfectScreenShown"));
        var shown = Shot(perfect, "perfect");
        // PASSED and PERFECT share one view controller and so one screen line; the white panel
        // here, against the tutorial colour for PASSED, tells them apart, as does the stored key.
        Assert.Equal((255, 255, 255), At(shown, 0.5, 0.6));
    }

    /// <summary>
    /// Runs the program until it logs <paramref name="line"/> and what the screen stores is in its data folder
    /// (<paramref name="stored"/>), then kills it at once, as a crash or a power cut would, long before the script's end.
    /// Saves are written behind the game thread, a frame or so after they are asked for, and a busy machine's disk
    /// sync can take a while: the kill waits for the file rather than for a guessed moment.
    /// </summary>
    private static void RunAndKillAfter(TempFolder folder, Script script, string line, Func<PreferenceStore, bool> stored)
    {
        var path = folder.File("flow.txt");
        // An hour is far beyond the 90-second deadline below, so a process that has ended by the
        // time of the kill did not get there by this quit.
        File.WriteAllText(path, script.Then(3600f, "quit").ToString());
        // Started directly rather than through Play, which returns only once the program has
        // ended; this method has to watch and kill it while it runs.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { TovoProcess.ProgramPath, "--window", "450x800", "--data-dir", folder.Path, "--seed", "7", "--script", path })
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        using var seen = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        // The output is thrown away but must still be read: once a redirected pipe is full, the
        // program would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream.
            if (e.Data == null)
                return;
            // The handler runs on another thread than the test, and StringBuilder is not made for
            // sharing.
            lock (errors)
                errors.AppendLine(e.Data);
            if (e.Data.Trim() == line)
                seen.Set();
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // One deadline for both waits: time spent on the line to appear is not available for the
        // save.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        var landed = false;
        var ranOn = false;
        try
        {
            // Waits in slices of 50 ms, so an early exit of the program is noticed at once instead
            // of after the full 90 seconds.
            while (!seen.Wait(50) && DateTime.UtcNow < deadline)
            {
                if (!process.HasExited)
                    continue;
                process.WaitForExit(); // hands on what it printed before it ended
                break;
            }
            while (seen.IsSet && !landed && !process.HasExited && DateTime.UtcNow < deadline)
            {
                // The store is opened anew on each pass, to look at what the folder holds now.
                landed = stored(PreferenceStore.OpenInFolder(folder.Path));
                if (!landed)
                    Thread.Sleep(20);
            }
        }
        finally
        {
            // Must be read before the kill, after which the process has exited in any case. The
            // finally block ends the program even when the stored check throws.
            ranOn = !process.HasExited;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        // The checks go from the earliest cause to the latest: never reached the screen, ended by
        // itself, or ran on without saving. A crash on the way is thus reported with its output
        // and not as a missing save.
        Assert.True(seen.IsSet, $"the run never logged '{line}': {errors}");
        Assert.True(ranOn, $"the program ended by itself before it was killed: {errors}");
        Assert.True(landed, $"what the screen stores never reached the data folder while the program ran: {errors}");
    }

    /// <summary>
    /// Each case seeds just enough for its screen to come up: nothing for success, pack 1 for the
    /// welcome of pack 2, and all but 1-1 for the game's end.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("welcome")]
    [InlineData("complete")]
    public void What_a_screen_stores_survives_a_kill_right_after_it_appears(string screen)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var first = Levels().Single(l => l.Pack == 1 && l.Level == 1).Id;
        // The level whose play should be counted: 2-1 in the welcome case, since that is the level
        // pressed, and 1-1 in the others.
        var played = Levels().Single(l => l.Pack == (screen == "welcome" ? 2 : 1) && l.Level == 1).Id;
        bool Counted(PreferenceStore store) => store.GetInt("levelPlaysProgress" + played) >= 1;
        switch (screen)
        {
            case "success":
                // Both values must be in the folder before the kill: the play, and the one-tap
                // best from the win.
                RunAndKillAfter(folder, new Script(folder).ToLevel("1-1").Then(2.3f, "press LevelIntroViewController.playButton")
                    .Then(0.6f, "press cell:0,0"), "screen SuccessViewController intro",
                    store => Counted(store) && store.GetInt("levelBestTaps" + first, 999) == 1);
                // Read again after the kill, as the check before it says nothing about what the
                // folder holds once the process is gone.
                Assert.Equal(1, BestTaps(folder, 1, 1));
                break;
            case "welcome":
                Seed(folder, (p, l) => p == 1);
                // The play of 2-1 is already counted when the welcome appears, before its intro or
                // board.
                RunAndKillAfter(folder, new Script(folder).ToLevel("2-1"), "screen PackWelcomeViewController intro",
                    store => Counted(store) && store.GetInt("packWelcomeScreenShown1") == 1);
                Assert.Equal(1, PreferenceStore.OpenInFolder(folder.Path).GetInt("packWelcomeScreenShown1"));
                break;
            case "complete":
                Seed(folder, (p, l) => !(p == 1 && l == 1));
                // Three things are awaited here: the play, the win's best taps and the mark that
                // the closing screen was shown.
                RunAndKillAfter(folder, new Script(folder).ToLevel("1-1").Then(2.3f, "press LevelIntroViewController.playButton")
                    .Then(0.6f, "press cell:0,0").Then(4.6f, "press SuccessViewController.nextLevelButton"), "screen GameCompleteViewController intro",
                    store => Counted(store) && store.GetInt("gameCompleteScreenShown") == 1 && store.GetInt("levelBestTaps" + first, 999) == 1);
                Assert.Equal(1, PreferenceStore.OpenInFolder(folder.Path).GetInt("gameCompleteScreenShown"));
                Assert.Equal(1, BestTaps(folder, 1, 1));
                break;
        }
        Assert.True(Counted(PreferenceStore.OpenInFolder(folder.Path)), "the play was not counted");
    }

    [Fact]
    public void The_keys_alone_start_a_level_from_its_intro_and_go_on_from_the_success_screen()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Enter on the menu, on level select (the next level), on the intro (play); a click wins; Enter on the success
        // screen goes on to the next level, whose intro Escape closes.
        var run = Play(folder, new Script(folder)
            .Then(1.0f, "key Enter").Then(0.8f, "key Enter").Then(2.2f, "key Enter").Then(1.0f, "press cell:0,0")
            .Then(4.6f, "key Enter").Then(2.5f, "key Escape"));

        var transitions = run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("transition ", StringComparison.Ordinal)).ToList();
        // Unlike AssertInOrder, this compares the whole list, so an extra or repeated transition
        // fails too. The last entry is Escape closing the intro of 1-2.
        Assert.Equal(new[]
        {
            "transition DidShowSplash", "transition PlayButtonCoroutine", "transition LevelIntroCoroutine", "transition StartLevelCoroutine",
            "transition ShowSuccessViewController", "transition DidPressSuccessNextLevelButton", "transition IntroToMenuCoroutine",
        }, transitions);
    }
}
