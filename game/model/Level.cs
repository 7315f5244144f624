using System.Globalization;
using System.Xml;

namespace Tovo.Game.Model;

/// <summary>One puzzle: its identifier, its two tap limits and its 8 × 12 board, read from its level file.</summary>
public sealed class Level
{
    /// <summary>Level-file type names and the tile types they stand for; a plain tile has no name.</summary>
    public static readonly IReadOnlyDictionary<string, TILE_TYPE> typeMap = new Dictionary<string, TILE_TYPE>(StringComparer.Ordinal)
    {
        ["Solid"] = TILE_TYPE.Wall,
        ["UpReflect"] = TILE_TYPE.ReflectUp,
        ["RightReflect"] = TILE_TYPE.ReflectRight,
        ["LeftReflect"] = TILE_TYPE.ReflectLeft,
        ["DownReflect"] = TILE_TYPE.ReflectDown,
        ["Death"] = TILE_TYPE.Death,
        ["UnPressable"] = TILE_TYPE.Unpressable,
        ["DiodeRight"] = TILE_TYPE.GateRight,
        ["DiodeDown"] = TILE_TYPE.GateDown,
        ["DiodeLeft"] = TILE_TYPE.GateLeft,
        ["DiodeUp"] = TILE_TYPE.GateUp,
        ["HorizontalSplitter"] = TILE_TYPE.SplitHorizontal,
        ["VerticalSplitter"] = TILE_TYPE.SplitVertical,
        ["FreezeToggle"] = TILE_TYPE.Toggle,
        ["FreezeSingle"] = TILE_TYPE.SingleUp,
        ["Breakable"] = TILE_TYPE.SingleDown,
        ["NormalDouble"] = TILE_TYPE.MultiX2,
        ["NormalTriple"] = TILE_TYPE.MultiX3,
    };

    public string id = "";
    public readonly string fileName;
    public readonly string name;
    public int perfectScore = -1;
    public int completeScore = -1;
    private readonly int _packIdx;
    public readonly int levelNumber;

    /// <summary>The board, indexed [row, column]; row 0 is the bottom row.</summary>
    public readonly TILE_TYPE[,] tiles = new TILE_TYPE[Constants.GRID_HEIGHT, Constants.GRID_WIDTH];

    /// <summary>Starting open state of Toggle cells, indexed [row, column]; false everywhere else.</summary>
    public readonly bool[,] initialTileStates = new bool[Constants.GRID_HEIGHT, Constants.GRID_WIDTH];

    public Level(string fileName, int packNumber, int levelNumber)
    {
        this.fileName = fileName;
        _packIdx = packNumber;
        this.levelNumber = levelNumber;
        name = (packNumber + 1) + "-" + (levelNumber + 1) + " " + (TitleOf(fileName) ?? fileName);
    }

    public int packIdx => _packIdx;

    public string GetPath() => "Levels/data/" + fileName;

    /// <summary>Reads the level file from the game's resources.</summary>
    public void Load() => Load(TextResources.Default);

    /// <summary>Reads the level file; a missing file leaves the level empty, a malformed one throws.</summary>
    public void Load(ITextResources resources)
    {
        var path = GetPath();
        var text = resources.LoadText(path);
        if (text == null)
            return;
        try
        {
            Parse(text, resources.Describe(path));
        }
        finally
        {
            resources.Release(path);
        }
    }

    public LevelRating GetRatingForTaps(int taps)
    {
        if (taps <= perfectScore)
            return LevelRating.Perfect;
        return taps <= completeScore ? LevelRating.Complete : LevelRating.Incomplete;
    }

    public override string ToString() => "Level (name=" + name + ", id=" + id + ")";

    private void Parse(string text, string file)
    {
        var doc = LevelXml.Parse(text, file);
        id = (doc.GetElementsByTagName("id").Item(0) ?? throw new LevelFileException(file, "no \"id\" element")).InnerText;
        perfectScore = ReadScore(doc, "perfect", file);
        completeScore = ReadScore(doc, "complete", file);

        foreach (XmlElement tile in doc.GetElementsByTagName("tile"))
        {
            var col = LevelXml.IntAttribute(tile, "col", file);
            var row = LevelXml.IntAttribute(tile, "row", file);
            var typeName = tile.GetAttributeNode("type")?.Value
                ?? throw new LevelFileException(file, $"tile at col {col}, row {row} has no \"type\"");
            if (!typeMap.TryGetValue(typeName, out var type))
                throw new LevelFileException(file, $"tile at col {col}, row {row} has the unknown type \"{typeName}\"");
            var lit = false;
            var litAttr = tile.GetAttributeNode("lit");
            if (litAttr != null && !bool.TryParse(litAttr.Value, out lit))
                throw new LevelFileException(file, $"tile at col {col}, row {row} has \"lit\" \"{litAttr.Value}\", which is neither true nor false");

            // Coordinates off the board (negative ones too) are skipped; the rest of the file still loads.
            if (col < 0 || row < 0 || col >= Constants.GRID_WIDTH || row >= Constants.GRID_HEIGHT)
                continue;
            tiles[row, col] = type;
            if (type == TILE_TYPE.Toggle)
                initialTileStates[row, col] = !lit;
        }
    }

    private static int ReadScore(XmlDocument doc, string element, string file)
    {
        var node = doc.GetElementsByTagName(element).Item(0)
            ?? throw new LevelFileException(file, $"no \"{element}\" element");
        var text = node.InnerText;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new LevelFileException(file, $"\"{element}\" is \"{text}\", not a whole number");
        return value;
    }

    // The title is everything after the first run of spaces, when there is any; null when the name has no title.
    private static string? TitleOf(string fileName)
    {
        var start = 0;
        while (start < fileName.Length && fileName[start] == ' ')
            start++;
        var gap = fileName.IndexOf(' ', start);
        if (gap < 0)
            return null;
        var rest = gap;
        while (rest < fileName.Length && fileName[rest] == ' ')
            rest++;
        return rest < fileName.Length ? fileName[rest..] : null;
    }
}

/// <summary>XML reading shared by the level and pack index files, with errors that name the file.</summary>
internal static class LevelXml
{
    public static XmlDocument Parse(string text, string file)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
            });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new LevelFileException(file, $"line {e.LineNumber}: not well-formed XML: {e.Message}", e);
        }
        return doc;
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
