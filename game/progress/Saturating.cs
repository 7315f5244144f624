namespace Tovo.Game.Progress;

/// <summary>Counters that stop at the top of their range instead of wrapping round to a large negative number.</summary>
public static class Saturating
{
    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;
}
