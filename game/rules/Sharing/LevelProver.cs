namespace Tovo.Game.Rules.Sharing;

// Stands in until the solver sits with the rules.
public static class LevelProver
{
    public static Proof Prove(LevelDesign design, CancellationToken cancel) =>
        new(ProofOutcome.NotProven, 0, Array.Empty<int>(), null, 0, TimeSpan.Zero);
}
