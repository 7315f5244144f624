namespace Tovo.Game.Play;

/// <summary>A splitter: lights, counts and sends the pulse on both ways along its axis, whatever way it came (the board's rule).</summary>
public sealed class TileSplitAction : TileAction
{
}
