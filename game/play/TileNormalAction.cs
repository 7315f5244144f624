/*
 * Lets a pulse colour and cross a plain cell: TileBehaviour.SetType runs SetUp, then
 * CreateTileRenderer, and TileBehaviour.Highlight queues the steps returned here.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A plain grey tile: lights, counts and passes the pulse straight on.</summary>
public sealed class TileNormalAction : TileAction
{
    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        Count();
        return Onward(dir);
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.Tile);

    public override void Cleanup() => DestroyTileRenderer();

    /// <summary>
    /// May not run again on a level load or restart, since SetType can keep a plain cell's action;
    /// set only level-independent values.
    /// </summary>
    public override void SetUp()
    {
        isTappable = true;
        mustBeLit = true;
        maxLitCount = 1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => true;
}
