using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The faint preview of where a pulse from the touched cell would spread, and the pulsing the previewed cells share
/// while it shows. In the first two packs (the extended preview) it follows the spread rules across everything the
/// pulse could reach; in later packs it marks only the eight neighbours.
/// </summary>
public sealed class PulsePreview
{
    public const float PreviewStrengthExtended = 0.15f;
    public const float PreviewStrengthNear = 0.3f;

    private bool cycleActive;

    /// <summary>The board's cells, [row][column]; given once they are made.</summary>
    public TileBehaviour[][] Cells { get; set; } = [];

    /// <summary>The pulsing animation the previewed cells share; the shared sine wave on the board's object.</summary>
    public IPreviewCycle? Cycle { get; set; }

    /// <summary>True in the first two packs: the preview follows the pulse across the board.</summary>
    public bool Extended { get; set; }

    /// <summary>Starts the pulsing and previews a tap on <paramref name="cell"/>, in place of any earlier preview.</summary>
    public void ShowFrom(TileBehaviour cell)
    {
        StartCycle();
        Clear();
        Fill(cell, DIRECTION.All, Extended ? PreviewStrengthExtended : PreviewStrengthNear);
    }

    /// <summary>Shows where a pulse leaving <paramref name="tile"/> in <paramref name="direction"/> would spread.</summary>
    public void Fill(TileBehaviour tile, DIRECTION direction, float strength)
    {
        var tiles = Cells;
        var reactions = TileRules.highlightReactions[(int)direction];
        for (var k = 0; k < reactions.Length; k++)
        {
            var d = reactions[k];
            if (!tile.tileAction.IsPrevizDirectionValid(d))
                continue;
            var step = Position.directions[(int)d];
            var x = tile.position.x + step.x;
            var y = tile.position.y + step.y;
            if (x < 0 || x >= Constants.GRID_WIDTH || y < 0 || y >= Constants.GRID_HEIGHT)
                continue;
            var neighbour = tiles[y][x];
            if (!neighbour.tileAction.IsPrevizDirectionValid(DIRECTION.None))
                continue;
            neighbour.PreHighlightFill(Extended && TileTypes.IsDiagonal(d) ? 2f * strength : strength);
            if (Extended)
                Fill(neighbour, d, strength);
        }
    }

    /// <summary>Ends the preview on every cell.</summary>
    public void Clear()
    {
        foreach (var row in Cells)
            foreach (var cell in row)
                cell.ResetPreHighlight();
    }

    public void StartCycle()
    {
        if (cycleActive)
            return;
        cycleActive = true;
        Cycle?.StartCycle();
    }

    public void StopCycle()
    {
        cycleActive = false;
        Cycle?.StopCycle();
    }
}
