using System.Globalization;
using System.Security;
using System.Text;
using Tovo.Game.Model;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// A design as a level file, in the shipped levels' format: the id, the two targets and the cells that are not
/// plain. A made level also keeps its name and pack colour in the file (<c>name</c>, <c>colour</c>), which the
/// shipped files have in their file name and the pack index; readers that do not know them pass them by.
/// </summary>
public static class LevelFileText
{
    public static string Write(LevelDesign design, string id)
    {
        var sb = new StringBuilder();
        sb.Append("<level>\n");
        sb.Append("  <id>").Append(SecurityElement.Escape(id)).Append("</id>\n");
        sb.Append("  <name>").Append(SecurityElement.Escape(design.Name)).Append("</name>\n");
        sb.Append("  <colour>").Append(design.Colour).Append("</colour>\n");
        sb.Append("  <perfect>").Append(design.Perfect.ToString(CultureInfo.InvariantCulture)).Append("</perfect>\n");
        sb.Append("  <complete>").Append(design.Pass.ToString(CultureInfo.InvariantCulture)).Append("</complete>\n");
        sb.Append("  <tiles>\n");
        for (var row = LevelDesign.Rows - 1; row >= 0; row--)
            for (var col = 0; col < LevelDesign.Columns; col++)
            {
                var type = design.TypeAt(col, row);
                if (type == TILE_TYPE.Tile)
                    continue;
                sb.Append("    <tile col=\"").Append(col.ToString(CultureInfo.InvariantCulture))
                    .Append("\" row=\"").Append(row.ToString(CultureInfo.InvariantCulture))
                    .Append("\" type=\"").Append(FileNameOf(type)).Append('"');
                if (design.StartsClosed(col, row))
                    sb.Append(" lit=\"true\"");
                sb.Append("/>\n");
            }
        sb.Append("  </tiles>\n</level>\n");
        return sb.ToString();
    }

    /// <summary>The level file's name of a tile type (<c>Solid</c>, <c>UpReflect</c>, …); none for the plain tile.</summary>
    public static string FileNameOf(TILE_TYPE type)
    {
        foreach (var (name, value) in Level.typeMap)
            if (value == type)
                return name;
        throw new ArgumentException($"the plain tile has no name in a level file", nameof(type));
    }
}
