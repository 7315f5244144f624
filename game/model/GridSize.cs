namespace Tovo.Game.Model;

/// <summary>
/// The board's size in cells: 8 columns by 12 rows. The rules and the content read it here; the scene side also
/// knows it as <c>Constants.GRID_WIDTH</c> and <c>GRID_HEIGHT</c>.
/// </summary>
public static class GridSize
{
    public const int Width = 8;
    public const int Height = 12;
}
