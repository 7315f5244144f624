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
    public DIRECTION GateDirection => TileRules.PointOf(tileBehaviour.tileType);

    /// <summary>True when a pulse travelling in <paramref name="dir"/> gets through.</summary>
    public bool Passes(DIRECTION dir) => TileRules.GatePasses(GateDirection, dir);
}
