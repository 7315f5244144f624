using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>
/// A tile that must be coloured but cannot start a pulse: lights and passes the pulse on. It is counted when the
/// player touches it, not when a pulse reaches it.
/// </summary>
public sealed class TileUnpressableAction : TileAction
{
    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        return Onward(dir);
    }

    public override void CreateTileRenderer() => AddTileRenderer(TILE_TYPE.Unpressable);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = false;
        mustBeLit = true;
        maxLitCount = 1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => true;
}
