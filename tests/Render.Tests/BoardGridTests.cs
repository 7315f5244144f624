using Tovo.Game.Render;

namespace Tovo.Tests.Render;

public class BoardGridTests
{
    /// <summary>
    /// For every tile size the layout can choose and every shrink the editor may want, wherever the board would sit:
    /// the cells drawn at the scale and place given cover whole pixels alike, and each one-pixel gap between two of them
    /// covers at least one pixel's centre (so it is drawn).
    /// </summary>
    [Fact]
    public void Every_gap_of_a_shrunken_board_covers_a_pixel_centre()
    {
        foreach (var tile in Enumerable.Range(20, 120))
            foreach (var wanted in new[] { 0.5f, 0.62f, 0.7f, 0.73f, 0.78f, 0.81f, 0.86f, 0.99f, 1f })
                foreach (var origin in new[] { 0f, 0.37f, 13.5f, -411.81f })
                {
                    var pitch = tile + 1f;
                    var scale = BoardGrid.Scale(wanted, pitch);
                    Assert.InRange(scale, BoardGrid.SmallestScale, Math.Max(wanted, BoardGrid.SmallestScale + 1f / pitch) + 1e-6f);
                    var edge = 17f; // where the first cell's edge lies from the board's origin, at full size
                    var at = BoardGrid.OnPixel(origin, scale, edge);
                    for (var i = 0; i < 11; i++)
                    {
                        var gapStart = at + scale * (edge + i * pitch + tile);
                        var gapEnd = at + scale * (edge + (i + 1) * pitch);
                        var centre = MathF.Floor(gapStart) + 0.5f;
                        if (centre < gapStart)
                            centre += 1f;
                        Assert.True(centre < gapEnd - 1e-3f, $"tile {tile}, scale {scale}: gap {i} from {gapStart} to {gapEnd} covers no pixel centre");
                    }
                }
    }

    [Theory]
    [InlineData(0.86f, 49f, 42f)] // the editor's wish on a 48-pixel tile: 42 pixels from cell to cell
    [InlineData(0.8f, 73f, 58f)]
    [InlineData(0.2f, 49f, 25f)] // never so small that a gap could vanish
    [InlineData(3f, 49f, 49f)]   // never larger than in play
    public void The_scale_makes_the_distance_between_cells_whole_pixels(float wanted, float pitch, float wholePitch) =>
        Assert.Equal(wholePitch, BoardGrid.Scale(wanted, pitch) * pitch, 3);
}
