/*
 * Runs the built program as a separate process and judges it from outside, by exit code, output
 * text, screenshot pixels, log and recorded sound. TestScene builds the command line,
 * TovoProcess.Run carries it out, and At and Rgb then compare the picture with the colours and
 * positions that TestSceneMode declares. Those positions are fractions of the window, so the size
 * passed to the program and the size used for sampling must stay the same. Tests that look at
 * pixels or sound call RequireDisplay first and keep scripts, pictures and data in a TempFolder of
 * their own.
 */
using Tovo.App.Modes;
using Tovo.Engine.Rendering;

namespace Tovo.Tests.App;

/// <summary>The built program, run as a person or a test script would run it.</summary>
public class ProgramTests
{
    private const int Width = 360;
    private const int Height = 640;

    private static string[] TestScene(TempFolder folder, params string[] more) =>
        new[] { "--test-scene", "--window", $"{Width}x{Height}", "--data-dir", folder.Path }.Concat(more).ToArray();

    /// <summary>
    /// Drops alpha, so that a scene colour compares directly with the three channels read from a
    /// picture.
    /// </summary>
    private static (byte, byte, byte) Rgb(Color32 c) => (c.R, c.G, c.B);

    /// <summary>
    /// The fraction is scaled to the window, then dx and dy are added in pixels, y growing
    /// downwards: (0.5, 0.5) with dx 10 reads the pixel at (190, 320).
    /// </summary>
    private static (byte, byte, byte) At(StbImageSharp.ImageResult image, System.Numerics.Vector2 fraction, float dx = 0, float dy = 0) =>
        TovoProcess.Pixel(image, fraction.X * Width + dx, fraction.Y * Height + dy);

    [Fact]
    public void Sixty_frames_give_a_portrait_screenshot_of_the_test_scene()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var shot = folder.File("out.png");

        var run = TovoProcess.Run(TestScene(folder, "--frames", "60", "--screenshot", shot));

