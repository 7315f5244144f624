namespace Tovo.Game.Model;

/// <summary>One pack: its name, colour, the tile it introduces, and its levels in play order.</summary>
public sealed class LevelPack
{
    // The order the pack's special-tile icons are shown in.
    private static readonly TILE_TYPE[] SpecialTileOrder =
    {
        TILE_TYPE.ReflectUp, TILE_TYPE.Toggle, TILE_TYPE.Death, TILE_TYPE.Unpressable,
        TILE_TYPE.MultiX3, TILE_TYPE.SplitHorizontal, TILE_TYPE.SingleUp, TILE_TYPE.GateUp,
    };

    public readonly string packName;
    public readonly List<Level> levelList = new();
    public TovoColour colour;
    public readonly List<TILE_TYPE> specialTiles = new();
    public TILE_TYPE newTile = TILE_TYPE.Tile;

    public LevelPack(string name) => packName = name;

    /// <summary>
    /// True for the player's own levels (My levels, a level tried out in the editor): played like any other, but
    /// counted toward neither the total score, the leaderboard nor the pack achievements.
    /// </summary>
    public bool MadeByPlayer { get; init; }

    /// <summary>Appends a level and reads its file from <paramref name="resources"/> at once.</summary>
    public Level AddLevel(string fileName, int packNumber, int levelNumber, ITextResources resources)
    {
        var level = new Level(fileName, packNumber, levelNumber);
        levelList.Add(level);
        level.Load(resources);
        return Include(level);
    }

    /// <summary>Appends a level already read (see <see cref="AddLevel(string, int, int, ITextResources)"/>).</summary>
    public Level AddLoadedLevel(Level level)
    {
        levelList.Add(level);
        return Include(level);
    }

    /// <summary>The pack's levels are these now (the player's own pack, changed during the run); its icons follow them.</summary>
    public void ReplaceLevels(IEnumerable<Level> levels)
    {
        var kept = levels.ToList();
        levelList.Clear();
        specialTiles.Clear();
        foreach (var level in kept)
            AddLoadedLevel(level);
    }

    // Adds the level's special tiles to the pack's icons.
    private Level Include(Level level)
    {
        for (var row = 0; row < GridSize.Height; row++)
            for (var col = 0; col < GridSize.Width; col++)
            {
                var type = level.tiles[row, col];
                if (type < TILE_TYPE.ReflectUp || type > TILE_TYPE.MultiX3)
                    continue;
                var representative = FamilyOf(type);
                if (!specialTiles.Contains(representative))
                    specialTiles.Add(representative);
            }

        if (specialTiles.Count > 0)
        {
            var present = specialTiles.ToArray();
            specialTiles.Clear();
            foreach (var t in SpecialTileOrder)
                if (Array.IndexOf(present, t) >= 0)
                    specialTiles.Add(t);
        }
        return level;
    }

    public int GetMaxScore() => 3 * levelList.Count;

    public string GetLevelName(int idx) => idx < 0 || idx >= levelList.Count ? "" : levelList[idx].name;

    /// <summary>The type that stands for a special tile's family on the pack's icons.</summary>
    public static TILE_TYPE FamilyOf(TILE_TYPE type) => type switch
    {
        TILE_TYPE.ReflectUp or TILE_TYPE.ReflectRight or TILE_TYPE.ReflectDown or TILE_TYPE.ReflectLeft => TILE_TYPE.ReflectUp,
        TILE_TYPE.GateUp or TILE_TYPE.GateRight or TILE_TYPE.GateDown or TILE_TYPE.GateLeft => TILE_TYPE.GateUp,
        TILE_TYPE.SplitVertical or TILE_TYPE.SplitHorizontal => TILE_TYPE.SplitHorizontal,
        TILE_TYPE.SingleUp or TILE_TYPE.SingleDown => TILE_TYPE.SingleUp,
        TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 => TILE_TYPE.MultiX3,
        _ => type,
    };
}
