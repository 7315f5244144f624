using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A wall: never lit, never tapped; stops every pulse and every preview.</summary>
public sealed class TileWallAction : TileAction
{
    public override List<HighlightAction> Highlight(DIRECTION dir) => None();

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.Wall);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = false;
        mustBeLit = false;
        maxLitCount = -1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => false;
}
