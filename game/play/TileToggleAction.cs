using Tovo.Game.Model;
using Tovo.Game.Rules;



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
    public bool currentTileState;

    /// <summary>The last arrival changed the state.</summary>
    public bool stateChanged;

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        stateChanged = false;
        Count();
        var wasOpen = currentTileState;
        SetOpen(!wasOpen);
        tileRenderer?.Highlight(dir);
        return wasOpen ? Onward(dir) : None();
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.Toggle);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        mustBeLit = false;
        maxLitCount = -1;
        currentTileState = originalTileState;
        isTappable = currentTileState;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => isTappable;

    /// <summary>Opens or closes the cell; tappable exactly while open.</summary>
    protected void SetOpen(bool open)
    {
        if (currentTileState != open)
            stateChanged = true;
        currentTileState = open;
        isTappable = open;
    }
}
