namespace Tovo.Game.Play;

/// <summary>A tile that passes the pulse straight on and needs two pulses to be coloured (the board's rule).</summary>
public sealed class TileMultiX2Action : TileAction
{
}
