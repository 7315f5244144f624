/*
 * Checks how the window's size, place and full-screen state are stored and chosen, at two levels.
 * Some tests run the program through TovoProcess with a temporary data folder and read its log,
 * its screenshot and the settings file it leaves. The others call WindowSettings directly: Parse
 * for damaged text, Save and Load for the round trip, and Choose for the decision at start. Where
 * one test makes several runs they share a folder, so their order matters: a run starts from what
 * the previous one saved.
 */
using Tovo.App;
using Tovo.Engine.MonoGame;

namespace Tovo.Tests.App;

/// <summary>The window remembers its size, place and full-screen state between runs; --window and --fullscreen win.</summary>
public class WindowTests
{
    /// <summary>
    /// One 1920 x 1080 display with its corner at (0, 0). The cases of Choose below depend on these
    /// numbers: a height above 1080 is shrunk, and a place at x 5000 is off the display.
    /// </summary>
    private static readonly (int, int, int, int)[] OneDisplay = [(0, 0, 1920, 1080)];

    /// <summary>
    /// Walks one settings file through five runs: set by options, restored without options,
    /// overridden by --window, restored again, then toggled by F11. Moving or dropping a run
    /// changes what the later ones should find.
    /// </summary>
    [Fact]
    public void A_second_run_opens_the_window_as_the_first_left_it()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // The shared data folder carries the state from run to run, and ten frames are enough for
        // a run to open its window, save and end by itself.
        string[] Args(params string[] more) => ["--test-scene", "--frames", "10", "--data-dir", folder.Path, .. more];

        var first = TovoProcess.Run(Args("--window", "500x888", "--fullscreen"));
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Contains("Full screen:", first.Errors);

        var shot = folder.File("second.png");
        // No size or full-screen option is given here, so 500 x 888 and full screen can only come
        // from the file the first run saved.
        var second = TovoProcess.Run(Args("--screenshot", shot));
        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.Contains("Window 500 x 888 pixels", second.Errors);
        Assert.Contains("Full screen:", second.Errors);
        var image = TovoProcess.ReadPng(shot);
        // The window's client size: a virtual display without a window manager leaves a full-screen window as it was.
        Assert.Equal((500, 888), (image.Width, image.Height));

        // --window asks for a window: full screen is left, and the next run remembers that.
        var third = TovoProcess.Run(Args("--window", "450x800"));
        Assert.DoesNotContain("Full screen:", third.Errors);
        var fourth = TovoProcess.Run(Args());
        Assert.Contains("Window 450 x 800 pixels", fourth.Errors);
        Assert.DoesNotContain("Full screen:", fourth.Errors);
        // Reads the file itself as well as the log, to show that full screen was stored as off and
        // not merely left out of the message.
        var saved = WindowSettings.Load(folder.File(WindowSettings.FileName));
        Assert.Equal((450, 800, false), (saved!.Width, saved.Height, saved.FullScreen));

