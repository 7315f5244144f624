using System.Numerics;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// A set of k positions out of n as one number below C(n, k) (the combinatorial number system): a sparse
/// board's plain cells cost far less than a bit each.
/// </summary>
internal static class Combinations
{
    public static BigInteger Choose(int n, int k)
    {
        if (k < 0 || k > n)
            return BigInteger.Zero;
        k = Math.Min(k, n - k);
        var result = BigInteger.One;
        for (var i = 1; i <= k; i++)
            result = result * (n - k + i) / i;
        return result;
    }

    /// <summary>The rank of the ascending positions among all sets of their size out of <paramref name="n"/>.</summary>
    public static BigInteger Rank(IReadOnlyList<int> ascending, int n)
    {
        var rank = BigInteger.Zero;
        for (var i = 0; i < ascending.Count; i++)
            rank += Choose(ascending[i], i + 1);
        return rank;
    }

    /// <summary>The ascending positions of the set with this rank; a rank at or past C(n, k) gives no set.</summary>
    public static int[] Unrank(BigInteger rank, int n, int k)
    {
        var positions = new int[k];
        for (var i = k; i >= 1; i--)
        {
            // The largest position p with C(p, i) <= rank.
            var p = i - 1;
            while (p + 1 < n && Choose(p + 1, i) <= rank)
                p++;
            positions[i - 1] = p;
            rank -= Choose(p, i);
        }
        return positions;
    }
}
