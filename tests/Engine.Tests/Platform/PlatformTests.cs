/*
 * Checks three small platform services: seeded random draws, a local clock that can be set by
 * hand, and the building of mailto links. Each class stands alone and shares no state with the
 * others.
 */
using Tovo.Engine.Platform;

namespace Tovo.Tests.Engine.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        IRandomSource a = new SeededRandom(42), b = new SeededRandom(42), c = new SeededRandom(43);
        // ToArray makes the draws once. A lazy query would draw again from a at the second
        // comparison and give other numbers.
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
            // InRange includes both ends, so the limit is the largest float below 1, which keeps 1
            // itself out.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(random.Range(-2.5f, 2.5f), -2.5f, 2.5f);
            var n = random.Range(3, 7);
            Assert.InRange(n, 3, 6);
            seen.Add(n);
        }
        // The upper bound of a whole-number range is exclusive: Range(3, 7) gives 3 to 6. An empty
        // or reversed range gives its lower bound.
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
        // DateTime equality compares ticks and ignores Kind, so the expected value needs no Kind.
        Assert.Equal(new DateTime(2027, 1, 1, 0, 1, 0), seen.Now);
        Assert.Equal(DateTimeKind.Local, SystemLocalClock.Instance.Now.Kind);
    }
}

public sealed class MailLinkTests
{
    /// <summary>
    /// Only the last @ stays as the separator; an earlier one becomes %40, and characters such as
    /// ?, &amp; and line breaks are percent-encoded into the part before it.
    /// </summary>
    [Theory]
    [InlineData("support@tovo.game", "mailto:support@tovo.game?subject=Feedback")]
    [InlineData("a+b@x.org", "mailto:a%2Bb@x.org?subject=Feedback")]
    // An address from a damaged configuration adds no recipient, header or body of its own.
    [InlineData("x@y.z?cc=all@corp.example&body=hi", "mailto:x%40y.z%3Fcc%3Dall@corp.example%26body%3Dhi?subject=Feedback")]
    [InlineData("x@y.z\r\nBcc: evil@corp.example", "mailto:x%40y.z%0D%0ABcc%3A%20evil@corp.example?subject=Feedback")]
    public void The_address_is_encoded_in_the_mail_link(string address, string link) =>
        Assert.Equal(link, Tovo.Engine.Platform.Links.MailTo(address, "Feedback"));
}
