using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>What a tile does when a pulse arrives, one kind per family of tile types.</summary>
public enum ArrivalKind
{
    /// <summary>A wall: nothing lights, the pulse stops.</summary>
    Stop,

    /// <summary>A grey or multi tile: lights, counts, passes straight on (the limit is its lightings to complete).</summary>
    PassThrough,

    /// <summary>An unpressable tile: lights and passes straight on without counting.</summary>
    Unpressable,

    /// <summary>A reflector: lights, counts, sends the pulse on in its arrow's direction only.</summary>
    Reflect,

    /// <summary>A death tile: counts and ends the level; the pulse stops.</summary>
    Death,

    /// <summary>A gate: lights; passes a pulse with a component along its direction, else stops it.</summary>
    Gate,

    /// <summary>A splitter: lights, counts, sends the pulse on both ways along its axis.</summary>
    Split,

    /// <summary>A toggle: every pulse flips it; an open one passes the pulse, a closed one stops it.</summary>
    Toggle,

    /// <summary>Single-use: open at first, the first pulse passes and locks it.</summary>
    SingleUp,

    /// <summary>Breakable: closed at first, the first pulse is stopped and opens it.</summary>
    SingleDown,
}
