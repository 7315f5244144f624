/*
 * Converts a level file to a share code and back, with LevelDesign as the form in between. Encode
 * loads the file through LevelTool.LevelResources, fills in a name and a colour where the file
 * gives none, and prints the code. Decode turns a code into a design and writes that as level file
 * text. Failures are reported as one line on error with FileError or UsageError, except a
 * malformed level file, whose exception passes on to LevelTool.Run.
 */
using System.Xml;
using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tools.Levels;

/// <summary>The "encode" and "decode" commands: a level file to its share code and back.</summary>
public static class ShareCommands
{
    public static string Help() => """

          tovo-levels encode FILE              print the share code of FILE (TOVO1-…)
          tovo-levels decode CODE [OUT]        write the level file of CODE to OUT (standard output without it)

        encode takes the name from FILE's "name" element, else the title in its file name ("01 Fork.xml" is
        "Fork"), and the pack colour from its "colour" element, else from the pack index beside its folder
        (DIR/playlist.xml for DIR/data/FILE), else TovoColour1. A code that cannot be read (damaged, truncated,
        of another version, too long) is named on standard error with what is wrong, exit code 1.

        """;

    public static int Encode(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
            return Usage(error, "encode FILE");
        var file = args[0];
        var resources = LevelTool.LevelResources(file, error);
        if (resources == null)
            return LevelTool.FileError;
        // The name must be the one LevelResources stores the text under, or Load would not find
        // it.
        var level = new Level("level", 0, 0);
        level.Load(resources);
        var fileTitle = Path.GetFileNameWithoutExtension(file);
        var name = level.title == "level" ? Level.TitleOf(fileTitle) ?? fileTitle : level.title;
        // The pack index is opened only when the file has no colour of its own.
        var design = LevelDesign.From(level, name, level.colour ?? PackColourOf(file) ?? TovoColour.TovoColour1);
        // Asked before encoding, because it gives the reason as text to show the user; null means
        // the design fits a code.
        if (ShareCode.Unencodable(design) is { } problem)
        {
            error.WriteLine($"tovo-levels: {file}: cannot be written as a code: {problem}");
            return LevelTool.FileError;
        }
        output.WriteLine(ShareCode.Encode(design));
        return LevelTool.Ok;
    }

    public static int Decode(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 1 or > 2)
            return Usage(error, "decode CODE [OUT]");
        var design = ShareCode.TryDecode(args[0], out var problem);
        if (design == null)
        {
            error.WriteLine("tovo-levels: bad code: " + problem);
            return LevelTool.FileError;
        }
        var text = LevelFileText.Write(design, ShareCode.IdOf(design));
        // The bare level text goes out with nothing around it, so it can be redirected into a
        // file. With OUT given, output gets a summary line instead.
        if (args.Length == 1)
        {
            output.Write(text);
            return LevelTool.Ok;
        }
        try
        {
            // Replaces a file that already exists at that path.
            File.WriteAllText(args[1], text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tovo-levels: cannot write {args[1]}: {e.Message}");
            return LevelTool.FileError;
        }
        output.WriteLine($"{args[1]}: {design.Name}, perfect {design.Perfect}, complete {design.Pass}");
        return LevelTool.Ok;
    }

    // The colour of the pack that lists the file, when it sits in a level folder's data/ beside a pack index.
    private static TovoColour? PackColourOf(string file)
    {
        var data = Path.GetDirectoryName(Path.GetFullPath(file));
        // For DIR/data/01 Fork.xml this is DIR/data/../playlist.xml. Only the position counts; the
        // folder need not be called data.
        var index = data == null ? null : Path.Combine(data, "..", "playlist.xml");
        if (index == null || !File.Exists(index))
            return null;
        var entry = Path.GetFileNameWithoutExtension(file);
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            // An index with a DTD raises XmlException here and so counts as no index.
            using (var reader = XmlReader.Create(index, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            // The first listing with a usable colour wins; a pack whose colour does not parse is
            // passed over and the search goes on. IsDefined is needed because TryParse also
            // accepts any number as text.
            foreach (XmlElement pack in doc.GetElementsByTagName("pack"))
                foreach (XmlElement level in pack.GetElementsByTagName("level"))
                    if (level.InnerText.Trim() == entry && Enum.TryParse<TovoColour>(pack.GetAttribute("colour"), out var colour) && Enum.IsDefined(colour))
                        return colour;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            // No pack index to go by: the default colour.
        }
        return null;
    }

    private static int Usage(TextWriter error, string usage)
    {
        error.WriteLine("tovo-levels: usage: tovo-levels " + usage);
        return LevelTool.UsageError;
    }
}
