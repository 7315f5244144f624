using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A splitter: lights, counts and sends the pulse out both ways along its axis, however it arrived.</summary>
public sealed class TileSplitAction : TileAction
{
    public bool IsVertical => tileBehaviour.tileType == TILE_TYPE.SplitVertical;

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        Count();
        var list = GetHighlightActionList();
        var due = Now + delayTime;
        if (IsVertical)
        {
            list.Add(GetHighlightAction(due, DIRECTION.Up));
            list.Add(GetHighlightAction(due, DIRECTION.Down));
        }
        else
        {
            list.Add(GetHighlightAction(due, DIRECTION.Left));
            list.Add(GetHighlightAction(due, DIRECTION.Right));
        }
        return list;
    }

    public override void CreateTileRenderer() => AddTileRenderer(tileBehaviour.tileType);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = true;
        mustBeLit = false;
        maxLitCount = 1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => IsVertical
        ? dir is DIRECTION.Up or DIRECTION.Down or DIRECTION.None
        : dir is DIRECTION.Left or DIRECTION.Right or DIRECTION.None;
}
