using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>A reflector: lights, counts and sends the pulse on in its arrow's direction, however it arrived.</summary>
public sealed class TileReflectAction : TileAction
{
    /// <summary>The arrow's direction, from the cell's type.</summary>
    public DIRECTION ArrowDirection => tileBehaviour.tileType switch
    {
        TILE_TYPE.ReflectUp => DIRECTION.Up,
        TILE_TYPE.ReflectRight => DIRECTION.Right,
        TILE_TYPE.ReflectDown => DIRECTION.Down,
        _ => DIRECTION.Left,
    };

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        Count();
        return Onward(ArrowDirection);
    }

    public override void CreateTileRenderer() => AddTileRenderer(tileBehaviour.tileType);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = true;
        mustBeLit = true;
        maxLitCount = 1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => dir == ArrowDirection || dir == DIRECTION.None;
}
