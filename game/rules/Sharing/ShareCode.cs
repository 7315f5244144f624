using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Tovo.Game.Model;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// A level as one line of text, <c>TOVO1-…</c>, that survives mail and chat: Crockford's base 32 (digits and
/// capital letters, no I, L, O or U; read back in either case, with O as 0 and I or L as 1, and with spaces,
/// line breaks and hyphens anywhere after the prefix ignored).
/// <para>
/// The code is one number written in mixed radix, so each field costs exactly what its range needs: how the
/// board is symmetric (a mirrored or turned board is sent as the part its images repeat), which cells of
/// that part are walls and which hold other tiles (each set as one combination), those tiles' kinds, the two targets, the pack colour and
/// the name. A 20-bit checksum of all of it sits in the lowest digits, so a mistyped code is refused rather
/// than read as another level.
/// </para>
/// </summary>
public static class ShareCode
{
    public const string Prefix = "TOVO";
    public const int Version = 1;

    /// <summary>No code the encoder writes is this long; longer text is refused before it is read.</summary>
    public const int MaxLength = 200;

    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int ChecksumBits = 20;
    private const int FirstNameChar = 32, NameChars = 95; // printable ASCII

    // Every kind of cell but the plain tile and the wall, with the toggle once per starting state.
    private static readonly (TILE_TYPE Type, bool Closed)[] Kinds = BuildKinds();

    private static (TILE_TYPE, bool)[] BuildKinds()
    {
        var kinds = new List<(TILE_TYPE, bool)>();
        foreach (var type in Enum.GetValues<TILE_TYPE>())
        {
            if (type is TILE_TYPE.Tile or TILE_TYPE.Wall)
                continue;
            kinds.Add((type, false));
            if (type == TILE_TYPE.Toggle)
                kinds.Add((type, true));
        }
        return kinds.ToArray();
    }

    /// <summary>The code of a level. A name or targets out of range are the caller's fault (an exception).</summary>
    public static string Encode(LevelDesign design)
    {
        CheckEncodable(design);
        string? best = null;
        foreach (var symmetry in Enum.GetValues<BoardSymmetry>())
        {
            if (!Symmetries.Holds(design, symmetry))
                continue;
            var code = Write(design, symmetry);
            if (best == null || code.Length < best.Length)
                best = code;
        }
        return best!;
    }

    /// <summary>Whether a design can be written as a code, and if not, why.</summary>
    public static string? Unencodable(LevelDesign design)
    {
        if (design.Name.Length > LevelDesign.MaxNameLength)
            return $"the name is longer than {LevelDesign.MaxNameLength} characters";
        foreach (var c in design.Name)
            if (c < FirstNameChar || c >= FirstNameChar + NameChars)
                return $"the name holds '{c}', which is not a letter, digit, space or sign a code can carry";
        if (design.Perfect < 0 || design.Perfect > LevelDesign.MaxTaps)
            return $"the perfect target {design.Perfect} is outside 0 to {LevelDesign.MaxTaps}";
        if (design.Pass < design.Perfect || design.Pass > LevelDesign.MaxTaps)
            return $"the pass target {design.Pass} is outside {design.Perfect} to {LevelDesign.MaxTaps}";
        if (!Enum.IsDefined(design.Colour))
            return $"the pack colour {(int)design.Colour} is not one of the six";
        return null;
    }

    private static void CheckEncodable(LevelDesign design)
    {
        if (Unencodable(design) is { } problem)
            throw new ArgumentException(problem, nameof(design));
    }

