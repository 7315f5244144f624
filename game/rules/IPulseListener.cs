using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// What the rules report while a pulse runs, in the order it happens. The board and level play turn these into
/// drawing, sounds and counters; the level tool listens to none of them.
/// </summary>
public interface IPulseListener
{
    /// <summary>A pulse reached the cell and it counted towards its type's hit counter.</summary>
    void Counted(int cell);

    /// <summary>A gate stopped a pulse.</summary>
    void GateBlocked(int cell);

    /// <summary>A pulse reached a death tile.</summary>
    void DeathReached(int cell);

    /// <summary>The cell's rule has run for a pulse travelling <paramref name="dir"/> (the cell's look follows it).</summary>
    void Arrived(int cell, DIRECTION dir);

    /// <summary>A delivered step reached the cell (a tap's own cell is not hit): the frame's sound reads these.</summary>
    void Hit(int cell);
}
