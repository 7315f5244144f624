/*
 * Measures how far apart the tile colours look and checks the marks that back them up. Linear
 * undoes the sRGB curve, Seen applies a simulation matrix and converts to CIELAB, Distance
 * compares two results, and TooClose runs this over the whole palette and returns the failures as
 * text. The palette tests call FreshGame first, because TovoColours reads its colours from the
 * attached game's settings. The mark and repaint tests play on a RenderBoard instead and read
 * colours back from the quads' meshes.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Tests.Render;

/// <summary>
/// Colour assist as a player with a colour vision deficiency sees it: the pack colours and the grey tile through
/// Machado, Oliveira and Fernandes' (2009) simulations of full protanopia, deuteranopia and tritanopia, compared in
/// CIELAB (ΔE*ab, D65), and the marks lit tiles carry.
/// </summary>
public sealed class ColourAssistTests
{
    // The simulation matrices at severity 1, applied to linear RGB.
    private static readonly (string Name, float[,] Matrix)[] Simulations =
    {
        ("full colour vision", new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } }),
        ("protanopia", new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    };

    /// <summary>
    /// Compared with a strict less-than, so a pair at exactly 20 passes.
    /// </summary>
    private const double LeastDistance = 20.0;

    /// <summary>
    /// The matrices work on linear light, so the sRGB curve is undone first. Bytes up to 10 (10/255
    /// = 0.039) take the straight part, the rest the power curve; 128 becomes about 0.216, not 0.5.
    /// </summary>
    private static double Linear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>A colour as someone with the simulated vision sees it, in CIELAB.</summary>
    private static (double L, double A, double B) Seen(Color32 c, float[,] m)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // The matrices can leave the displayable range: pure green under protanopia gives 1.052583
        // in the first row and is held at 1.
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0.0, 1.0);
        double sr = Row(0), sg = Row(1), sb = Row(2);
        // Linear sRGB to XYZ. Each row sums to the D65 white used as divisor below (0.95047, 1,
        // 1.08883), so white comes out as L 100 with A and B at 0.
        var x = 0.4124564 * sr + 0.3575761 * sg + 0.1804375 * sb;
        var y = 0.2126729 * sr + 0.7151522 * sg + 0.0721750 * sb;
        var z = 0.0193339 * sr + 0.1191920 * sg + 0.9503041 * sb;
        // The cube root is too steep near zero, so values up to about 0.0089 use a straight line.
        // Black gives 16/116, which makes L exactly 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    private static double Distance(Color32 a, Color32 b, float[,] m)
    {
        var (l1, a1, b1) = Seen(a, m);
        var (l2, a2, b2) = Seen(b, m);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>Every pair closer than ΔE 20 under some simulation, described.</summary>
    private static List<string> TooClose(IReadOnlyList<Color32> packs, Color32 grey)
    {
        var faults = new List<string>();
        // The first entry is the identity matrix, so ordinary vision is held to the same limit as
        // the simulated ones.
        foreach (var (name, m) in Simulations)
            for (var i = 0; i < packs.Count; i++)
            {
                var toGrey = Distance(packs[i], grey, m);
                if (toGrey < LeastDistance)
                    faults.Add($"{name}: pack colour {i + 1} {packs[i]} is ΔE {toGrey:0.0} from the grey tile {grey}");
                // Starting at i + 1 skips a colour against itself and takes each pair once, as the
                // distance is the same both ways. Six packs make 6 + 15 = 21 checks per
                // simulation.
                for (var j = i + 1; j < packs.Count; j++)
                {
                    var d = Distance(packs[i], packs[j], m);
                    if (d < LeastDistance)
                        faults.Add($"{name}: pack colours {i + 1} and {j + 1} are ΔE {d:0.0} apart");
                }
            }
        return faults;
    }

    /// <summary>
    /// Returns the settings of the very context it attaches; switches set on another context would
    /// not reach the colours TovoColours hands out.
    /// </summary>
    private static AccessibilitySettings FreshGame()
    {
        var context = new GameContext();
        GameContext.Attach(new Scene(), context);
        return AccessibilitySettings.Of(context);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_colour_assist_every_lit_pack_colour_stays_20_from_the_grey_tile_and_from_each_other_under_every_simulation(bool highContrast)
    {
        var settings = FreshGame();
        settings.ColourAssist = true;
        settings.HighContrast = highContrast;
        // Read only after both switches are set, since they decide which pack colours and which
        // grey come back.
        var faults = TooClose(TovoColours.flatColours, TovoColours.defaultTile);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_simulation_finds_the_faults_of_the_plain_pack_colours_that_colour_assist_mends()
    {
        // Measured before colour assist: cyan against grey, orange against lime, violet against blue.
        var settings = FreshGame();
        var packs = TovoColours.flatColours;
        // Confirms that a new game starts with colour assist off, or the distances below would be
        // measured on the wrong set.
        Assert.Equal(PackColours.Normal, packs);
        // Picked by position, so reordering Simulations would silently change what the ranges
        // below are measured against.
        var deuteranopia = Simulations[2].Matrix;
        // The upper bounds lie well under 20, which proves the faults. The lower bounds guard the
        // maths, as a slip in the conversion would move the values out of these narrow ranges.
        Assert.InRange(Distance(packs[0], TovoColours.defaultTile, deuteranopia), 7.0, 10.0);
        Assert.InRange(Distance(packs[1], packs[2], deuteranopia), 5.0, 8.0);
        Assert.InRange(Distance(packs[3], packs[4], deuteranopia), 6.0, 9.0);
        Assert.NotEmpty(TooClose(packs, TovoColours.defaultTile));

        settings.ColourAssist = true;
        // The palette is fetched anew, because packs still holds the set read before the switch.
        Assert.Equal(PackColours.Assist, TovoColours.flatColours);
    }

    [Fact]
    public void A_lit_tile_carries_its_packs_mark_with_colour_assist_and_none_without()
    {
        var board = new RenderBoard(Map, pack: 3);
        var settings = AccessibilitySettings.Of(board.Scene);
        board.Hit(1, 1, DIRECTION.All);
        // Lighting a tile starts fades, so the look is read only once they have ended.
        board.Settle();
        var plain = board.Renderer<TileNormalRenderer>(1, 1);
        // Without colour assist the mark is not even created, hence null here and not an inactive
        // object.
        Assert.Null(plain.mark);

        settings.ColourAssist = true;
        board.Hit(2, 1, DIRECTION.All);
        board.Settle();
        var marked = board.Renderer<TileNormalRenderer>(2, 1);
        Assert.True(marked.mark!.ActiveSelf);
        // A quad does not know its sprite's name, so the mark is recognised by its UVs in the
        // full-tiles atlas.
        Assert.Equal(TextureManager.getUVForTexture(board.FullTiles, TileHighlightRenderer.MarkSprites[3]), RenderBoard.UvsOf(marked.mark));
        Assert.Equal(TileHighlightRenderer.MarkColour(marked.highlightColour), RenderBoard.ColourOf(marked.mark));

        // A restart gives the cell back grey and unmarked.
        Assert.True(marked.ResetLook());
        Assert.False(marked.mark.ActiveSelf);
        Assert.Equal(RenderBoard.Grey, board.BodyColour(2, 1));
    }

    [Fact]
    public void Switching_colour_assist_or_high_contrast_in_a_level_repaints_lit_and_grey_cells_at_once()
    {
        var board = new RenderBoard(Map, pack: 1);
        var settings = AccessibilitySettings.Of(board.Scene);
        board.Hit(1, 1, DIRECTION.All);
        board.Settle();
        Assert.Equal(PackColours.Normal[1], board.BodyColour(1, 1));

        settings.ColourAssist = true;
        // No frame is run between the switch and this check: the repaint has to happen within the
        // setter.
        Assert.Equal(PackColours.Assist[1], board.BodyColour(1, 1));
        Assert.True(board.Renderer<TileNormalRenderer>(1, 1).mark!.ActiveSelf);
        Assert.Null(board.Renderer<TileNormalRenderer>(2, 1).mark); // still grey: no mark
        Assert.Equal(TovoColours.NormalTile, board.BodyColour(2, 1));

        settings.HighContrast = true;
        Assert.Equal(TovoColours.HighContrastTile, board.BodyColour(2, 1));
        settings.ColourAssist = false;
        // High contrast is still on here, so this also shows that it changes the grey but not a
        // lit cell's pack colour.
        Assert.Equal(PackColours.Normal[1], board.BodyColour(1, 1));
        Assert.False(board.Renderer<TileNormalRenderer>(1, 1).mark!.ActiveSelf);
    }

    /// <summary>
    /// Red alone does not decide: (171, 251, 7) gets the dark mark, while (186, 11, 138) has more
    /// red and gets the light one.
    /// </summary>
    [Theory]
    [InlineData(250, 250, 250, 24)]
    [InlineData(21, 88, 228, 245)]
    [InlineData(186, 11, 138, 245)]
    [InlineData(171, 251, 7, 24)]
    public void The_mark_is_dark_on_a_light_tile_and_light_on_a_dark_one(byte r, byte g, byte b, byte expected) =>
        Assert.Equal(expected, TileHighlightRenderer.MarkColour(new Color32(r, g, b, 255)).R);

    /// <summary>
    /// Twelve rows of eight open cells, so the cells the tests hit are plain tiles with a
    /// TileNormalRenderer.
    /// </summary>
    private static readonly string Map = string.Join("\n", Enumerable.Repeat("........", 12));
}
