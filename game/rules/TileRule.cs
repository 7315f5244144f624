using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>One tile type's rule: its arrival, whether a tap may start there, whether and how often it must be lit.</summary>
public readonly record struct TileRule(ArrivalKind Kind, bool Tappable, bool MustBeLit, int MaxLitCount)
{
    /// <summary>Cells whose open or closed state the pulse changes.</summary>
    public bool Opens => Kind is ArrivalKind.Toggle or ArrivalKind.SingleUp or ArrivalKind.SingleDown;
}
