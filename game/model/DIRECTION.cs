namespace Tovo.Game.Model;

/// <summary>The eight compass steps clockwise from Up, then a tap (every direction) and no direction.</summary>
public enum DIRECTION
{
    Up = 0,
    UpRight = 1,
    Right = 2,
    DownRight = 3,
    Down = 4,
    DownLeft = 5,
    Left = 6,
    UpLeft = 7,
    All = 8,
    None = 9,
}
