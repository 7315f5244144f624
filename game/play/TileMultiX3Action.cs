namespace Tovo.Game.Play;

/// <summary>A tile that passes the pulse straight on and needs three pulses to be coloured (the board's rule).</summary>
public sealed class TileMultiX3Action : TileAction
{
}
