/*
 * Checks that a level design turned into a text code comes back equal, and that a bad code gives
 * null and a one-line problem instead of an exception. Designs come from two places: DesignOf
 * looks up a shipped level by file name, and FromMap reads a hand-drawn board. Both go through
 * ShareCode.Encode and TryDecode. The refusal tests then cut, change, lengthen or randomly damage
 * a code and look at the message.
 */
using System.Text;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules.Sharing;
using Tovo.Tests.Fuzz;

namespace Tovo.Tests.Puzzle;

public sealed class ShareCodeTests : PuzzleTest
{
    /// <summary>
    /// Hands out file names alone, so each level is a test case of its own; DesignOf finds the
    /// level again by that name.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var (level, _) in Shipped())
            data.Add(level.fileName);
        return data;
    }

    /// <summary>
    /// Yields the pack's colour with each level because a design needs both. The resources are
    /// loaded afresh on every enumeration.
    /// </summary>
    private static IEnumerable<(Level Level, TovoColour Colour)> Shipped()
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", StoreTextResources.Locate());
        foreach (var pack in manager.levelPacks)
            foreach (var level in pack.levelList)
                yield return (level, pack.colour);
    }

    private static LevelDesign DesignOf(string fileName)
    {
        // Single throws if the name is missing or if two levels share it, so file names have to be
        // unique across the packs.
        var (level, colour) = Shipped().Single(l => l.Level.fileName == fileName);
        return LevelDesign.From(level, Level.TitleOf(level.fileName) ?? level.fileName, colour);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_survives_a_code_unchanged(string fileName)
    {
        var design = DesignOf(fileName);
        var code = ShareCode.Encode(design);
        Assert.StartsWith("TOVO1-", code);
        Assert.All(code[6..], c => Assert.True(char.IsAsciiDigit(c) || char.IsAsciiLetterUpper(c), $"'{c}' in {code}"));
        var back = ShareCode.TryDecode(code, out var problem);
        Assert.True(back != null, problem);
        Assert.Equal(design, back);
        // Mail and chat change case and break lines; the code still reads.
        Assert.Equal(design, ShareCode.TryDecode(" " + code.ToLowerInvariant().Insert(20, "\n  ") + "\n", out _));
    }

    /// <summary>
    /// Maps are written top row first, twelve lines of eight cells. In the second line of the
    /// asymmetric board, Replace takes out the space, which leaves the eight cells rdl|-TtO.
    /// </summary>
    public static TheoryData<string, string> Boards() => new()
    {
        // No symmetry, every kind of cell, a toggle each way.
        {
            "asymmetric",
            "#^>v<XUu\n" +
            "rdl|-Tt O\n".Replace(" ", "") +
            "B23.....\n" + "........\n" + "........\n" + "........\n" +
            "........\n" + "........\n" + "........\n" + "........\n" + "........\n" + "#.......\n"
        },
        // Mirrored: arrows turn round in the mirror.
        {
            "mirror",
            "#>....<#\n" + "r......l\n" + "........\n" + "..^..^..\n" + "........\n" + "........\n" +
            "........\n" + "........\n" + "..v..v..\n" + "........\n" + "t......t\n" + "#......#\n"
        },
        // Turned half a circle.
        {
            "turn",
            "#.......\n" + ".>......\n" + "........\n" + "...u....\n" + "........\n" + "........\n" +
            "........\n" + "........\n" + "....d...\n" + "........\n" + "......<.\n" + ".......#\n"
        },
        { "empty", string.Concat(Enumerable.Repeat("........\n", 12)) },
        { "walls", string.Concat(Enumerable.Repeat("########\n", 12)) },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Boards_of_every_shape_and_names_of_every_sign_survive_a_code(string what, string map)
    {
        foreach (var (name, perfect, pass, colour) in new[] { ("", 0, 0, TovoColour.TovoColour1), ("Zig ~ Zag! {99%}", 7, 12, TovoColour.TovoColour6), (new string('W', LevelDesign.MaxNameLength), 99, 99, TovoColour.TovoColour3) })
        {
            var design = FromMap(map);
            design.Name = name;
            design.Perfect = perfect;
            design.Pass = pass;
            design.Colour = colour;
            var back = ShareCode.TryDecode(ShareCode.Encode(design), out var problem);
            Assert.True(back != null, what + ": " + problem);
            Assert.Equal(design, back);
        }
    }

    [Fact]
    public void A_symmetric_board_gives_a_shorter_code_than_the_same_board_made_lopsided()
    {
        // Picks the mirrored board by its place in Boards, so the order of the entries there
        // matters.
        var mirror = FromMap(Boards().Select(row => (string)row[1]).ElementAt(1));
        var lopsided = mirror.Clone();
        // Walls one cell on the left edge while its partner at column 7 stays plain, which is
        // enough to break the mirror.
        lopsided.Set(0, 5, TILE_TYPE.Wall);
        Assert.True(ShareCode.Encode(mirror).Length < ShareCode.Encode(lopsided).Length);
    }

    /// <summary>
    /// The rows cover different stages of reading: nothing given, no prefix, another version, a
    /// prefix with nothing after it, and a sign that codes do not use. A printable ASCII sign is
    /// quoted in the message; control and non-ASCII characters are not expected there.
    /// </summary>
    [Theory]
    [InlineData(null, "no code")]
    [InlineData("", "no code")]
    [InlineData("hello there", "not a level code")]
    [InlineData("TOVO2-ABCDEF", "version 2")]
    [InlineData("TOVO1-", "truncated")]
    [InlineData("TOVO1", "truncated")]
    [InlineData("TOVO1-AB!CD", "'!'")]
    [InlineData("TOVO1-ABUCD", "'U'")]
    [InlineData("TOVO1-\u0001\u0002", "not a level code")]
    [InlineData("TOVO1-ÄÖ", "not a level code")]
    public void A_bad_code_is_refused_with_a_line_saying_what_is_wrong(string? text, string expected)
    {
        Assert.Null(ShareCode.TryDecode(text, out var problem));
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_cut_a_typo_or_a_code_grown_too_long_is_refused_by_its_checksum_or_its_length()
    {
        var code = ShareCode.Encode(DesignOf("01 Fork"));
        Assert.Contains("checksum", Problem(code[..^3]));
        // Index 10 lies past the six-character prefix. Swapping in A, or B where A already stands,
        // makes a real change that is still an allowed sign, so the checksum has to catch it.
        var typo = code[..10] + (code[10] == 'A' ? 'B' : 'A') + code[11..];
        Assert.Contains("checksum", Problem(typo));
        Assert.Contains("too long", Problem(code + new string('A', ShareCode.MaxLength)));
    }

    [Fact]
    public void Damaged_and_random_codes_are_refused_with_a_message_never_an_exception()
    {
        var good = Encoding.UTF8.GetBytes(ShareCode.Encode(DesignOf("04 Ricochet")));
        var random = new Random(22);
        // Fixed seeds give the same cases on every run. The random bodies are 1 to 159 signs long,
        // since the upper bound of Next is exclusive.
        var cases = Mutator.Variants(good, seed: 22, count: 3000).Select(b => Encoding.UTF8.GetString(b))
            .Concat(Enumerable.Range(0, 2000).Select(_ => "TOVO1-" + RandomDigits(random, random.Next(1, 160))));
        var accepted = 0;
        foreach (var text in cases)
        {
            var design = ShareCode.TryDecode(text, out var problem);
            if (design == null)
                Assert.False(string.IsNullOrWhiteSpace(problem), text);
            else
            {
                // What the checksum lets through is a whole level that codes back to itself.
                accepted++;
                Assert.Equal(design, ShareCode.Decode(ShareCode.Encode(design)));
            }
        }
        Assert.True(accepted < 50, $"{accepted} damaged codes read as levels");
    }

    private static string RandomDigits(Random random, int length)
    {
        // The digits and the capitals without I, L, O and U, so random codes are not turned away
        // for a wrong sign such as 'U'.
        const string digits = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
            sb.Append(digits[random.Next(digits.Length)]);
        return sb.ToString();
    }

    /// <summary>
    /// Insists on a refusal first, so a code that was accepted by mistake fails here and not in the
    /// caller's text check.
    /// </summary>
    private static string Problem(string text)
    {
        Assert.Null(ShareCode.TryDecode(text, out var problem));
        return problem;
    }

    private static LevelDesign FromMap(string map)
    {
        var lines = map.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var design = new LevelDesign();
        for (var i = 0; i < LevelDesign.Rows; i++)
            for (var col = 0; col < LevelDesign.Columns; col++)
            {
                var symbol = lines[i][col];
                var (_, type, _) = LevelMap.Legend.First(e => e.Symbol == symbol);
                design.Set(col, LevelDesign.Rows - 1 - i, type, symbol == 't');
            }
        return design;
    }
}
