namespace Tovo.Game.Model;

/// <summary>One step on the grid: the column and row a direction moves by. A value, so the shared table of steps
/// cannot be changed through one of its entries.</summary>
public readonly struct GridStep
{
    public readonly int x;
    public readonly int y;

    public GridStep(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
