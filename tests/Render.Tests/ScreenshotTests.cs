/*
 * Runs the built program as a separate process with a timed script of taps and screenshots, then
 * checks the PNG files it writes. One test first plays a tap on headless simulations of shipped
 * levels to learn which cells will be grey, lit or wall, turns them into screen pixels, and
 * compares the colours there before, during and after the pulse. The other draws one script twice,
 * with and without the renderer's shortcuts, and compares the files. Scripts, pictures and game
 * data share one temporary folder per test instance, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;

namespace Tovo.Tests.Render;

/// <summary>
/// The program draws shipped levels in the window: screenshots of the settled board, mid-pulse and after the
/// pulse, checked at pixels worked out from the board's own layout. Needs a display (run under xvfb-run).
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    private const int Width = 720;
    private const int Height = 1280;
    private const string LevelOption = "--level";

    /// <summary>
    /// xUnit makes a new instance for each test case, so file names need to be unique only within
    /// one case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovo-shots-" + Guid.NewGuid().ToString("N")[..8]);

    public ScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // With TOVO_KEEP_SHOTS set the folder stays behind, so the pictures of a failed comparison
        // can be looked at.
        if (Environment.GetEnvironmentVariable("TOVO_KEEP_SHOTS") == null)
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A shipped level, a cell to tap that does not end it, and the cells to look at.</summary>
    private sealed record Plan(int Pack, int Level, Color32 PackColour, (float X, float Y) Tap, (float X, float Y) Unlit,
        (float X, float Y) Gap, (float X, float Y)? Wall, (float X, float Y) Lit, (float X, float Y) Far,
        (float X, float Y)[] Straight, (float X, float Y)[] Diagonal);

    /// <summary>
    /// Chooses up to three shipped levels from different packs where one tap on a grey tile leaves the level in
    /// play, and works out the screen pixels of the cells to check by playing the tap headless.
    /// </summary>
    private static List<Plan> Plans()
    {
        var resources = StoreTextResources.Locate();
        var plans = new List<Plan>();
        // Level (0, 0) is loaded only to reach the list of packs.
        var probe = new BoardSimulation(resources, 0, 0, screenWidth: Width, screenHeight: Height);
        // Pack and level are zero-based indexes. Sorting puts (0,0), (1,0), (2,0) and so on ahead
        // of (0,1) and (0,2), so a pack is used twice only when too few first levels yield a plan.
        var levels = probe.Puzzle.LevelManager.levelPacks
            .SelectMany((p, pack) => p.levelList.Select((_, level) => (pack, level))).ToList();
        // one level of each pack first, then any
        foreach (var (pack, level) in levels.OrderBy(l => l.level == 0 ? 0 : 1).ThenBy(l => l.pack).ThenBy(l => l.level))
        {
            if (plans.Count == 3)
                break;
            if (plans.Any(p => p.Pack == pack && p.Level == level))
                continue;
            var plan = PlanFor(resources, pack, level);
            if (plan != null)
                plans.Add(plan);
        }
        return plans;
    }

    /// <summary>
    /// Returns null when the layout does not suit or none of the tried taps does. One simulation
    /// stays untouched and gives the layout; each tried tap is played on another.
    /// </summary>
    private static Plan? PlanFor(ITextResources resources, int pack, int level)
    {
        var look = new BoardSimulation(resources, pack, level, screenWidth: Width, screenHeight: Height);
        // The range checks come first because Inner asks about neighbours that may lie off the 8 ×
        // 12 board.
        bool Open(int c, int r) => c >= 0 && c < 8 && r >= 0 && r < 12 && look.Cell(c, r).tileType == TILE_TYPE.Tile;
        // True when the whole 3 × 3 block around the cell is plain tiles, which limits inner cells
        // to columns 1 to 6 and rows 1 to 10.
        bool Inner(int c, int r) => Enumerable.Range(-1, 3).All(dc => Enumerable.Range(-1, 3).All(dr => Open(c + dc, r + dr)));
        var inner = Enumerable.Range(0, 96).Select(i => (c: i % 8, r: i / 8)).Where(p => Inner(p.c, p.r)).ToList();
        // Looks for two inner cells side by side, so that the gap between them is bordered by
        // plain tiles. The explicit default (-1, -1) marks "none", since (0, 0) would read as a
        // real cell.
        var gapPair = inner.FirstOrDefault(p => Inner(p.c + 1, p.r), (c: -1, r: -1));
        if (inner.Count < 2 || gapPair.c < 0)
            return null;
        (float, float) Screen(int c, int r, float dx = 0)
        {
            // The mapping's y has the opposite sign to the picture's, where pixels count down from
            // the top.
            var centre = look.Board.Mapping.CellCentre(c, r);
            return (centre.X + dx, -centre.Y);
        }
        var tw = Tovo.Game.Context.Constants.TILE_WIDTH;
        // The cast to a nullable makes FirstOrDefault give null for a level without walls, not the
        // pixel (0, 0).
        var wall = Enumerable.Range(0, 96).Select(i => (c: i % 8, r: i / 8)).Where(p => look.Cell(p.c, p.r).tileType == TILE_TYPE.Wall)
            .Select(p => ((float, float)?)Screen(p.c, p.r)).FirstOrDefault();

        // a few candidate taps spread over the board are enough to find one that leaves the level in play
        foreach (var tap in inner.Where((_, i) => i % Math.Max(1, inner.Count / 6) == 0))
        {
            // Each candidate needs a new simulation, because the one before has already played its
            // tap.
            var sim = new BoardSimulation(resources, pack, level, screenWidth: Width, screenHeight: Height);
            var (accepted, _) = sim.Tap(tap.c, tap.r);
            // Passes over a refused tap and one that ends the level, after which the window might
            // no longer show the board.
            if (!accepted || sim.Play.gameState != GAME_STATE.GameState_Play)
                continue;
            var lit = (c: tap.c + 1, r: tap.r);
            // An inner cell with litCount still 0 after the tap, so it has to look grey in the
            // middle of the pulse too.
            var far = inner.Where(p => sim.Cell(p.c, p.r).tileAction.litCount == 0).Select(p => ((int, int)?)p).FirstOrDefault();
            if (sim.Cell(lit.c, lit.r).tileAction.litCount == 0 || far == null)
                continue;
            // Read only in the picture taken before the tap, so any other inner cell will do; the
            // count check above ensures there is one.
            var unlit = inner.First(p => p != tap);
            var straight = new[] { (0, 1), (1, 0), (0, -1), (-1, 0) }.Select(d => Screen(tap.c + d.Item1, tap.r + d.Item2)).ToArray();
            var diagonal = new[] { (1, 1), (1, -1), (-1, -1), (-1, 1) }.Select(d => Screen(tap.c + d.Item1, tap.r + d.Item2)).ToArray();
            // The gap pixel lies half a tile plus half a pixel right of the cell's centre, just
            // past the tile's edge.
            return new Plan(pack, level, TovoColours.Flat(sim.Puzzle.LevelManager.GetColour(pack)), Screen(tap.c, tap.r),
                Screen(unlit.c, unlit.r), Screen(gapPair.c, gapPair.r, tw / 2f + 0.5f), wall, Screen(lit.c, lit.r),
                Screen(far.Value.Item1, far.Value.Item2), straight, diagonal);
        }
        return null;
    }

    /// <summary>
    /// For each plan the program settles, is held from 1.0 s to 1.35 s, and is photographed 0.1 s
    /// and 3.15 s after the release. The expected cells come from PlanFor, so the headless rules
    /// and the drawn window must agree.
    /// </summary>
    [Fact]
    public void Shipped_levels_draw_grey_bodies_gaps_white_walls_and_lit_tiles_in_the_pack_colour()
    {
        RequireDisplay();
        var plans = Plans();
        Assert.True(plans.Count >= 3, $"only {plans.Count} shipped levels have a tap that leaves them in play");
        foreach (var plan in plans)
        {
            // The command line counts packs and levels from one: pack 0, level 2 becomes 1-3.
            var name = $"{plan.Pack + 1}-{plan.Level + 1}";
            string Shot(string what) => Path.Combine(folder, $"{name}-{what}.png");
            var script = Path.Combine(folder, name + ".script");
            var (x, y) = plan.Tap;
            File.WriteAllText(script, string.Join("\n",
                Line(0.9, "screenshot", Shot("settled")),
                Line(1.0, "down", x, y),
                Line(1.3, "screenshot", Shot("preview")),
                Line(1.35, "up", x, y),
                Line(1.45, "screenshot", Shot("pulse")),
                Line(4.5, "screenshot", Shot("lit")),
                Line(4.55, "quit")));
            var run = RunProgram(LevelOption, name, "--window", $"{Width}x{Height}", "--script", script, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(run.ExitCode == 0, $"tovo {LevelOption} {name} exited with {run.ExitCode}: {run.Errors}");

            var settled = Read(Shot("settled"));
            Assert.Equal(TovoColours.defaultTile, At(settled, plan.Unlit));
            Assert.Equal(TovoColours.tileOutlineColour, At(settled, plan.Gap));
            if (plan.Wall is { } wall)
                Assert.Equal(Color32.White, At(settled, wall));
            // translucent shadows and markers leave the picture opaque, as the window shows it
            Assert.True(settled.Pixels.All(p => p.A == 255), $"{name}: the screenshot has see-through pixels");

            // held: the neighbours pulse in step, the diagonal ones twice as strongly in the first two packs
            var preview = Read(Shot("preview"));
            // The four neighbours must collapse to one distinct colour, which shows that they
            // share one phase of the pulse.
            var straightLook = plan.Straight.Select(p => At(preview, p)).Distinct().ToList();
            var diagonalLook = plan.Diagonal.Select(p => At(preview, p)).Distinct().ToList();
            Assert.True(straightLook.Count == 1 && diagonalLook.Count == 1,
                $"{name}: previewed neighbours pulse in step: {string.Join(", ", straightLook)} / {string.Join(", ", diagonalLook)}");
            var (s, d) = (straightLook[0], diagonalLook[0]);
            // Equal channels mean grey, and a red above the default tile's means that the preview
            // is at work.
            Assert.True(s.R == s.G && s.G == s.B && s.R > TovoColours.defaultTile.R, $"{name}: straight neighbour {s}");
            Assert.True(d.R == d.G && d.G == d.B && d.R > TovoColours.defaultTile.R, $"{name}: diagonal neighbour {d}");
            // Pack is zero-based, so the stronger diagonal applies to the packs named 1 and 2;
            // from the third on both kinds must match exactly.
            Assert.True(plan.Pack < 2 ? d.R > s.R : d == s, $"{name}: straight {s}, diagonal {d}");

            var pulse = Read(Shot("pulse"));
            var flash = At(pulse, plan.Tap);
            // Between the pack colour and white no channel falls below the pack colour; equality
            // is refused because it would mean no flash.
            Assert.True(flash.R >= plan.PackColour.R && flash.G >= plan.PackColour.G && flash.B >= plan.PackColour.B && flash != plan.PackColour,
                $"{name}: the tapped cell flashes towards white, not {flash}");
            var far = At(pulse, plan.Far);
            Assert.True(far.R == far.G && far.G == far.B && far.R >= TovoColours.defaultTile.R, $"{name}: a cell the pulse has not reached is still grey, not {far}");

            var lit = Read(Shot("lit"));
            // By now the arrival fade must be over, as the pixel has to match the pack colour
            // exactly.
            Assert.Equal(plan.PackColour, At(lit, plan.Lit));
        }
    }

    /// <summary>
    /// The renderer's shortcuts (opaque quads unblended, the board's panel drawn only in the gaps between the cells)
    /// must not move a single bit: a level with walls, one with toggles and one with death tiles, settled, previewed
    /// and mid-pulse, at an odd and an even window width, drawn both ways and compared byte for byte.
    /// </summary>
    [Theory]
    [InlineData("2-3", "567x1008")]
    [InlineData("4-3", "567x1008")]
    [InlineData("5-4", "567x1008")]
    [InlineData("2-3", "450x800")]
    public void The_board_drawn_with_the_renderers_shortcuts_is_the_picture_drawn_whole(string level, string window)
    {
        RequireDisplay();
        // Turns 567x1008 into 567 and 1008. Taps are fractions of that size, so (0.3, 0.7) becomes
        // (170.1, 705.6), which Line writes as 170 705.
        var size = window.Split('x').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        (float, float) At(float fx, float fy) => (size[0] * fx, size[1] * fy);
        // The way is part of the name because both runs write into the same folder at the same
        // time.
        string Shot(string way, string what) => Path.Combine(folder, $"{level}-{window}-{way}-{what}.png");
        string[] moments = ["settled", "held", "tapped", "spreading", "spread", "later"];
        Result Draw(string way)
        {
            // The press starts at one place and is released at the centre, so the pictures cover a
            // held preview as well as a pulse that starts elsewhere.
            var (hx, hy) = At(0.3f, 0.7f);
            var (tx, ty) = At(0.5f, 0.5f);
            var script = Path.Combine(folder, $"{level}-{window}-{way}.script");
            File.WriteAllText(script, string.Join("\n",
                Line(0.5, "screenshot", Shot(way, moments[0])),
                Line(0.6, "down", hx, hy),
                Line(0.9, "screenshot", Shot(way, moments[1])),
                Line(1.0, "move", tx, ty),
                Line(1.05, "up", tx, ty),
                Line(1.1, "screenshot", Shot(way, moments[2])),
                Line(1.2, "screenshot", Shot(way, moments[3])),
                Line(1.4, "screenshot", Shot(way, moments[4])),
                Line(2.5, "screenshot", Shot(way, moments[5])),
                Line(2.55, "quit")));
            // Both runs get the same seed, so random choices cannot make the pictures differ, and
            // each has its own data folder because they overlap in time.
            string[] args = [LevelOption, level, "--window", window, "--seed", "3", "--script", script, "--data-dir", Path.Combine(folder, way)];
            return RunProgram(way == "whole" ? [.. args, "--draw-whole"] : args);
        }

        // The results may come back in either order, so each carries its way along.
        var runs = new[] { "whole", "shortcuts" }.AsParallel().Select(way => (way, run: Draw(way))).ToList();
        // Exit codes are checked before the pictures, so a crash is reported with its error output
        // and not as a missing file.
        foreach (var (way, run) in runs)
            Assert.True(run.ExitCode == 0, $"tovo {LevelOption} {level} ({way}) exited with {run.ExitCode}: {run.Errors}");
        foreach (var moment in moments)
            Assert.True(File.ReadAllBytes(Shot("whole", moment)).AsSpan().SequenceEqual(File.ReadAllBytes(Shot("shortcuts", moment))),
                $"{level} at {window}, {moment}: the picture drawn with the shortcuts differs from the one drawn whole");
    }

    /// <summary>
    /// Builds one script line, independent of the machine's culture. Floats are cut to whole pixels
    /// just as At cuts them, so the tapped pixel is the one read back: 1.0, down, 123.7f, 45.2f
    /// gives "1.00 down 123 45".
    /// </summary>
    private static string Line(double time, string action, params object[] args) =>
        string.Join(' ', new[] { time.ToString("0.00", CultureInfo.InvariantCulture), action }
            .Concat(args.Select(a => a is float f ? ((int)f).ToString(CultureInfo.InvariantCulture) : a.ToString()!)));

    private static Texture Read(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return ResourceStore.DecodePng(Path.GetFileName(path), File.ReadAllBytes(path), path);
    }

    /// <summary>
    /// Alpha is replaced by 255, so colour checks compare only red, green and blue.
    /// </summary>
    private static Color32 At(Texture shot, (float X, float Y) point)
    {
        var p = shot.GetPixel((int)point.X, (int)point.Y);
        return new Color32(p.R, p.G, p.B, 255);
    }

    /// <summary>
    /// Fails, and does not skip, on Linux without DISPLAY; other systems are not checked.
    /// </summary>
    private static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("These tests open a window and need a display: run them under a virtual one, as `xvfb-run -a dotnet test`.");
    }

    private sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Starts tovo.dll from the test's output folder and returns its exit code and both streams. A
    /// run longer than 120 s is killed with its children and fails the test.
    /// </summary>
    private static Result RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tovo.dll"));
        // ArgumentList passes each entry as one argument, so a folder name with spaces arrives
        // whole.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if a pipe filled up unread, the program
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tovo {string.Join(' ', args)} did not finish within 120 s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
