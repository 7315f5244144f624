namespace Tovo.Game.Play;

/// <summary>A single-use tile: starts open, lets exactly one pulse through (which locks it) and stops every later one.</summary>
public sealed class TileSingleUpAction : TileToggleAction
{
}
