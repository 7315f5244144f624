using System.Numerics;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// Fields of known ranges packed into one number: each field costs log2 of its range in bits, nothing more.
/// The first field written is the lowest digit, so a reader takes them back in the order they were written.
/// </summary>
internal static class MixedRadix
{
    public sealed class Writer
    {
        private readonly List<(BigInteger Value, BigInteger Radix)> fields = new();

        public void Put(int value, int radix) => Put(new BigInteger(value), new BigInteger(radix));

        public void Put(BigInteger value, BigInteger radix)
        {
            if (value.Sign < 0 || value >= radix)
                throw new ArgumentOutOfRangeException(nameof(value), $"{value} is outside 0 to {radix - 1}");
            fields.Add((value, radix));
        }

        public BigInteger ToNumber()
        {
            var number = BigInteger.Zero;
            for (var i = fields.Count - 1; i >= 0; i--)
                number = number * fields[i].Radix + fields[i].Value;
            return number;
        }
    }

    public sealed class Reader(BigInteger number)
    {
        private BigInteger rest = number;

        public int Take(int radix) => (int)TakeBig(radix);

        public BigInteger TakeBig(BigInteger radix)
        {
            var value = BigInteger.Remainder(rest, radix);
            rest = BigInteger.Divide(rest, radix);
            return value;
        }

        /// <summary>True when every digit of the number was taken.</summary>
        public bool Finished => rest.IsZero;
    }
}
