using Tovo.App.Modes;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Tests.App;

namespace Tovo.Tests.UI;

/// <summary>The program's --ui-test screen in a real window (run the tests under a display: xvfb-run -a dotnet test).</summary>
public class UITestScreenTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Theory]
    [InlineData(540, 960, 640)]    // a phone
    [InlineData(768, 1024, 768)]   // a tablet
    public void TheScreenShowsHeaderTextBarAndAClippedList(int width, int height, int uiWidth)
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        Run(folder, width, height, "--frames", "90", "--screenshot", shot);
        var image = Read(shot);

        // The header's gradient starts in the first pack colour.
        Near(UITestMode.HeaderTop, Pixel(image, 20, 1), 12);
        // Text is drawn crisp: the title and the second header reach full white somewhere.
        var middle = width / 2;
        Assert.True(Brightest(image, middle - 100, 5, middle + 100, (int)(UITestMode.HeaderHeight * height) - 5) >= 245, "the title has full-white strokes");
        Assert.True(Brightest(image, middle - 100, (int)(UITestMode.HeaderHeight * height) + 5, middle + 100, (int)(0.14f * height)) >= 235, "the H2 header has white strokes");
        // The thinnest white text, plain at 0.51: its strokes are mostly full white with few grey edge pixels (text
        // drawn from too small a sheet, or at a lower resolution and scaled up, smears into greys).
        var multiLineY = (int)(2f * UITestMode.MultiLineTextDp * width / uiWidth);
        var (full, edge) = StrokePixels(image, width / 5, multiLineY - 8, width * 4 / 5, multiLineY + 8);
        Assert.True(full > 200 && full >= edge, $"plain text at 0.51: {full} full-white pixels, {edge} grey edge pixels");
        // The bar: its fill to a quarter, the gain growing to three quarters, then the empty track.
        var barY = UITestMode.BarY * height;
        Near(UITestMode.BarColour, Pixel(image, (UITestMode.BarLeft + UITestMode.BarWidth * 0.12f) * width, barY), 4);
        Near(Color32.White, Pixel(image, (UITestMode.BarLeft + UITestMode.BarWidth * 0.5f) * width, barY), 4);
        Near(UITestMode.TrackColour, Pixel(image, (UITestMode.BarLeft + UITestMode.BarWidth * 0.9f) * width, barY), 4);
        // The first row's stripe, and nothing of the rows below the list's bottom edge.
        Near(UITestMode.RowColour(0), Pixel(image, width / 2f, (UITestMode.ListTop + UITestMode.RowHeight / 2f) * height), 3);
        Near(new Color32(46, 46, 46), Pixel(image, width / 2f, UITestMode.ListBottom * height + 6), 3);
    }

    [Fact]
    public void AButtonDarkensWhileHeldAndAScriptedDragScrollsTheList()
    {
        using var folder = new TempFolder();
        var x = UITestMode.ButtonX[1] * Width;
        var y = UITestMode.ButtonRowY * Height;
        var listX = Width / 2f;
        var listY = 0.9f * Height;
        File.WriteAllText(folder.File("script.txt"), $"""
            0.30 screenshot {folder.File("before.png")}
            0.40 down {x} {y}
            0.45 screenshot {folder.File("held.png")}
            0.50 up {x} {y}
            0.60 screenshot {folder.File("after.png")}
            0.70 down {listX} {listY}
            0.72 move {listX} {listY - 20}
            0.74 move {listX} {listY - 120}
            0.76 move {listX} {listY - 220}
            0.78 up {listX} {listY - 220}
            """);

        Run(folder, Width, Height, "--frames", "150", "--script", folder.File("script.txt"), "--screenshot", folder.File("scrolled.png"));

        var before = Read(folder.File("before.png"));
        var held = Read(folder.File("held.png"));
        var after = Read(folder.File("after.png"));
        int left = (int)x - 30, top = (int)y - 30, right = (int)x + 30, bottom = (int)y + 30;
        Assert.True(Brightest(before, left, top, right, bottom) >= 240);
        Assert.InRange(Brightest(held, left, top, right, bottom), 100, 140);   // half brightness
        Assert.True(Brightest(after, left, top, right, bottom) >= 240);
        Assert.NotEqual(Region(before, left, top, right, bottom), Region(after, left, top, right, bottom)); // sound on → off
        var music = UITestMode.ButtonX[2] * Width;
        Assert.Equal(Region(before, (int)music - 20, top, (int)music + 20, bottom), Region(after, (int)music - 20, top, (int)music + 20, bottom));

        // Dragged up by 220 pixels and flung: other rows' names stand at the top of the list, and the rows still
        // end at the list's bottom edge.
        var scrolled = Read(folder.File("scrolled.png"));
        int labelTop = (int)(UITestMode.ListTop * Height) + 4, labelBottom = labelTop + (int)(UITestMode.RowHeight * Height) - 8;
        Assert.NotEqual(Region(after, 10, labelTop, 120, labelBottom), Region(scrolled, 10, labelTop, 120, labelBottom));
        Near(new Color32(46, 46, 46), Pixel(scrolled, Width / 2f, UITestMode.ListBottom * Height + 6), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonWithoutSoundsOfItsOwnPlaysTheDefaultClick(bool click)
    {
        using var folder = new TempFolder();
        var wav = folder.File("out.wav");
        File.WriteAllText(folder.File("alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var x = UITestMode.ButtonX[2] * Width;
        var y = UITestMode.ButtonRowY * Height;
        File.WriteAllText(folder.File("click.txt"), click ? $"0.1 down {x} {y}\n0.2 up {x} {y}\n" : "");

        // In step with the mix: frames run as fast as they can be drawn would end the run before the mixer, on its
        // own clock, had got to the click.
        Run(folder, Width, Height, new Dictionary<string, string?> { ["ALSOFT_CONF"] = folder.File("alsoft.conf") },
            "--frames", "40", "--realtime", "--script", folder.File("click.txt"));

        Assert.Equal(click, TovoProcess.WavHasSound(File.ReadAllBytes(wav)));
    }

    /// <summary>Runs the program's --ui-test screen in a window of this size with its own data folder.</summary>
    private static void Run(TempFolder folder, int width, int height, params string[] more) =>
        Run(folder, width, height, null, more);

    private static void Run(TempFolder folder, int width, int height, Dictionary<string, string?>? environment, params string[] more)
    {
        TovoProcess.RequireDisplay();
        var run = TovoProcess.Run(new[] { "--ui-test", "--window", $"{width}x{height}", "--data-dir", folder.Path }.Concat(more), environment);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }

    private static Texture Read(string path) => ResourceStore.DecodePng(Path.GetFileName(path), File.ReadAllBytes(path), path);

    private static Color32 Pixel(Texture image, float x, float y) => image.GetPixel((int)x, (int)y);

    private static void Near(Color32 expected, Color32 actual, int tolerance) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    private static int Brightest(Texture image, int left, int top, int right, int bottom)
    {
        var best = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                var p = image.GetPixel(x, y);
                best = Math.Max(best, Math.Min(p.R, Math.Min(p.G, p.B)));
            }
        return best;
    }

    /// <summary>In a region of white text on a dark ground: the pixels at full white, and the grey ones between.</summary>
    private static (int Full, int Edge) StrokePixels(Texture image, int left, int top, int right, int bottom)
    {
        int full = 0, edge = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                var p = image.GetPixel(x, y);
                var v = Math.Min(p.R, Math.Min(p.G, p.B));
                if (v >= 224)
                    full++;
                else if (v >= 80)
                    edge++;
            }
        return (full, edge);
    }

    private static string Region(Texture image, int left, int top, int right, int bottom)
    {
        var hash = new HashCode();
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                hash.Add(image.GetPixel(x, y));
        return hash.ToHashCode().ToString();
    }
}