        Assert.True(run.ExitCode == 0, run.Errors);
        var image = TovoProcess.ReadPng(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        Assert.Equal(Rgb(TestSceneMode.Background), TovoProcess.Pixel(image, 3, 3));
        Assert.Equal(Rgb(TestSceneMode.TileColours[0]), At(image, TestSceneMode.TileCentre(0, 0)));
        // 6 % 6 is 0: the palette has wrapped round, and this tile shows the same colour as tile
        // (0, 0).
        Assert.Equal(Rgb(TestSceneMode.TileColours[6 % 6]), At(image, TestSceneMode.TileCentre(2, 1)));

        // The 2 × 2 texture: its top row (red, green) on top, unmirrored.
        var quarter = TestSceneMode.CheckerSize * Width / 4;
        // Each texel covers half the square's side, so a quarter of the side from the centre lands
        // in the middle of a texel, away from the edges where colours could blend.
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(image, TestSceneMode.CheckerCentre, -quarter, -quarter));
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(image, TestSceneMode.CheckerCentre, quarter, -quarter));
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(image, TestSceneMode.CheckerCentre, -quarter, quarter));
        Assert.Equal(((byte)255, (byte)255, (byte)255), At(image, TestSceneMode.CheckerCentre, quarter, quarter));

        // Nearer z in front although made first; the UI camera over the board camera.
        Assert.Equal(Rgb(TestSceneMode.FrontWhite), At(image, TestSceneMode.FrontSquareCentre));
        // 0.12 of the width is 43.2 pixels to the left, where the back square shows beside the
        // front one that covers its centre.
        Assert.Equal(Rgb(TestSceneMode.Pink), At(image, TestSceneMode.BackSquareCentre, -0.12f * Width));
        Assert.Equal(Rgb(TestSceneMode.LampOff), At(image, TestSceneMode.LampCentre));
        // 46.8 pixels right of the lamp's centre, the colour beneath it shows: the lamp hides only
        // what it covers.
        Assert.Equal(Rgb(TestSceneMode.UnderLampGreen), At(image, TestSceneMode.LampCentre, 0.13f * Width));
        Assert.Equal(Rgb(TestSceneMode.ButtonColour), At(image, TestSceneMode.ButtonCentre));
        // 60 frames = 1 s: the clip's first event (0.5 s) has lit the marker, its second (1.5 s) not yet put it out.
        Assert.Equal(Rgb(TestSceneMode.MarkerOn), At(image, TestSceneMode.MarkerCentre));

        var log = File.ReadAllText(folder.File("tovo.log"));
        Assert.Contains("Screenshot", log);
    }

    [Fact]
    public void A_scripted_click_on_the_button_lights_the_lamp()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var x = TestSceneMode.ButtonCentre.X * Width;
        var y = TestSceneMode.ButtonCentre.Y * Height;
        var before = folder.File("before.png");
        var after = folder.File("after.png");
        File.WriteAllText(folder.File("click.txt"), $"""
            # press and release on the button
            0.10 screenshot {before}
            0.20 down {x} {y}
            0.25 move {x + 2} {y}
            0.30 up {x + 2} {y}
            """);

        // At 60 frames a second, 30 frames last 0.5 s, which leaves 0.2 s after the release at
        // 0.30 for the click to show in the last picture.
        var run = TovoProcess.Run(TestScene(folder, "--frames", "30", "--script", folder.File("click.txt"), "--screenshot", after));

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(Rgb(TestSceneMode.LampOff), At(TovoProcess.ReadPng(before), TestSceneMode.LampCentre));
        // The picture at 0.10 s comes before the clip's first event at 0.5 s, so the marker is
        // still dark.
        Assert.Equal(Rgb(TestSceneMode.MarkerOff), At(TovoProcess.ReadPng(before), TestSceneMode.MarkerCentre));
        var clicked = TovoProcess.ReadPng(after);
        Assert.Equal(Rgb(TestSceneMode.LampOn), At(clicked, TestSceneMode.LampCentre));
        // The click repainted the texture's bottom-right pixel: the new version reached the screen.
        var quarter = TestSceneMode.CheckerSize * Width / 4;
        Assert.Equal(Rgb(TestSceneMode.LampOn), At(clicked, TestSceneMode.CheckerCentre, quarter, quarter));
        // The top left is still red, so the repaint changed its own pixel without disturbing this
        // one.
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(clicked, TestSceneMode.CheckerCentre, -quarter, -quarter));
    }

    /// <summary>
    /// The run without a click is the control: it must be silent, or sound from elsewhere could
    /// pass for the click.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_click_is_heard_in_the_mixed_output(bool click)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var wav = folder.File("out.wav");
        // OpenAL Soft reads this configuration through ALSOFT_CONF and writes its mix to the wave
        // file instead of a sound device.
        File.WriteAllText(folder.File("alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var x = TestSceneMode.ButtonCentre.X * Width;
        var y = TestSceneMode.ButtonCentre.Y * Height;
        File.WriteAllText(folder.File("click.txt"), click ? $"0.1 down {x} {y}\n0.2 up {x} {y}\n" : "");

        // In step with the mix: frames run as fast as they can be drawn would end the run before the mixer, on its
        // own clock, had got to the click.
        var run = TovoProcess.Run(TestScene(folder, "--frames", "40", "--realtime", "--script", folder.File("click.txt")),
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = folder.File("alsoft.conf") });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(click, TovoProcess.WavHasSound(File.ReadAllBytes(wav)));
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames abc", "--frames needs a positive whole number")]
    [InlineData("--window 200", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window=200", "--window needs WIDTHxHEIGHT")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--level 0-1", "--level needs PACK-LEVEL counted from 1")]
    [InlineData("--script /nonexistent/script.txt", "cannot be read")]
    public void A_bad_command_line_is_answered_in_one_line_with_exit_code_2(string args, string message)
    {
        // Split at spaces, "--window 200" becomes two arguments and "--window=200" stays one, so
        // both spellings are covered. No display is required here: the refusal must come before a
        // window is needed.
        var run = TovoProcess.Run(args.Split(' '));

        Assert.Equal(2, run.ExitCode);
        // Single fails on no line as well as on several.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tovo: ", line);
        Assert.Contains(message, line);
        // An unreadable script is a fault of the file, not of the option's form, so its message
        // need not end with the pointer to the help.
        if (!args.StartsWith("--script", StringComparison.Ordinal))
            Assert.EndsWith("(tovo --help lists the options)", line);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = TovoProcess.Run(new[] { "--help" });

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--frames", "--screenshot", "--script", "--data-dir", "--seed", "--window", "--help", "--test-scene" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_non_zero()
    {
        using var folder = new TempFolder();
        // DISPLAY names a server that is not expected to exist; the two nulls keep Wayland or a
        // preset video driver from standing in for it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":4321", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var run = TovoProcess.Run(TestScene(folder, "--frames", "1"), environment);

        Assert.Equal(3, run.ExitCode);
        // Only lines starting with "tovo:" are counted, so libraries may write lines of their own
        // to the error output.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("tovo:"));
        Assert.Contains("cannot open a window on display :4321", line);
        Assert.Contains("xvfb-run -a", line);
        // Stack trace lines in .NET begin this way; finding none shows that the failure was
        // reported, not left as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Errors);
    }
}
