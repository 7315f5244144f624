using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>A splitter: lights, counts and sends the pulse on both ways along its axis, whatever way it came.</summary>
public sealed class TileSplitAction : TileAction
{
    public bool IsVertical => tileBehaviour.tileType == TILE_TYPE.SplitVertical;
}