        // F11 in the run is remembered as well, and the window's place is kept.
        new WindowSettings(450, 800, 17, 23, false).Save(folder.File(WindowSettings.FileName));
        // The script's quit ends this run, not a frame count, so the arguments are spelled out
        // without Args. The file written just before starts at full screen off, so the True found
        // afterwards comes from the key press, while 17 and 23 must come through unchanged.
        var script = folder.File("f11.txt");
        File.WriteAllText(script, "0.1 key F11\n0.3 quit\n");
        var toggled = TovoProcess.Run(["--test-scene", "--data-dir", folder.Path, "--script", script]);
        Assert.Contains("Full screen:", toggled.Errors);
        Assert.Equal(new WindowSettings(450, 800, 17, 23, true), WindowSettings.Load(folder.File(WindowSettings.FileName)));
    }

    [Fact]
    public void A_bad_settings_file_is_ignored_with_a_log_line_and_replaced_by_a_good_one()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var file = folder.File(WindowSettings.FileName);
        // The closing brace is missing, so the whole text fails as JSON. With the brace in place,
        // only the width would be at fault, which is the milder case tested further down.
        File.WriteAllText(file, "{\"tovo-window\": 1, \"width\": \"wide\"");

        var run = TovoProcess.Run(["--test-scene", "--frames", "5", "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"Window settings '{file}' is not valid JSON", run.Errors);
        // Load gives settings again only because the run replaced the broken text when it saved
        // its own window.
        Assert.NotNull(WindowSettings.Load(file));
    }

    /// <summary>
    /// These three make Parse throw, since nothing in them can be used: no JSON, JSON that is not
    /// an object, and a format number other than 1. A missing or mistyped format number does not
    /// belong here; the next theory shows it being tolerated.
    /// </summary>
    [Theory]
    [InlineData("", "is not valid JSON")]
    [InlineData("[1]", "does not hold a JSON object")]
    [InlineData("{\"tovo-window\": 2, \"width\": 400, \"height\": 800, \"fullScreen\": false}", "has format 2")]
    public void A_settings_file_that_is_not_ours_to_read_says_what_is_wrong_with_it(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => WindowSettings.Parse(text));
        Assert.Contains(message, error.Message);
    }

    // A damaged field costs only itself: the file, what is read from it (w, h, x, y, full; 0 × 0 = no size), what is ignored.
    [Theory]
    [InlineData("{\"tovo-window\": \"1\", \"width\": 400, \"height\": 800, \"fullScreen\": true}", "400,800,,,True", "tovo-window")]
    [InlineData("{\"width\": 400, \"height\": 800, \"fullScreen\": false}", "400,800,,,False", "")]
    [InlineData("{\"tovo-window\": 1, \"width\": 40, \"height\": 800, \"x\": 3, \"y\": 4, \"fullScreen\": true}", "0,0,3,4,True", "width and height")]
    [InlineData("{\"tovo-window\": 1, \"width\": 400, \"height\": 99999, \"fullScreen\": false}", "0,0,,,False", "width and height")]
    [InlineData("{\"tovo-window\": 1, \"width\": [400], \"height\": {}, \"fullScreen\": false}", "0,0,,,False", "width and height")]
    [InlineData("{\"tovo-window\": 1, \"width\": 400, \"height\": 800, \"x\": 5, \"fullScreen\": false}", "400,800,,,False", "x and y")]
    [InlineData("{\"tovo-window\": 1, \"width\": 400, \"height\": 800, \"x\": \"5\", \"y\": 1e99, \"fullScreen\": 1}", "400,800,,,False", "x and y|fullScreen")]
    [InlineData("{\"tovo-window\": null, \"width\": true, \"height\": 800.5, \"x\": null, \"y\": null, \"fullScreen\": \"yes\"}", "0,0,,,False", "tovo-window|width and height|x and y|fullScreen")]
    public void A_field_of_the_wrong_type_is_ignored_and_the_rest_of_the_file_kept(string text, string expected, string ignoredFields)
    {
        // Parse adds the names of the fields it passes over to this list. Width and height count
        // as one field, and so do x and y: a width of 40 loses a good height of 800 too, and an x
        // of 5 without a y is dropped.
        var ignored = new List<string>();
        var settings = WindowSettings.Parse(text, ignored);

        // A null x or y prints as nothing, which is why a file without a place reads as
        // "400,800,,,True".
        Assert.Equal(expected, $"{settings.Width},{settings.Height},{settings.X},{settings.Y},{settings.FullScreen}");
        // Splitting an empty string gives one empty entry, not none, so the case with nothing
        // ignored needs its own empty list. The names are compared in order.
        Assert.Equal(ignoredFields.Length == 0 ? [] : ignoredFields.Split('|'), ignored);
        // No size read: the window opens at the default size, at the place the file gave.
        var start = WindowSettings.Choose(settings, null, false, (486, 864), [(0, 0, 1920, 1080)]);
        Assert.Equal(settings.HasSize ? (settings.Width, settings.Height) : (486, 864), (start.Width, start.Height));
    }

    /// <summary>
    /// Covers a negative x, as on a display left of the main one, and a place that is absent, which
    /// must come back as null and not as 0. The second save also goes over an existing file, and no
    /// w.json.tmp may be left behind.
    /// </summary>
    [Fact]
    public void Settings_survive_a_save_and_load_with_or_without_a_place()
    {
        using var folder = new TempFolder();
        foreach (var settings in new[] { new WindowSettings(450, 800, -30, 1200, true), new WindowSettings(90, 160, null, null, false) })
        {
            Assert.True(settings.Save(folder.File("w.json")));
            Assert.Equal(settings, WindowSettings.Load(folder.File("w.json")));
        }
        Assert.False(File.Exists(folder.File("w.json.tmp")));
    }

    /// <summary>
    /// In the shrinking case the height sets the factor: 1080 / 1600 = 0.675, and 900 x 0.675 =
    /// 607.5, which is expected as 607 with the fraction dropped.
    /// </summary>
    [Theory]
    // remembered (w, h, x, y, full) | --window | --fullscreen | → width, height, x, y, full screen
    [InlineData(null, null, false, 486, 864, null, null, false)]                         // nothing: the default
    [InlineData("600,1000,10,20,false", null, false, 600, 1000, 10, 20, false)]            // as left
    [InlineData("600,1000,10,20,true", null, false, 600, 1000, 10, 20, true)]
    [InlineData("600,1000,10,20,true", "450x800", false, 450, 800, 10, 20, false)]        // --window: a window of that size
    [InlineData("600,1000,10,20,false", null, true, 600, 1000, 10, 20, true)]             // --fullscreen
    [InlineData("900,1600,10,20,false", null, false, 607, 1080, 10, 20, false)]           // larger than the display: shrunk, same shape
    [InlineData("600,1000,5000,20,false", null, false, 600, 1000, null, null, false)]     // off every display: placed by the system
    public void The_start_is_chosen_from_the_options_the_remembered_window_and_the_display(
        string? remembered, string? window, bool fullScreen, int width, int height, int? x, int? y, bool full)
    {
        // Attribute arguments must be constants, so the remembered window arrives as text and is
        // built here. Null stays null and stands for a first start with no file.
        WindowSettings? settings = null;
        if (remembered != null)
        {
            var p = remembered.Split(',');
            settings = new WindowSettings(int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2]), int.Parse(p[3]), bool.Parse(p[4]));
        }
        (int, int)? asked = window == null ? null : CommandLine.Parse(["--window", window]).Window;

        var start = WindowSettings.Choose(settings, asked, fullScreen, (486, 864), OneDisplay);

        // The place is expected as a pair or not at all, so a row has to give both x and y to ask
        // for one.
        Assert.Equal(new WindowStart(width, height, x is { } px && y is { } py ? (px, py) : null, full), start);
    }

    /// <summary>
    /// Needs no display, as the program prints its version and ends with code 0. The pattern is not
    /// anchored at its end, so a suffix after the three numbers is accepted.
    /// </summary>
    [Fact]
    public void Version_prints_the_program_version()
    {
        var run = TovoProcess.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"tovo {TovoProgram.Version}", run.Output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", TovoProgram.Version);
    }
}
