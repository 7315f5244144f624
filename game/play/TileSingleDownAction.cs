using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A breakable block: starts closed, stops exactly one pulse (which opens it) and lets every later one through.</summary>
public sealed class TileSingleDownAction : TileToggleAction
{
    public override void SetUp()
    {
        mustBeLit = false;
        maxLitCount = -1;
        originalTileState = false;
        currentTileState = false;
        isTappable = false;
    }

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        stateChanged = false;
        Count();
        var wasOpen = currentTileState;
        if (!wasOpen)
            SetOpen(true);
        tileRenderer?.Highlight(dir);
        return wasOpen ? Onward(dir) : None();
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.SingleDown);
}
