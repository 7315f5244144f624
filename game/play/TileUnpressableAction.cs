namespace Tovo.Game.Play;

/// <summary>An unpressable tile: must be coloured, lets the pulse through, but cannot be tapped.</summary>
public sealed class TileUnpressableAction : TileAction
{
}
