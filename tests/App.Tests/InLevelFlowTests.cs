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
        private readonly StringBuilder text = new();
        private float time;

        public Script Then(float seconds, string line)
        {
            time += seconds;
            text.Append(time.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(line);
            return this;
        }

        public Script Shot(float seconds, string name) => Then(seconds, "screenshot " + folder.File(name + ".png"));

        /// <summary>From the splash to level select, then a level's button.</summary>
        public Script ToLevel(string level) => Then(1.1f, "press MainMenuViewController.bigPlayButton").Then(0.7f, "press level:" + level);

        public override string ToString() => text.ToString();
    }

    private static TovoProcess.Result Play(TempFolder folder, Script script, string window = "450x800")
    {
        var path = folder.File("flow.txt");
        File.WriteAllText(path, script.Then(0.5f, "quit").ToString());
        var run = TovoProcess.Run(new[] { "--window", window, "--data-dir", folder.Path, "--seed", "7", "--script", path });
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    private static List<string> ScreenLines(TovoProcess.Result run) =>
        run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("screen ", StringComparison.Ordinal)).ToList();

    /// <summary>Each expected line appears, in this order, among the run's screen lines.</summary>
    private static void AssertInOrder(TovoProcess.Result run, params string[] expected)
    {
        var lines = ScreenLines(run);
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.FindIndex(at, l => l == line);
            Assert.True(found >= 0, $"'{line}' missing after screen line {at} of:\n" + string.Join("\n", lines));
            at = found + 1;
        }
    }

    private static int Count(TovoProcess.Result run, string line) => ScreenLines(run).Count(l => l == line);

    private static (byte, byte, byte) Rgb(Color32 c) => (c.R, c.G, c.B);

    private static ImageResult Shot(TempFolder folder, string name) => TovoProcess.ReadPng(folder.File(name + ".png"));

    /// <summary>The pixel at fractions of the picture.</summary>
    private static (byte R, byte G, byte B) At(ImageResult image, double x, double y) => TovoProcess.Pixel(image, x * image.Width, y * image.Height);

    private static bool Near((byte R, byte G, byte B) a, Color32 b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    private static readonly Color32 Background = TovoColours.backgroundColour;

    /// <summary>The shipped levels in order: (pack, level, id, perfect, complete), pack and level from 1.</summary>
    private static List<(int Pack, int Level, string Id, int Perfect, int Complete)> Levels()
    {
        var root = ResourceStore.LocateFolder();
        var list = new List<(int, int, string, int, int)>();
        var packs = XDocument.Load(Path.Combine(root, "Levels", "playlist.xml")).Root!.Elements("pack").ToList();
        for (var p = 0; p < packs.Count; p++)
        {
            var levels = packs[p].Elements("level").ToList();
            for (var l = 0; l < levels.Count; l++)
            {
                var level = XDocument.Load(Path.Combine(root, "Levels", "data", levels[l].Value + ".xml")).Root!;
                list.Add((p + 1, l + 1, level.Element("id")!.Value, int.Parse(level.Element("perfect")!.Value, CultureInfo.InvariantCulture),
                    int.Parse(level.Element("complete")!.Value, CultureInfo.InvariantCulture)));
            }
        }
        return list;
    }

    /// <summary>Stored progress: the chosen levels passed (or perfected), as a player who played them before.</summary>
    private static void Seed(TempFolder folder, Func<int, int, bool> played, bool perfect = false, bool completeScreenShown = false)
    {
        var store = PreferenceStore.OpenInFolder(folder.Path);
        foreach (var (pack, level, id, p, c) in Levels())
            if (played(pack, level))
                store.SetInt("levelBestTaps" + id, perfect ? p : c);
        if (completeScreenShown)
            store.SetInt("gameCompleteScreenShown", 1);
        Assert.True(store.Flush());
    }

    private static int BestTaps(TempFolder folder, int pack, int level)
    {
        var id = Levels().Single(l => l.Pack == pack && l.Level == level).Id;
        return PreferenceStore.OpenInFolder(folder.Path).GetInt("levelBestTaps" + id, 999);
    }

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

        AssertInOrder(run,
            "screen LevelsViewController outro", "screen LevelIntroViewController intro",
            "screen LevelIntroViewController outro", "screen MenuBarViewController intro", "screen InGameViewController intro",
            "screen InGameViewController outro", "screen SuccessViewController intro",
            "screen SuccessViewController outro", "screen MenuBarViewController outro", "screen LevelIntroViewController intro",
            "screen LevelIntroViewController outro", "screen MenuBarViewController intro",
            "screen SuccessViewController intro", "screen SuccessViewController outro", "screen MenuBarViewController outro",
            "screen LevelsViewController return",
            "screen LevelsViewController outro", "screen LevelIntroViewController intro");
        Assert.Equal(1, BestTaps(folder, 1, 1));
        Assert.Equal(1, BestTaps(folder, 1, 2));

        var tutorial = TovoColours.flatColours[0];
        // The intro: the lesson's grey picture in the middle, the play button's white disc in the bottom-right corner.
        var intro = Shot(folder, "intro");
        Assert.True(Brightness(At(intro, 0.5, 0.45)) > 140, "no lesson picture in the middle of the intro");
        Assert.True(Brightness(At(intro, 0.9 - 0.03, 0.94)) > 220, "no play button in the corner");
        // Play: the grey board, the bar above it.
        var play = Shot(folder, "play");
        Assert.Equal(Rgb(TovoColours.defaultTile), At(play, 0.5 + 0.02, 0.5 + 0.02));
        // Success: the level panel in the tutorial's colour, the screen below it dark.
        var success = Shot(folder, "success");
        Assert.True(Near(At(success, 0.03, 0.14), tutorial), $"the level panel is {At(success, 0.03, 0.14)}");
        Assert.True(Near(At(success, 0.03, 0.7), Background), $"the screen under the panel is {At(success, 0.03, 0.7)}");
    }

    [Fact]
    public void A_loss_by_taps_retries_and_help_opens_about_and_comes_back()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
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

        AssertInOrder(run,
            "screen InGameViewController outro", "screen FailureViewController intro",
            "screen FailureViewController outro", "screen AboutViewController intro",
            "screen AboutViewController back", "screen FailureViewController return",
            "screen InGameViewController return", "screen FailureViewController outro");

        // The sheet darkens the board; the help button's white disc sits at the bottom, in the middle.
        foreach (var name in new[] { "failure", "back" })
        {
            var sheet = Shot(folder, name);
            Assert.True(Brightness(At(sheet, 0.52, 0.6)) < 90, $"{name}: the board is not under a dark sheet");
            Assert.True(Brightness(At(sheet, 0.5 - 0.045, 0.93)) > 220, $"{name}: no help button");
        }
        var retry = Shot(folder, "retry");
        Assert.True(Brightness(At(retry, 0.52, 0.6)) > 120, "the retried level is still dark");
    }
}
