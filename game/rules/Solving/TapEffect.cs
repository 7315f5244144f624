namespace Tovo.Game.Rules.Solving;

/// <summary>What one tap does from one arrangement of open and closed cells, as the game's board played it.</summary>
public sealed class TapEffect
{
    /// <summary>The cell tapped: row × 8 + column.</summary>
    public int Cell;

    /// <summary>The board took the tap (the cell was tappable).</summary>
    public bool Accepted;

    /// <summary>The pulse reached a death tile: the level is lost.</summary>
    public bool Death;

    /// <summary>Cells the pulse lit at least once, twice and three times (bit = row × 8 + column).</summary>
    public UInt128 Lit1, Lit2, Lit3;

    /// <summary>The arrangement of open and closed cells after the pulse (an index into the lab's table).</summary>
    public int NextArrangement;

    /// <summary>Frames the pulse took to die out, one ring per frame.</summary>
    public int Frames;

    /// <summary>Two taps with equal effects lead to the same board from the same board.</summary>
    public bool SameAs(TapEffect other) =>
        Accepted == other.Accepted && Death == other.Death && NextArrangement == other.NextArrangement
        && Lit1 == other.Lit1 && Lit2 == other.Lit2 && Lit3 == other.Lit3;
}
