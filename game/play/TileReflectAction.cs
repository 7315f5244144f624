using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>A reflector: lights, counts and sends every pulse (a tap too) on in its arrow's direction only.</summary>
public sealed class TileReflectAction : TileAction
{
    /// <summary>The arrow's direction, from the cell's type.</summary>
    public Model.DIRECTION ArrowDirection => TileRules.PointOf(tileBehaviour.tileType);
}
