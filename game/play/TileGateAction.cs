namespace Tovo.Game.Play;

/// <summary>
/// A one-way gate: lights on every arrival, but passes the pulse only when it travels with a component along
/// the gate's direction (a tap always passes), and then sends it straight on in that direction. The rule is the
/// board's (<see cref="Rules.TileRules"/>); the cell's look follows it.
/// </summary>
public sealed class TileGateAction : TileAction
{
}
