using System.Text;

namespace Tovo.Tests.Fuzz;

/// <summary>
/// Seeded mutations of a good file, for the parsers' fuzz tests: byte flips, cuts, repeats, and tokens that parsers
/// trip over (huge and non-finite numbers, quotes, separators, NUL, invalid UTF-8, deep nesting). The same seed
/// gives the same cases, so a failure names a case that can be run again.
/// </summary>
public static class Mutator
{
    private static readonly string[] Tokens =
    [
        "NaN", "Infinity", "-Infinity", "1e39", "-0", "-1", "0", "2147483647", "2147483648", "-2147483649",
        "99999999999999999999", "1.5", "\t", "\n", "\r\n", " ", "=", "\"", "'", "{", "}", "[", "]", ",", ":", "#",
        "\0", "é", "\uFFFD", "<", ">", "&", "<a>", "</a>", "<!--", "]]>", "&amp;", "&#0;", "&bogus;",
    ];

    /// <summary><paramref name="count"/> variants of <paramref name="good"/>, mutation by mutation from <paramref name="seed"/>.</summary>
    public static IEnumerable<byte[]> Variants(byte[] good, int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var bytes = new List<byte>(good);
            var steps = 1 + random.Next(4);
            for (var s = 0; s < steps; s++)
                Mutate(bytes, random);
            yield return bytes.ToArray();
        }
    }

    private static void Mutate(List<byte> bytes, Random random)
    {
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(8))
        {
            case 0 when bytes.Count > 0: // flip bits
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0: // cut the file short
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 2 when bytes.Count > 0: // remove a piece
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(64)));
                break;
            case 3 when bytes.Count > 0: // repeat a piece
                var length = Math.Min(bytes.Count - at, 1 + random.Next(256));
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 4: // a troublesome token
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 5: // a token in place of a number
                var digit = bytes.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9');
                if (digit < 0)
                    goto case 4;
                var end = digit;
                while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.')
                    end++;
                bytes.RemoveRange(digit, end - digit);
                bytes.InsertRange(digit, Encoding.UTF8.GetBytes(Tokens[random.Next(10)]));
                break;
            case 6: // invalid UTF-8
                bytes.InsertRange(at, new[] { (byte)0xC3, (byte)0x28, (byte)0xFF }.Take(1 + random.Next(3)));
                break;
            default: // a random byte
                bytes.Insert(at, (byte)random.Next(256));
                break;
        }
    }

    /// <summary>The folder "resources" of the repository, found upwards from the test's own folder.</summary>
    public static string ResourcesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(Path.Combine(candidate, "Levels")) && Directory.Exists(Path.Combine(candidate, "Atlases")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no resources folder above " + AppContext.BaseDirectory);
    }
}
