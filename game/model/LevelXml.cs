using System.Globalization;
using System.Xml;

namespace Tovo.Game.Model;

/// <summary>XML reading shared by the level and pack index files, with errors that name the file.</summary>
internal static class LevelXml
{
    /// <summary>Elements nest this deep at most; real files nest three. Deeper ones are refused before the document is built.</summary>
    public const int MaxDepth = 32;

    /// <summary>The text of a level or pack index file, or null when there is none; a source that cannot read it
    /// (bytes that are not UTF-8) raises a <see cref="LevelFileException"/> naming the file.</summary>
    public static string? ReadText(ITextResources resources, string path) => resources.LoadText(path);

    /// <summary>No document type definitions (and so no entities they could expand), nothing fetched.</summary>
    public static XmlReaderSettings ReaderSettings => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    public static XmlDocument Parse(string text, string file)
    {
        var doc = new XmlDocument { XmlResolver = null };
        if (string.IsNullOrWhiteSpace(text))
            throw new LevelFileException(file, "is empty");
        CheckDepth(text, file);
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw NotWellFormed(e, file);
        }
        return doc;
    }

    public static LevelFileException NotWellFormed(XmlException e, string file) =>
        new(file, $"line {Math.Max(1, e.LineNumber)}: not well-formed XML: {e.Message.TrimEnd('.')}", e);

    public static LevelFileException TooDeep(XmlReader reader, string file) =>
        new(file, $"line {((IXmlLineInfo)reader).LineNumber}: elements nest more than {MaxDepth} deep");

    // Reading text out of an element walks its children recursively: a file nested thousands deep would end the
    // program with a stack overflow, which no handler can catch. A forward-only pass measures the depth first.
    private static void CheckDepth(string text, string file)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            while (reader.Read())
                if (reader.Depth > MaxDepth)
                    throw TooDeep(reader, file);
        }
        catch (XmlException)
        {
            // Reported with its line by the full parse that follows.
        }
    }

    public static int IntAttribute(string? value, string elementName, string attribute, string file)
    {
        if (value == null)
            throw new LevelFileException(file, $"a \"{elementName}\" element has no \"{attribute}\"");
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            throw new LevelFileException(file, $"a \"{elementName}\" element has \"{attribute}\" \"{value}\", not a whole number");
        return number;
    }

    public static int IntAttribute(XmlElement element, string attribute, string file)
    {
        var attr = element.GetAttributeNode(attribute)
            ?? throw new LevelFileException(file, $"a \"{element.Name}\" element has no \"{attribute}\"");
        if (!int.TryParse(attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new LevelFileException(file, $"a \"{element.Name}\" element has \"{attribute}\" \"{attr.Value}\", not a whole number");
        return value;
    }
}
