namespace Tovo.Game.Play;

/// <summary>
/// A toggle: open, it behaves like a grey tile that never needs colouring; closed, like a wall. Every pulse
/// that reaches it flips it: an open toggle lets the pulse through and closes, a closed one stops it and opens.
/// </summary>
public class TileToggleAction : TileAction
{
    /// <summary>The state the cell starts in (open = true), from the level file.</summary>
    public bool originalTileState;

    /// <summary>True = open.</summary>
    public bool currentTileState => Rules.Open(Cell);

    /// <summary>The last arrival changed the state.</summary>
    public bool stateChanged => Rules.StateChanged(Cell);

    public override void SetUp() => originalTileState = Rules.StartsOpen(Cell);
}
