using System.Xml;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// The game's content: every pack and level, read once at start-up from the pack index and the level files.
/// Lives on "GameplayController"; puts a level's types on the board's cells when asked.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Where the pack index and level files are read from; the program's resources folder unless set.</summary>
    public static ITextResources Resources
    {
        get => TextResources.Default;
        set => TextResources.Default = value;
    }

    public readonly List<LevelPack> levelPacks = new();
    public InGameViewController? inGameViewController;

    /// <summary>Reads the pack index "Levels/" + <paramref name="xmlName"/> and every level it lists.</summary>
    public void InitPacks(string xmlName) => InitPacks(xmlName, Resources);

    public void InitPacks(string xmlName, ITextResources resources)
    {
        var path = "Levels/" + xmlName;
        var text = resources.LoadText(path);
        if (text == null)
        {
            Log.Line("XML does not exist in path " + xmlName);
            return;
        }
        var file = resources.Describe(path);
        XmlDocument doc;
        try
        {
            doc = LevelXml.Parse(text, file);
        }
        finally
        {
            resources.Release(path);
        }

        var packCounter = 0;
        foreach (XmlElement packElement in doc.GetElementsByTagName("pack"))
        {
            var pack = new LevelPack(packElement.GetAttribute("name"));
            pack.colour = ParseColour(packElement, file, packCounter);
            var newTile = packElement.GetAttribute("newTile");
            if (newTile.Length > 0)
            {
                if (!IsTileTypeName(newTile))
                    throw new LevelFileException(file, $"pack {packCounter} has the unknown \"newTile\" \"{newTile}\"");
                pack.newTile = Enum.Parse<TILE_TYPE>(newTile);
            }
            levelPacks.Add(pack);

            var levelCounter = 0;
            foreach (XmlNode child in packElement.ChildNodes)
            {
                if (child.NodeType is XmlNodeType.Comment or XmlNodeType.ProcessingInstruction
                    or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                    continue;
                pack.AddLevel(child.InnerText.Trim(), packCounter, levelCounter, resources);
                levelCounter++;
            }
            packCounter++;
        }
    }

    /// <summary>Hands the level to level play, then gives every cell its type, row 0 to 11, column 0 to 7.</summary>
    public void LoadLevel(int pack, int level, TileBehaviour[][] tiles)
    {
        if (levelPacks.Count == 0)
        {
            Log.Line(" No Packs! ");
            return;
        }
        if (pack >= levelPacks.Count)
        {
            Log.Line(" Invalid pack ");
            return;
        }
        var current = levelPacks[pack].levelList[level];
        inGameViewController?.SetUpLevel(current);
        for (var row = 0; row < tiles.Length; row++)
            for (var col = 0; col < tiles[row].Length; col++)
                tiles[row][col].SetType(current.tiles[row, col], current.initialTileStates[row, col]);
    }

    public TovoColour GetColour(int packNumber) => levelPacks[packNumber].colour;

    /// <summary>The level's 1-based place in the whole game, counting pack by pack.</summary>
    public int GetLevelProgressId(Level level)
    {
        var count = 0;
        foreach (var pack in levelPacks)
            foreach (var l in pack.levelList)
            {
                count++;
                if (ReferenceEquals(l, level))
                    return count;
            }
        throw new InvalidOperationException("Unknown Level " + level);
    }

    public static int GetScoreForRating(LevelRating rating) => rating switch
    {
        LevelRating.Complete => 1,
        LevelRating.Perfect => 3,
        _ => 0,
    };

    public int GetTotalScore(ILevelRatings progress)
    {
        var total = 0;
        for (var i = 0; i < levelPacks.Count; i++)
            total += GetCurrentScoreForPack(progress, i);
        return total;
    }

    public int GetCurrentScoreForPack(ILevelRatings progress, int pack)
    {
        var total = 0;
        foreach (var level in levelPacks[pack].levelList)
            total += GetScoreForRating(progress.GetBestRatingForLevel(level));
        return total;
    }

    public int GetMaxScoreForAllPacks()
    {
        var total = 0;
        foreach (var pack in levelPacks)
            total += pack.GetMaxScore();
        return total;
    }

    private static TovoColour ParseColour(XmlElement pack, string file, int index)
    {
        var attr = pack.GetAttributeNode("colour")
            ?? throw new LevelFileException(file, $"pack {index} has no \"colour\"");
        var text = attr.Value;
        if (int.TryParse(text, out var number))
        {
            if (Enum.IsDefined(typeof(TovoColour), number))
                return (TovoColour)number;
        }
        else if (Enum.TryParse<TovoColour>(text, ignoreCase: false, out var named) && Enum.IsDefined(named))
            return named;
        throw new LevelFileException(file, $"pack {index} has the \"colour\" \"{text}\", which names no pack colour");
    }

    private static bool IsTileTypeName(string text)
    {
        foreach (var name in Enum.GetNames<TILE_TYPE>())
            if (name == text)
                return true;
        return false;
    }
}

/// <summary>The best rating reached on each level: what the scores are counted from (the progress store keeps it).</summary>
public interface ILevelRatings
{
    LevelRating GetBestRatingForLevel(Level level);
}
