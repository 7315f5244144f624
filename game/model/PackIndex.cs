using System.Xml;

namespace Tovo.Game.Model;

/// <summary>The pack index: which packs the game has, their colours and new tiles, and the level files of each.</summary>
public static class PackIndex
{
    /// <summary>The game's own index, "Levels/playlist".</summary>
    public const string GameIndex = "playlist";

    /// <summary>
    /// The packs of the index "Levels/" + <paramref name="xmlName"/> in document order, each with its level file
    /// names and its place in the index; null when there is no index. A malformed index throws a
    /// <see cref="LevelFileException"/> naming it.
    /// </summary>
    public static List<(LevelPack Pack, List<string> Files, int Index)>? Read(string xmlName, ITextResources resources)
    {
        var path = "Levels/" + xmlName;
        var text = LevelXml.ReadText(resources, path);
        if (text == null)
            return null;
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

        var packs = new List<(LevelPack Pack, List<string> Files, int Index)>();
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
            var files = new List<string>();
            foreach (XmlNode child in packElement.ChildNodes)
            {
                if (child.NodeType is XmlNodeType.Comment or XmlNodeType.ProcessingInstruction
                    or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                    continue;
                files.Add(child.InnerText.Trim());
            }
            packs.Add((pack, files, packCounter));
            packCounter++;
        }
        return packs;
    }

    /// <summary>Every pack of the index with every level it lists, each level file read as it is listed.</summary>
    public static List<LevelPack> Load(string xmlName, ITextResources resources)
    {
        var packs = new List<LevelPack>();
        LoadInto(packs, xmlName, resources);
        return packs;
    }

    /// <summary>
    /// As <see cref="Load"/>, adding each pack to <paramref name="packs"/> before its levels are read (a level file
    /// that throws leaves the packs before it in place); false when there is no index.
    /// </summary>
    public static bool LoadInto(List<LevelPack> packs, string xmlName, ITextResources resources)
    {
        var index = Read(xmlName, resources);
        if (index == null)
            return false;
        foreach (var (pack, files, place) in index)
        {
            packs.Add(pack);
            for (var level = 0; level < files.Count; level++)
                pack.AddLevel(files[level], place, level, resources);
        }
        return true;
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
