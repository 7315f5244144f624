namespace Tovo.Engine.Platform;

/// <summary>
/// A uniform random source. The game draws through this interface so that a test (or --seed) can fix the sequence.
/// </summary>
public interface IRandomSource
{
    /// <summary>A number in [0, 1).</summary>
    float NextFloat();

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Range(float min, float max);
}

/// <summary>
/// The standard random source: seeded, it repeats the same sequence on every run and machine; unseeded, it starts
/// from the system's entropy.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A source with a seed of its own, for normal play.</summary>
    public SeededRandom()
        : this(Random.Shared.Next())
    {
    }

    public int Seed { get; }

    public float NextFloat() => random.NextSingle();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * random.NextSingle();
}
