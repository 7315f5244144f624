using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A one-use gap: starts open, lets exactly one pulse through and then stays closed for good.</summary>
public sealed class TileSingleUpAction : TileToggleAction
{
    public override void SetUp()
    {
        mustBeLit = false;
        maxLitCount = -1;
        originalTileState = true;
        currentTileState = true;
        isTappable = true;
    }

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        stateChanged = false;
        Count();
        var wasOpen = currentTileState;
        if (wasOpen)
            SetOpen(false);
        tileRenderer?.Highlight(dir);
        return wasOpen ? Onward(dir) : None();
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.SingleUp);
}
