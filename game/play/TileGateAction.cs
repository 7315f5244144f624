using Tovo.Game.Model;
using Tovo.Game.Rules;



namespace Tovo.Game.Play;

/// <summary>
/// A one-way gate: lights on every arrival, but passes the pulse only when it travels with a component along
/// the gate's direction (a tap always passes), and then sends it straight on in that direction.
/// </summary>
public sealed class TileGateAction : TileAction
{
    /// <summary>The gate's direction, from the cell's type.</summary>
    public DIRECTION GateDirection => tileBehaviour.tileType switch
    {
        TILE_TYPE.GateUp => DIRECTION.Up,
        TILE_TYPE.GateRight => DIRECTION.Right,
        TILE_TYPE.GateDown => DIRECTION.Down,
        _ => DIRECTION.Left,
    };

    /// <summary>True when a pulse travelling in <paramref name="dir"/> gets through.</summary>
    public bool Passes(DIRECTION dir)
    {
        if (dir == DIRECTION.All)
            return true;
        if (dir > DIRECTION.UpLeft)
            return false;
        var gate = (int)GateDirection;
        var d = (int)dir;
        // The gate's direction and the two diagonals beside it.
        return d == gate || d == (gate + 1) % 8 || d == (gate + 7) % 8;
    }

    public override List<HighlightAction> Highlight(DIRECTION dir)
    {
        Light(dir);
        if (Passes(dir))
        {
            Count();
            return Onward(GateDirection);
        }
        tileManager.IncrementBlockedByGateTile();
        return None();
    }

    public override void CreateTileRenderer() => AddTileRenderer(tileBehaviour.tileType);

    public override void Cleanup() => DestroyTileRenderer();

    public override void SetUp()
    {
        isTappable = true;
        mustBeLit = true;
        maxLitCount = 1;
    }

    public override bool IsPrevizDirectionValid(DIRECTION dir) => dir == GateDirection || dir == DIRECTION.None;
}