    /// <summary>
    /// Reads a code. Returns the level, or null with <paramref name="problem"/> saying in one line what is wrong
    /// with the text (never an exception, whatever it holds).
    /// </summary>
    public static LevelDesign? TryDecode(string? text, out string problem)
    {
        problem = "";
        if (text == null)
        {
            problem = "there is no code (the clipboard holds no text)";
            return null;
        }
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
        {
            problem = "there is no code (the text is empty)";
            return null;
        }
        if (trimmed.Length > MaxLength)
        {
            problem = $"the text is too long for a level code ({trimmed.Length} characters; a code has at most {MaxLength})";
            return null;
        }
        foreach (var c in trimmed)
            if (c < ' ' && c is not ('\n' or '\r' or '\t') || c >= 127)
            {
                problem = $"this is not a level code: it holds the character U+{(int)c:X4}; a code is letters and digits";
                return null;
            }
        if (!trimmed.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
        {
            problem = $"this is not a level code: a code starts with {Prefix}{Version}-";
            return null;
        }
        var dash = trimmed.IndexOf('-', Prefix.Length);
        var versionText = dash < 0 ? trimmed[Prefix.Length..] : trimmed[Prefix.Length..dash];
        if (versionText.Length == 0 || versionText.Length > 4 || !versionText.All(char.IsAsciiDigit))
        {
            problem = $"this is not a level code: a code starts with {Prefix}{Version}-";
            return null;
        }
        if (int.Parse(versionText, System.Globalization.CultureInfo.InvariantCulture) != Version)
        {
            problem = $"the code is of version {versionText}, which this game does not know (it reads version {Version})";
            return null;
        }
        if (dash < 0)
        {
            problem = "the code is truncated: nothing follows its prefix";
            return null;
        }

        var number = BigInteger.Zero;
        var digits = 0;
        foreach (var raw in trimmed.AsSpan(dash + 1))
        {
            if (raw is ' ' or '\t' or '\n' or '\r' or '-')
                continue;
            var value = DigitOf(raw);
            if (value < 0)
            {
                problem = $"the code holds '{raw}', which no code has (a code is letters and digits, no I, L, O or U after its prefix)";
                return null;
            }
            number = number * 32 + value;
            digits++;
        }
        if (digits == 0)
        {
            problem = "the code is truncated: nothing follows its prefix";
            return null;
        }

        var checksum = (int)(number & ((1 << ChecksumBits) - 1));
        var payload = number >> ChecksumBits;
        if (checksum != Checksum(payload))
        {
            problem = "the code is damaged or truncated: its checksum does not match (check it was copied whole)";
            return null;
        }
        var design = Read(payload);
        if (design == null)
        {
            problem = "the code is damaged: it does not describe a level";
            return null;
        }
        return design;
    }

    /// <summary>Reads a code the caller knows to be good; otherwise throws, saying what is wrong.</summary>
    public static LevelDesign Decode(string text) =>
        TryDecode(text, out var problem) ?? throw new FormatException(problem);

    /// <summary>
    /// The id a level made from this design gets: the same board, targets, name and colour give the same id on
    /// every machine, so a code imported twice is one level.
    /// </summary>
    public static string IdOf(LevelDesign design)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Encode(design)));
        return "my-" + Convert.ToHexStringLower(hash, 0, 6);
    }

    private static int DigitOf(char c)
    {
        c = char.ToUpperInvariant(c);
        return c switch
        {
            'O' => 0,
            'I' or 'L' => 1,
            _ => Alphabet.IndexOf(c),
        };
    }

    private static string Write(LevelDesign design, BoardSymmetry symmetry)
    {
        var fields = new MixedRadix.Writer();
        var domain = Symmetries.Domain(symmetry);
        fields.Put((int)symmetry, Symmetries.Count);
        // Walls are most of what boards hold: their places are one combination, the other cells' places one
        // combination of what is left, and only those carry a kind.
        var walls = new List<int>();
        var others = new List<int>();
        var rest = 0;
        for (var i = 0; i < domain.Length; i++)
        {
            var type = design.TypeAt(domain[i].Col, domain[i].Row);
            if (type == TILE_TYPE.Wall)
                walls.Add(i);
            else
            {
                if (type != TILE_TYPE.Tile)
                    others.Add(rest);
                rest++;
            }
        }
        PutSet(fields, walls, domain.Length);
        PutSet(fields, others, rest);
        foreach (var (col, row) in domain)
        {
            var type = design.TypeAt(col, row);
            if (type is not (TILE_TYPE.Wall or TILE_TYPE.Tile))
                fields.Put(KindOf(type, design.StartsClosed(col, row)), Kinds.Length);
        }
        fields.Put(design.Perfect, LevelDesign.MaxTaps + 1);
        fields.Put(design.Pass - design.Perfect, LevelDesign.MaxTaps + 1 - design.Perfect);
        fields.Put((int)design.Colour, 6);
        fields.Put(design.Name.Length, LevelDesign.MaxNameLength + 1);
        foreach (var c in design.Name)
            fields.Put(c - FirstNameChar, NameChars);

        var payload = fields.ToNumber();
        var number = (payload << ChecksumBits) | Checksum(payload);
        return $"{Prefix}{Version}-{ToBase32(number)}";
    }

    private static LevelDesign? Read(BigInteger payload)
    {
        var fields = new MixedRadix.Reader(payload);
        var symmetry = (BoardSymmetry)fields.Take(Symmetries.Count);
        var domain = Symmetries.Domain(symmetry);
        var walls = TakeSet(fields, domain.Length);
        var notWall = new List<(int Col, int Row)>(domain.Length);
        var design = new LevelDesign();
        var nextWall = 0;
        for (var i = 0; i < domain.Length; i++)
        {
            if (nextWall < walls.Length && walls[nextWall] == i)
            {
                design.Set(domain[i].Col, domain[i].Row, TILE_TYPE.Wall);
                nextWall++;
            }
            else
                notWall.Add(domain[i]);
        }
        foreach (var i in TakeSet(fields, notWall.Count))
        {
            var (type, closed) = Kinds[fields.Take(Kinds.Length)];
            design.Set(notWall[i].Col, notWall[i].Row, type, closed);
        }
        Symmetries.Complete(design, symmetry);
        design.Perfect = fields.Take(LevelDesign.MaxTaps + 1);
        design.Pass = design.Perfect + fields.Take(LevelDesign.MaxTaps + 1 - design.Perfect);
        design.Colour = (TovoColour)fields.Take(6);
        var length = fields.Take(LevelDesign.MaxNameLength + 1);
        var name = new StringBuilder(length);
        for (var i = 0; i < length; i++)
            name.Append((char)(FirstNameChar + fields.Take(NameChars)));
        design.Name = name.ToString();
        // Digits left over mean the text was not written by the encoder (however well its checksum fits).
        return fields.Finished ? design : null;
    }

    private static void PutSet(MixedRadix.Writer fields, List<int> ascending, int n)
    {
        fields.Put(ascending.Count, n + 1);
        fields.Put(Combinations.Rank(ascending, n), Combinations.Choose(n, ascending.Count));
    }

    private static int[] TakeSet(MixedRadix.Reader fields, int n)
    {
        var count = fields.Take(n + 1);
        return Combinations.Unrank(fields.TakeBig(Combinations.Choose(n, count)), n, count);
    }

    private static int KindOf(TILE_TYPE type, bool closed)
    {
        for (var k = 0; k < Kinds.Length; k++)
            if (Kinds[k].Type == type && Kinds[k].Closed == (type == TILE_TYPE.Toggle && closed))
                return k;
        throw new ArgumentException($"no code for the cell type {type}");
    }

    private static int Checksum(BigInteger payload)
    {
        var bytes = payload.ToByteArray(isUnsigned: true, isBigEndian: true);
        var salted = new byte[bytes.Length + 5];
        Encoding.ASCII.GetBytes(Prefix + Version).CopyTo(salted, 0);
        bytes.CopyTo(salted, 5);
        var hash = SHA256.HashData(salted);
        return (hash[0] | hash[1] << 8 | hash[2] << 16) & ((1 << ChecksumBits) - 1);
    }

    private static string ToBase32(BigInteger number)
    {
        if (number.IsZero)
            return "0";
        var digits = new StringBuilder();
        while (!number.IsZero)
        {
            digits.Insert(0, Alphabet[(int)(number & 31)]);
            number >>= 5;
        }
        return digits.ToString();
    }
}
