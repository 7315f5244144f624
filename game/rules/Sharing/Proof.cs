namespace Tovo.Game.Rules.Sharing;

/// <summary>What proving a board found.</summary>
public enum ProofOutcome
{
    /// <summary>The fewest taps are known, with one play that takes them.</summary>
    Proven,
    /// <summary>No play completes the board: some cell no tap can ever light.</summary>
    Unsolvable,
    /// <summary>The board has nothing to colour (walls and unpressable cells only).</summary>
    Empty,
    /// <summary>A tap sends a pulse round for ever (reflectors facing each other): no level can hold it.</summary>
    Endless,
    /// <summary>The solver ran out of its budget before it could prove anything.</summary>
    NotProven,
}

/// <summary>The solver's verdict on one board of the editor.</summary>
/// <param name="Cell">For an unsolvable board, a cell no tap can ever light; for an endless one, the tap that never ends (row × 8 + column).</param>
public sealed record Proof(ProofOutcome Outcome, int FewestTaps, IReadOnlyList<int> Solution, int? Cell, long States, TimeSpan Time)
{
    /// <summary>What stopped the solver, when something did (said on screen and in the log).</summary>
    public string? Problem { get; init; }

    /// <summary>The pass target the shipped levels would set for this optimum: one tap of room for short levels, two for the rest.</summary>
    public static int PassFor(int perfect) => perfect <= 2 ? perfect + 1 : perfect + 2;

    /// <summary>A board worth saving as a level: proven, or too big to prove (saved, not shared).</summary>
    public bool CanSave => Outcome is ProofOutcome.Proven or ProofOutcome.NotProven;

    public bool CanShare => Outcome == ProofOutcome.Proven;

    /// <summary>The log's line for it: <c>editor proof N taps (S states, T ms)</c> and the like.</summary>
    public string LogLine => Outcome switch
    {
        ProofOutcome.Proven => $"editor proof {FewestTaps} taps ({States} states, {(long)Time.TotalMilliseconds} ms)",
        ProofOutcome.Unsolvable => $"editor proof unsolvable{(Cell is { } cell ? $" (cell {cell % 8},{cell / 8} is never lit)" : "")} ({States} states, {(long)Time.TotalMilliseconds} ms)",
        ProofOutcome.Empty => "editor proof empty (nothing to colour)",
        ProofOutcome.Endless => $"editor proof endless (a tap at {Cell % 8},{Cell / 8} sends a pulse round for ever)",
        _ => $"editor proof not proven{(Problem != null ? ": " + Problem : " within the budget")} ({States} states, {(long)Time.TotalMilliseconds} ms)",
    };
}
