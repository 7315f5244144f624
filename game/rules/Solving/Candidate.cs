namespace Tovo.Game.Rules.Solving;

/// <summary>One generated board that passed: its map, proven optimum and how many cells start an optimal play.</summary>
public sealed class Candidate
{
    public required string Map;
    public int Optimum;
    public int FirstTaps;
    public long States;

    /// <summary>One optimal tap sequence (cells, row × 8 + column).</summary>
    public int[] Sequence = Array.Empty<int>();
    public string Shape = "";

    /// <summary>Harder first: more taps, fewer ways to start, more searching.</summary>
    public double Difficulty => Optimum * 100 - Math.Min(FirstTaps, 40) + Math.Log10(States + 1);
}
