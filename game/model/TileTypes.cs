namespace Tovo.Game.Model;

/// <summary>The nineteen kinds of board cell, by number.</summary>
public enum TILE_TYPE
{
    Tile = 0,
    Wall = 1,
    ReflectUp = 2,
    ReflectRight = 3,
    ReflectDown = 4,
    ReflectLeft = 5,
    Death = 6,
    Unpressable = 7,
    GateUp = 8,
    GateRight = 9,
    GateDown = 10,
    GateLeft = 11,
    SplitVertical = 12,
    SplitHorizontal = 13,
    Toggle = 14,
    SingleUp = 15,
    SingleDown = 16,
    MultiX2 = 17,
    MultiX3 = 18,
}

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

/// <summary>How well a level was solved; worth 0, 1 and 3 points.</summary>
public enum LevelRating
{
    Incomplete = 0,
    Complete = 1,
    Perfect = 2,
}

/// <summary>Where level play stands; read by the board, the tile actions and the screens.</summary>
public enum GAME_STATE
{
    GameState_None = 0,
    GameState_LevelIntro = 1,
    GameState_Play = 2,
    GameState_Pause = 3,
    GameState_GameOver = 4,
    GameState_Success = 5,
}

/// <summary>Small facts about tile types and directions used across the puzzle code.</summary>
public static class TileTypes
{
    public static bool IsReflect(TILE_TYPE t) => t is >= TILE_TYPE.ReflectUp and <= TILE_TYPE.ReflectLeft;

    public static bool IsGate(TILE_TYPE t) => t is >= TILE_TYPE.GateUp and <= TILE_TYPE.GateLeft;

    public static bool IsSplit(TILE_TYPE t) => t is TILE_TYPE.SplitVertical or TILE_TYPE.SplitHorizontal;

    /// <summary>Toggle, SingleUp and SingleDown: cells that open and close.</summary>
    public static bool IsToggleFamily(TILE_TYPE t) => t is >= TILE_TYPE.Toggle and <= TILE_TYPE.SingleDown;

    public static bool IsDiagonal(DIRECTION d) => d is DIRECTION.UpRight or DIRECTION.DownRight or DIRECTION.DownLeft or DIRECTION.UpLeft;
}
