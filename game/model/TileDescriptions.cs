/*
 * Keeps the players' help text for special tiles in one shared table, built once and looked up by
 * tile type.
 */
namespace Tovo.Game.Model;

/// <summary>The texts that explain each special tile to the player.</summary>
public static class TileDescriptions
{
    /// <summary>
    /// Only one member of a family has an entry: ReflectUp is a key but ReflectRight is not, so
    /// indexing with ReflectRight throws KeyNotFoundException, while TryGetValue returns false.
    /// </summary>
    public static readonly IReadOnlyDictionary<TILE_TYPE, string> descriptions = new Dictionary<TILE_TYPE, string>
    {
        [TILE_TYPE.ReflectUp] = "Reflects your pulse in\nthe direction of the arrow",
        [TILE_TYPE.Death] = "Instant game over if\ntouched by your pulse",
        [TILE_TYPE.GateDown] = "Only allows pulses to\ntravel through in\na single direction",
        [TILE_TYPE.MultiX2] = "Requires multiple pulses\nto be colored",
        [TILE_TYPE.SplitHorizontal] = "Sends your pulse in\ntwo directions",
        [TILE_TYPE.Toggle] = "Alternates between a\nwall and a grey tile\nupon impact with a pulse",
        [TILE_TYPE.SingleUp] = "Can be toggled once\nbefore locking permanently",
        [TILE_TYPE.Unpressable] = "Cannot be used to start\na pulse but still needs\nto be colored",
    };
}
