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

    /// <summary>The level's title: the file's <c>name</c> element (a made level's), else the title in its file name.</summary>
    public string title
    {
        get => _title;
        private set
        {
            _title = value;
            _name = null;
        }
    }

    private string _title;
    private string? _name;

    /// <summary>The pack colour a made level keeps in its file (<c>colour</c>); null for the shipped ones, whose pack gives it.</summary>
    public TovoColour? colour { get; private set; }

    /// <summary>Its place and title, "2-5 Ricochet".</summary>
    public string name => _name ??= (_packIdx + 1) + "-" + (levelNumber + 1) + " " + _title;
    public int perfectScore = -1;
    public int completeScore = -1;
    private readonly int _packIdx;
    public readonly int levelNumber;

    /// <summary>The board, indexed [row, column]; row 0 is the bottom row.</summary>
    public readonly TILE_TYPE[,] tiles = new TILE_TYPE[GridSize.Height, GridSize.Width];

    /// <summary>Starting open state of Toggle cells, indexed [row, column]; false everywhere else.</summary>
    public readonly bool[,] initialTileStates = new bool[GridSize.Height, GridSize.Width];

    public Level(string fileName, int packNumber, int levelNumber)
    {
        this.fileName = fileName;
        _packIdx = packNumber;
        this.levelNumber = levelNumber;
        _title = TitleOf(fileName) ?? fileName;
    }

    public int packIdx => _packIdx;

    /// <summary>A level the player made: its id, title and colour given; its board is filled in by the caller.</summary>
    public static Level Made(string id, string title, TovoColour colour) =>
        new(id, 0, 0) { id = id, title = title, colour = colour };

    /// <summary>This level with another place in the game (when levels or packs before it were left out); itself when the place is the same.</summary>
    public Level Renumbered(int packNumber, int levelNumber)
    {
        if (packNumber == _packIdx && levelNumber == this.levelNumber)
            return this;
        var moved = new Level(fileName, packNumber, levelNumber)
        {
            id = id,
            perfectScore = perfectScore,
            completeScore = completeScore,
            title = title,
            colour = colour,
        };
        Array.Copy(tiles, moved.tiles, tiles.Length);
        Array.Copy(initialTileStates, moved.initialTileStates, initialTileStates.Length);
        return moved;
    }

    public string GetPath() => "Levels/data/" + fileName;

    /// <summary>
    /// Reads the level file; a missing file leaves the level empty (false), a malformed one, or one that is not
    /// UTF-8 text, throws a <see cref="LevelFileException"/> naming it.
    /// </summary>
    public bool Load(ITextResources resources)
    {
        var path = GetPath();
        var text = LevelXml.ReadText(resources, path);
        if (text == null)
            return false;
        try
        {
            if (string.IsNullOrWhiteSpace(text))
                throw new LevelFileException(resources.Describe(path), "is empty");
            Parse(text, resources.Describe(path));
        }
        finally
        {
            resources.Release(path);
        }
        return true;
    }

    public LevelRating GetRatingForTaps(int taps)
    {
        if (taps <= perfectScore)
            return LevelRating.Perfect;
        return taps <= completeScore ? LevelRating.Complete : LevelRating.Incomplete;
    }

    public override string ToString() => "Level (name=" + name + ", id=" + id + ")";

    // One forward pass over the file, no document built: the first "id", "perfect" and "complete" elements give
    // their text (all the text inside them, as a document's inner text would), every "tile" element its
    // attributes. The checks follow the pass in the order the file's parts are described, so a file with several
    // faults always names the same one; nesting deeper than the files ever need is refused during the pass.
    private void Parse(string text, string file)
    {
        var found = new string?[Captured.Length];
        var capturing = new System.Text.StringBuilder?[Captured.Length];
        var captureDepth = new int[Captured.Length];
        var tileAttributes = new List<(string? Col, string? Row, string? Type, string? Lit)>();
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), LevelXml.ReaderSettings);
            while (reader.Read())
            {
                if (reader.Depth > LevelXml.MaxDepth)
                    throw LevelXml.TooDeep(reader, file);
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        for (var k = 0; k < Captured.Length; k++)
                        {
                            if (found[k] != null || capturing[k] != null || reader.Name != Captured[k])
                                continue;
                            if (reader.IsEmptyElement)
                                found[k] = "";
                            else
                            {
                                capturing[k] = new System.Text.StringBuilder();
                                captureDepth[k] = reader.Depth;
                            }
                        }
                        if (reader.Name == "tile")
                            tileAttributes.Add((reader.GetAttribute("col"), reader.GetAttribute("row"), reader.GetAttribute("type"), reader.GetAttribute("lit")));
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace:
                        foreach (var open in capturing)
                            open?.Append(reader.Value);
                        break;
                    case XmlNodeType.EndElement:
                        for (var k = 0; k < Captured.Length; k++)
                        {
                            if (capturing[k] == null || reader.Depth != captureDepth[k])
                                continue;
                            found[k] = capturing[k]!.ToString();
                            capturing[k] = null;
                        }
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            throw LevelXml.NotWellFormed(e, file);
        }

        id = found[0] ?? throw new LevelFileException(file, "no \"id\" element");
        perfectScore = ReadScore(found[1], "perfect", file);
        completeScore = ReadScore(found[2], "complete", file);
        if (found[3] != null)
            title = found[3]!;
        if (found[4] != null)
        {
            if (!Enum.TryParse<TovoColour>(found[4], ignoreCase: false, out var packColour) || !Enum.IsDefined(packColour) || !found[4]!.StartsWith("TovoColour", StringComparison.Ordinal))
                throw new LevelFileException(file, $"\"colour\" is \"{found[4]}\", not one of TovoColour1 to TovoColour6");
            colour = packColour;
        }

        foreach (var (colText, rowText, typeName, litText) in tileAttributes)
        {
            var col = LevelXml.IntAttribute(colText, "tile", "col", file);
            var row = LevelXml.IntAttribute(rowText, "tile", "row", file);
            if (typeName == null)
                throw new LevelFileException(file, $"tile at col {col}, row {row} has no \"type\"");
            if (!typeMap.TryGetValue(typeName, out var type))
                throw new LevelFileException(file, $"tile at col {col}, row {row} has the unknown type \"{typeName}\"");
            var lit = false;
            if (litText != null && !bool.TryParse(litText, out lit))
                throw new LevelFileException(file, $"tile at col {col}, row {row} has \"lit\" \"{litText}\", which is neither true nor false");

            // Coordinates off the board (negative ones too) are skipped; the rest of the file still loads.
            if (col < 0 || row < 0 || col >= GridSize.Width || row >= GridSize.Height)
                continue;
            tiles[row, col] = type;
            if (type == TILE_TYPE.Toggle)
                initialTileStates[row, col] = !lit;
        }
    }

    private static readonly string[] Captured = ["id", "perfect", "complete", "name", "colour"];

    private static int ReadScore(string? text, string element, string file)
    {
        if (text == null)
            throw new LevelFileException(file, $"no \"{element}\" element");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new LevelFileException(file, $"\"{element}\" is \"{text}\", not a whole number");
        return value;
    }

    /// <summary>The title in a level file's name: everything after the first run of spaces; null when there is none.</summary>
    public static string? TitleOf(string fileName)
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
