using Tovo.Engine.UI;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The closing screen's celebration: the screen laid out as board cells, over which pulses of the six pack colours
/// spread again and again as a tap's does (one ring of neighbours a step, diagonals included), each from the next
/// corner or the middle, every ring its own colour. A cell flashes as the front reaches it and fades over a few
/// steps, so the screen's own look shows between the waves. In a window wider than the column the grid goes on
/// across the space beside it, the waves with it. Built once; painting a frame allocates nothing.
/// </summary>
public sealed class ColourSweep
{
    /// <summary>Columns of cells across the content column, as on the board.</summary>
    public const int Columns = 8;

    /// <summary>Seconds for the front to move one ring outward.</summary>
    public const float StepSeconds = 0.04f;

    /// <summary>Steps over which a lit cell fades out again.</summary>
    public const float TailSteps = 7f;

    /// <summary>Seconds from the start of one wave to the next.</summary>
    public const float WaveSeconds = 2.2f;

    /// <summary>The strongest a flash covers what lies beneath.</summary>
    public const float PeakAlpha = 0.9f;

    /// <summary>
    /// The widest window the celebration fills, as width over height (a 32:9 screen); beyond it the waves stop at
    /// the window's own background.
    /// </summary>
    public const float WidestWindow = 3.6f;

    private readonly UIGradientLayer[] cells;
    private readonly int columns;
    private readonly int rows;
    // Columns of cells on each side of the column, beside it in a wide window; the grid's row is columns + 2 × these.
    private readonly int besideColumns;
    private double startTime;

    /// <summary>
    /// Cells about <paramref name="cellSize"/> UI units wide with a gap of <paramref name="gap"/>, enough to cover
    /// <paramref name="width"/> × <paramref name="height"/>, at <paramref name="depth"/>, hidden. With a
    /// <paramref name="beside"/> layer, the grid runs on to either side of the column as far as the widest window
    /// reaches, those cells drawn on that layer (by a camera that draws across the whole window).
    /// </summary>
    public ColourSweep(UIAtlas atlas, float width, float height, float cellSize, float gap, int depth, int? beside = null)
    {
        // Whole cells across, a little larger than asked where needed, so that the column's cells end at its sides
        // and the grid beside it goes on in step; the last row may run off the bottom.
        columns = Math.Max(1, (int)MathF.Floor(width / cellSize));
        cellSize = width / columns;
        rows = (int)MathF.Ceiling(height / cellSize);
        besideColumns = beside == null ? 0 : (int)MathF.Ceiling((WidestWindow * height - width) / 2f / cellSize);
        var across = columns + 2 * besideColumns;
        cells = new UIGradientLayer[across * rows];
        for (var r = 0; r < rows; r++)
            for (var k = 0; k < across; k++)
            {
                var c = k - besideColumns;
                var cell = UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(c * cellSize + gap / 2f, r * cellSize + gap / 2f, cellSize - gap, cellSize - gap), depth, UIColor.Clear);
                cell.Hidden = true;
                if (c < 0 || c >= columns)
                    cell.Object.Layer = beside!.Value;
                cells[r * across + k] = cell;
            }
    }

    public int CellCount => cells.Length;

    /// <summary>The cells, row by row from the top, each row from the leftmost beside the column.</summary>
    public IReadOnlyList<UIGradientLayer> Cells => cells;

    /// <summary>When the first wave started (game seconds).</summary>
    public double StartTime => startTime;

    /// <summary>The first wave starts at <paramref name="now"/> (game seconds).</summary>
    public void Start(double now)
    {
        startTime = now;
        Paint(now);
    }

    public void Hide()
    {
        foreach (var cell in cells)
            cell.Hidden = true;
    }

    /// <summary>Colours every cell for the moment <paramref name="now"/>.</summary>
    public void Paint(double now)
    {
        var elapsed = (float)Math.Max(0.0, now - startTime);
        var wave = (int)(elapsed / WaveSeconds);
        var local = elapsed - wave * WaveSeconds;
        var (originColumn, originRow) = Origin(wave, columns, rows);
        var colours = TovoColours.flatColours;
        var across = columns + 2 * besideColumns;
        for (var r = 0; r < rows; r++)
            for (var k = 0; k < across; k++)
            {
                // Rings are counted on the whole grid from the column's corner: a wave spreads on into the sides.
                var ring = Math.Max(Math.Abs(k - besideColumns - originColumn), Math.Abs(r - originRow));
                var light = Brightness(ring, local);
                var cell = cells[r * across + k];
                cell.Hidden = light <= 0f;
                if (light <= 0f)
                    continue;
                UIColor colour = colours[(ring + wave) % colours.Count];
                var lit = colour.WithAlpha(light * PeakAlpha);
                cell.SetColours(lit, lit);
            }
    }

    /// <summary>
    /// How lit a cell <paramref name="ring"/> rings from the wave's origin is, <paramref name="seconds"/> after the
    /// wave started: 0 before the front reaches it, rising to 1 over one step, then fading out over the tail.
    /// </summary>
    public static float Brightness(int ring, float seconds)
    {
        var x = seconds / StepSeconds - ring;
        if (x <= 0f)
            return 0f;
        if (x < 1f)
            return x;
        return MathF.Max(0f, 1f - (x - 1f) / TailSteps);
    }

    /// <summary>Where wave <paramref name="wave"/> starts: the bottom-left corner, then the top-right, the bottom-right, the top-left, the middle, and round again.</summary>
    public static (int Column, int Row) Origin(int wave, int columns, int rows) => (wave % 5) switch
    {
        0 => (0, rows - 1),
        1 => (columns - 1, 0),
        2 => (columns - 1, rows - 1),
        3 => (0, 0),
        _ => (columns / 2, rows / 2),
    };
}
