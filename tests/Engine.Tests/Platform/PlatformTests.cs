/*
 * Tests the two sources of outside variation that the engine puts behind interfaces, random
 * numbers and local time, in the forms that make them repeatable: a generator with a seed and a
 * clock that is set by hand.
 */
using Tovo.Engine.Platform;

namespace Tovo.Tests.Engine.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        IRandomSource a = new SeededRandom(42), b = new SeededRandom(42), c = new SeededRandom(43);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var f = random.NextFloat();
            // The bound is the largest float below 1, so this checks that 1 itself is not
            // returned.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(random.Range(-2.5f, 2.5f), -2.5f, 2.5f);
            // The upper bound of the integer range is exclusive: 3 to 7 gives 3, 4, 5 or 6. Equal
            // or reversed bounds return the first argument, as checked after the loop.
            var n = random.Range(3, 7);
            Assert.InRange(n, 3, 6);
            seen.Add(n);
        }
        Assert.Equal([3, 4, 5, 6], seen.Order());
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }
}

public sealed class LocalClockTests
{
    [Fact]
    public void A_settable_clock_shows_what_it_is_told()
    {
        var clock = new SettableLocalClock(new DateTime(2026, 12, 31, 23, 59, 0, DateTimeKind.Local));
        ILocalClock seen = clock;
        clock.Advance(TimeSpan.FromMinutes(2));
        // DateTime equality compares the time and ignores the kind, so the expected value needs
        // none.
        Assert.Equal(new DateTime(2027, 1, 1, 0, 1, 0), seen.Now);
        Assert.Equal(DateTimeKind.Local, SystemLocalClock.Instance.Now.Kind);
    }
}
