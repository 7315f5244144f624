using Tovo.Engine.UI;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The closing screen's celebration: the screen laid out as board cells, over which pulses of the six pack colours
/// spread again and again as a tap's does (one ring of neighbours a step, diagonals included), each from the next
/// corner or the middle, every ring its own colour. A cell flashes as the front reaches it and fades over a few
/// steps, so the screen's own look shows between the waves. Built once; painting a frame allocates nothing.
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

    private readonly UIGradientLayer[] cells;
    private readonly int columns;
    private readonly int rows;
    private double startTime;

    /// <summary>
    /// Cells about <paramref name="cellSize"/> UI units wide with a gap of <paramref name="gap"/>, enough to cover
    /// <paramref name="width"/> × <paramref name="height"/>, at <paramref name="depth"/>, hidden.
    /// </summary>
    public ColourSweep(UIAtlas atlas, float width, float height, float cellSize, float gap, int depth)
    {
        // Whole cells across, a little larger than asked where needed, so that none reaches past the column's
        // sides (beside it, in a wide window, lies the game's plain background); the last row may run off the bottom.
        columns = Math.Max(1, (int)MathF.Floor(width / cellSize));
        cellSize = width / columns;
        rows = (int)MathF.Ceiling(height / cellSize);
        cells = new UIGradientLayer[columns * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var cell = UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(c * cellSize + gap / 2f, r * cellSize + gap / 2f, cellSize - gap, cellSize - gap), depth, UIColor.Clear);
                cell.Hidden = true;
                cells[r * columns + c] = cell;
            }
    }

    public int CellCount => cells.Length;

    /// <summary>The cells, row by row from the top.</summary>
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
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var ring = Math.Max(Math.Abs(c - originColumn), Math.Abs(r - originRow));
                var light = Brightness(ring, local);
                var cell = cells[r * columns + c];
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
