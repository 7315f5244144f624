namespace Tovo.Game.Model;

/// <summary>A board cell address: column x (0–7) and row y (0–11, row 0 at the bottom). Mutable, so scratch
/// positions can be reused without allocating; equal by value.</summary>
public sealed class Position : IEquatable<Position>
{
    /// <summary>The grid step of each of the eight compass directions, indexed by <see cref="DIRECTION"/>.</summary>
    public static ReadOnlySpan<GridStep> directions => steps;

    private static readonly GridStep[] steps =
    {
        new(0, 1),   // Up
        new(1, 1),   // UpRight
        new(1, 0),   // Right
        new(1, -1),  // DownRight
        new(0, -1),  // Down
        new(-1, -1), // DownLeft
        new(-1, 0),  // Left
        new(-1, 1),  // UpLeft
    };

    public int x;
    public int y;

    public Position(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool WithinGameBounds() => x >= 0 && x < GridSize.Width && y >= 0 && y < GridSize.Height;

    /// <summary>Adds <paramref name="modifier"/> in place.</summary>
    public void Add(Position modifier)
    {
        x += modifier.x;
        y += modifier.y;
    }

    public void Set(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    public static Position operator +(Position a, Position b) => new(a.x + b.x, a.y + b.y);

    public static bool operator ==(Position? a, Position? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Position? a, Position? b) => !(a == b);

    public bool Equals(Position? other) => other is not null && other.x == x && other.y == y;

    public override bool Equals(object? obj) => obj is Position p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => $"Position (x={x}, y={y})";
}
