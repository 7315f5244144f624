using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// Where board points fall on the grid: the one conversion from a board point (the tile camera's coordinates) to a
/// cell, and back from a cell to the point at its centre. The board keeps it in step with the tile container, which
/// level play moves below the top bar.
/// </summary>
public sealed class GridMapping
{
    private Vector2 screenCentreOffset;
    // Bottom-left corner of cell (0, 0) in the container's coordinates.
    private Vector2 gridOrigin;
    // Reused for every conversion: a touch maps a point each frame and must not allocate.
    private readonly Position gridTapPosition = new(0, 0);

    /// <summary>The object that holds the cells (level play moves it below the top bar); given when the board wakes.</summary>
    public SceneObject Container { get; set; } = null!;

    /// <summary>The board's cells, [row][column]; given once they are made.</summary>
    public TileBehaviour[][] Cells { get; set; } = [];

    /// <summary>Recomputes the offset of the screen's centre after the tile container has moved.</summary>
    public void UpdateScreenCentreOffset()
    {
        var screen = Container.Scene.Screen;
        screenCentreOffset = new Vector2(-screen.Width / 2f, screen.Height / 2f - Container.LocalPosition.Y);
    }

    /// <summary>The corner of cell (0, 0) in the container, fixed when the cells are laid out.</summary>
    public void SetGridOrigin(Vector2 origin) => gridOrigin = origin;

    /// <summary>
    /// The cell under a board point (the reused <see cref="gridTapPosition"/>; it may lie off the grid). Cells are
    /// measured from the grid's real corner, so every pixel of a cell (and the gap after it) maps to that cell.
    /// </summary>
    public Position WorldToGridPosition(Vector2 worldPosition)
    {
        var screen = Container.Scene.Screen;
        var period = Constants.TILE_WIDTH + 1;
        // screenCentreOffset.y carries the container's offset; the grid corner sits at gridOrigin inside it.
        var localX = worldPosition.X + screenCentreOffset.X + screen.Width / 2f;
        var localY = worldPosition.Y + screenCentreOffset.Y - screen.Height / 2f;
        gridTapPosition.Set(
            (int)MathF.Floor((localX - gridOrigin.X) / period),
            (int)MathF.Floor((localY - gridOrigin.Y) / period));
        return gridTapPosition;
    }

    /// <summary>The board point at the centre of a cell, where a tap on it lands.</summary>
    public Vector2 CellCentre(int column, int row)
    {
        var local = Cells[row][column].Owner.LocalPosition;
        var container = Container.LocalPosition;
        return new Vector2(local.X + container.X, local.Y + container.Y);
    }
}
