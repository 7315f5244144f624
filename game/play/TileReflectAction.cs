namespace Tovo.Game.Play;

/// <summary>A reflector: lights, counts and sends every pulse (a tap too) on in its arrow's direction only (the board's rule).</summary>
public sealed class TileReflectAction : TileAction
{
}
