namespace Tovo.Game.Play;

/// <summary>A breakable block: starts closed, stops exactly one pulse (which opens it) and lets every later one through.</summary>
public sealed class TileSingleDownAction : TileToggleAction
{
}
