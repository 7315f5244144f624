namespace Tovo.Game.Play;

/// <summary>A plain grey tile: lights, counts and passes the pulse straight on; coloured by one pulse (the board's rule).</summary>
public sealed class TileNormalAction : TileAction
{
}
