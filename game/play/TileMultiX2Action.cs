using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A tile that needs two pulses to be coloured; lights, counts and passes the pulse straight on.</summary>
public sealed class TileMultiX2Action : TileAction
{
    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        Count();
        return Onward(dir);
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.MultiX2);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = true;
        mustBeLit = true;
        maxLitCount = 2;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => true;
}
