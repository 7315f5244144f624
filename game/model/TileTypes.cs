namespace Tovo.Game.Model;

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
