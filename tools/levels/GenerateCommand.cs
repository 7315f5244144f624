/*
 * Reads option and value pairs, has LevelGenerator collect boards, picks a pack from them and
 * writes one XML file per level under data, plus levels.txt naming them in order. The options are
 * checked before the generator starts or a folder is made, so a usage error leaves the disk
 * untouched. Titles and picked boards are matched by position.
 */
using System.Globalization;
using System.Text;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tools.Levels;

/// <summary>The "generate" command of the level tool: candidate boards for a pack, the best written as level files.</summary>
public static class GenerateCommand
{
    /// <summary>The "generate" command.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? outDir = null, familyName = null, titles = null;
        var mix = Array.Empty<string>();
        int seed = 1, count = 14, wanted = 120, depth = 6;
        double seconds = 120;
        // Options and values alternate, so i moves by two, and the bound keeps args[i + 1] inside
        // the array.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--out": outDir = value; break;
                // "none" gives null, the same as leaving the option out, and null skips the family
                // check below.
                case "--family": familyName = value == "none" ? null : value; break;
                case "--mix": mix = value.Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--titles": titles = value; break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--count": count = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--keep": wanted = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--depth": depth = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(value, CultureInfo.InvariantCulture); break;
                default:
                    error.WriteLine("tovo-levels: unknown option " + args[i]);
                    return LevelTool.UsageError;
            }
        }
        if (outDir == null || titles == null || (familyName != null && !LevelGenerator.Families.ContainsKey(familyName)) || mix.Any(m => !LevelGenerator.Families.ContainsKey(m)))
        {
            error.WriteLine("tovo-levels: usage: tovo-levels generate --out DIR --titles \"A,B,…\" [--family F|none] [--mix F,G] [--seed N] [--count N] [--keep N] [--depth N] [--seconds S]");
            error.WriteLine("  families: " + string.Join(", ", LevelGenerator.Families.Keys));
            return LevelTool.UsageError;
        }
        // Blank entries are dropped before counting: "A, ,B" gives two titles, A and B.
        var titleList = titles.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var generator = new LevelGenerator(seed, familyName, mix, depth);
        var kept = generator.Run(wanted, seconds, error);
        // Asks for no more boards than there are titles, since the loop below indexes titleList by
        // board: with the default count of 14 and three titles, it asks for 3.
        var pack = LevelGenerator.PickPack(kept, Math.Min(count, titleList.Length));
        // Creates outDir as well when it is missing; WriteAllText makes no folders, so this must
        // come first.
        Directory.CreateDirectory(Path.Combine(outDir, "data"));
        var list = new StringBuilder();
        for (var i = 0; i < pack.Count; i++)
        {
            var c = pack[i];
            // The first board with title A becomes "01 A". The same string names the XML file and
            // its entry in levels.txt, so the two must change together.
            var file = $"{i + 1:00} {titleList[i]}";
            File.WriteAllText(Path.Combine(outDir, "data", file + ".xml"), LevelMap.ToXml(LevelGenerator.Slug(titleList[i]), c.Optimum, LevelGenerator.Allowance(c.Optimum), c.Map));
            list.Append("    <level>").Append(file).Append("</level>\n");
            output.WriteLine($"{file}: optimum {c.Optimum}, first taps {c.FirstTaps}, {c.States} states ({c.Shape})");
            output.Write(c.Map);
        }
        // Holds bare level elements with no pack element around them, and replaces the list of an
        // earlier run in the same folder.
        File.WriteAllText(Path.Combine(outDir, "levels.txt"), list.ToString());
        output.WriteLine($"{generator.Tried} boards tried, {kept.Count} kept, {pack.Count} written to {outDir}");
        return LevelTool.Ok;
    }
}
