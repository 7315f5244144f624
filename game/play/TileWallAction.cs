namespace Tovo.Game.Play;

/// <summary>A wall: never lit, never tapped; the pulse stops here.</summary>
public sealed class TileWallAction : TileAction
{
}
