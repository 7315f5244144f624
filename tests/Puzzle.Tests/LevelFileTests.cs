/*
 * Checks how level files and the pack index are read from in-memory text, and what the loaded
 * packs then report. LevelFileTests feeds single files through Read, or an index through
 * InitPacks, and separates three outcomes: odd but accepted input, a missing file that is
 * tolerated, and malformed input that throws LevelFileException naming the file. PackTests loads
 * one fixed index, with level maps where a test needs them, and checks order, names, progress ids,
 * special tiles and scores.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;

namespace Tovo.Tests.Puzzle;

public sealed class LevelFileTests : PuzzleTest
{
    /// <summary>
    /// Stores the text under the path that Level.Load looks up for this file name. The last
    /// argument, with ".xml", is the name that error messages begin with.
    /// </summary>
    private static Level Read(string xml, string fileName = "1 Test")
    {
        var res = new MemoryTextResources().Add("Levels/data/" + fileName, xml, fileName + ".xml");
        var level = new Level(fileName, 0, 0);
        level.Load(res);
        return level;
    }

    /// <summary>
    /// Builds a valid level by default. A test replaces one part to spoil just that part, and
    /// passing an empty string leaves the element out.
    /// </summary>
    private static string LevelXml(string tiles, string id = "<id>lvl</id>", string perfect = "<perfect>2</perfect>", string complete = "<complete>4</complete>") =>
        $"<level>{id}{perfect}{complete}<tiles>{tiles}</tiles></level>";

    [Fact]
    public void A_level_file_gives_id_limits_and_board()
    {
        var level = Read(LevelXml("""
            <tile col="0" row="0" type="Solid"/>
            <tile col="7" row="11" type="NormalTriple"/>
            <tile col="3" row="4" type="FreezeToggle"/>
            <tile col="4" row="4" type="FreezeToggle" lit="TRUE"/>
            <tile col="5" row="4" type="FreezeToggle" lit="false"/>
            <tile col="2" row="2" type="UpReflect" lit="true"/>
            """));
        Assert.Equal("lvl", level.id);
        Assert.Equal((2, 4), (level.perfectScore, level.completeScore));
        Assert.Equal(TILE_TYPE.Wall, level.tiles[0, 0]);
        // The arrays are indexed row first: col 7, row 11 in the file is tiles[11, 7].
        Assert.Equal(TILE_TYPE.MultiX3, level.tiles[11, 7]);
        // A toggle written lit starts closed; one without "lit" or with "false" starts open.
        Assert.True(level.initialTileStates[4, 3]);
        // True here means open, so the lit toggle at column 4 reads false. The value is matched
        // without regard to case: "TRUE" counts as lit.
        Assert.False(level.initialTileStates[4, 4]);
        Assert.True(level.initialTileStates[4, 5]);
        // "lit" on anything but a toggle has no effect.
        Assert.Equal(TILE_TYPE.ReflectUp, level.tiles[2, 2]);
        // False is also what a cell that is no toggle holds, so the flag says "closed" only
        // together with a toggle type.
        Assert.False(level.initialTileStates[2, 2]);
        Assert.Equal(TILE_TYPE.Tile, level.tiles[5, 5]);
    }

    /// <summary>
    /// The board has columns 0 to 7 and rows 0 to 11. The first three tiles lie just outside it and
    /// are dropped without an error.
    /// </summary>
    [Fact]
    public void Off_board_tiles_are_skipped_and_a_later_tile_wins()
    {
        var level = Read(LevelXml("""
            <tile col="8" row="0" type="Solid"/>
            <tile col="0" row="12" type="Solid"/>
            <tile col="-1" row="3" type="Solid"/>
            <tile col="1" row="1" type="Solid"/>
            <tile col="1" row="1" type="Death"/>
            """));
        Assert.Equal(TILE_TYPE.Death, level.tiles[1, 1]);
        // Expects no wall at all: the three off-board ones were not moved to an edge, and the one
        // at (1, 1) was replaced by Death.
        var walls = 0;
        foreach (var t in level.tiles)
            if (t == TILE_TYPE.Wall)
                walls++;
        Assert.Equal(0, walls);
    }

    [Fact]
    public void Type_table_has_the_eighteen_names()
    {
        Assert.Equal(18, Level.typeMap.Count);
        Assert.Equal(TILE_TYPE.SingleDown, Level.typeMap["Breakable"]);
        Assert.Equal(TILE_TYPE.GateLeft, Level.typeMap["DiodeLeft"]);
        // Names are matched by exact case, so "solid" is unknown and a file that uses it is
        // refused.
        Assert.False(Level.typeMap.ContainsKey("solid"));
    }

    /// <summary>
    /// Pack and level count from 0 in the code and from 1 in the name, so (1, 4) gives "2-5". A
    /// leading number and the spaces after it are cut from the title, while spaces inside it stay.
    /// "7 " would leave no title, so it is kept whole.
    /// </summary>
    [Theory]
    [InlineData("1 Start", 0, 0, "1-1 Start")]
    [InlineData("Start", 0, 0, "1-1 Start")]
    [InlineData("12 Two  Words", 1, 4, "2-5 Two  Words")]
    [InlineData("7   Gap", 2, 9, "3-10 Gap")]
    [InlineData("7 ", 0, 1, "1-2 7 ")]
    public void Display_name_is_pack_level_and_title(string file, int pack, int level, string expected) =>
        Assert.Equal(expected, new Level(file, pack, level).name);

    /// <summary>
    /// Both limits are inclusive. With 2 and 4, two taps are still Perfect, four are still
    /// Complete, and five are Incomplete.
    /// </summary>
    [Theory]
    [InlineData(1, LevelRating.Perfect)]
    [InlineData(2, LevelRating.Perfect)]
    [InlineData(3, LevelRating.Complete)]
    [InlineData(4, LevelRating.Complete)]
    [InlineData(5, LevelRating.Incomplete)]
    public void Taps_rate_against_the_two_limits(int taps, LevelRating expected) =>
        Assert.Equal(expected, Read(LevelXml("")).GetRatingForTaps(taps));

    [Fact]
    public void A_missing_level_file_leaves_an_empty_level_that_never_rates()
    {
        // A missing file does not throw. Both limits stay at -1, so even 0 taps lie above them and
        // rate Incomplete; the id stays empty.
        var level = new Level("9 Nowhere", 0, 0);
        level.Load(new MemoryTextResources());
        Assert.Equal((-1, -1), (level.perfectScore, level.completeScore));
        Assert.Equal(LevelRating.Incomplete, level.GetRatingForTaps(0));
        Assert.Equal("Level (name=1-1 Nowhere, id=)", level.ToString());
    }

    public static TheoryData<string, string> MalformedLevels => new()
    {
        { "<level><id>a</id><perfect>1</perfect>", "line 1" },
        { "<level>\n<id>a</id>\n<perfect>1</perfect><complete>2</complete>\n<tile col='1' row='2' type='Solid'>\n</level>", "line 5" },
        { LevelXml("", id: ""), "no \"id\" element" },
        { LevelXml("", perfect: "<perfect>two</perfect>"), "\"perfect\" is \"two\"" },
        { LevelXml("", complete: ""), "no \"complete\" element" },
        { LevelXml("", complete: "<complete>4.5</complete>"), "\"complete\" is \"4.5\"" },
        { LevelXml("<tile col='x' row='1' type='Solid'/>"), "\"col\" \"x\"" },
        { LevelXml("<tile col='1' type='Solid'/>"), "no \"row\"" },
        { LevelXml("<tile col='1' row='' type='Solid'/>"), "\"row\" \"\"" },
        { LevelXml("<tile col='1' row='2' type='solid'/>"), "unknown type \"solid\"" },
        { LevelXml("<tile col='1' row='2'/>"), "no \"type\"" },
        { LevelXml("<tile col='1' row='2' type='FreezeToggle' lit='yes'/>"), "\"lit\" \"yes\"" },
        // Document type definitions (and the entities they could expand) are refused outright.
        { "<!DOCTYPE level [<!ENTITY big 'x'>]>" + LevelXml(""), "DTD is prohibited" },
    };

    [Theory]
    [MemberData(nameof(MalformedLevels))]
    public void A_malformed_level_file_names_the_file_and_the_fault(string xml, string fault)
    {
        var e = Assert.Throws<LevelFileException>(() => Read(xml, "3 Broken"));
        Assert.StartsWith("3 Broken.xml: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Packs are numbered from 0 in the messages, so the second row, with a good first pack, blames
    /// pack 1. A colour may be a name or a number, but the 7 is refused.
    /// </summary>
    public static TheoryData<string, string> MalformedIndexes => new()
    {
        { "<packs><pack name='a'><l>1 A</l></pack></packs>", "pack 0 has no \"colour\"" },
        { "<packs><pack name='a' colour='TovoColour1'/><pack colour='Red'/></packs>", "pack 1 has the \"colour\" \"Red\"" },
        { "<packs><pack colour='7'/></packs>", "\"colour\" \"7\"" },
        { "<packs><pack colour='TovoColour2' newTile='Splitter'/></packs>", "unknown \"newTile\" \"Splitter\"" },
        { "<packs><pack colour='1'>", "not well-formed" },
    };

    [Theory]
    [MemberData(nameof(MalformedIndexes))]
    public void A_malformed_pack_index_names_the_file_and_the_fault(string xml, string fault)
    {
        var res = new MemoryTextResources().Add("Levels/playlist", xml, "playlist.xml");
        var e = Assert.Throws<LevelFileException>(() => new LevelManager().InitPacks("playlist", res));
        Assert.StartsWith("playlist.xml: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_missing_pack_index_is_logged_and_gives_no_packs()
    {
        var manager = new LevelManager();
        // A missing index is only logged, unlike a malformed one, which throws.
        manager.InitPacks("playlist", new MemoryTextResources());
        Assert.Empty(manager.levelPacks);
        Assert.Contains("XML does not exist in path playlist", LogLines);
    }
}

public sealed class PackTests : PuzzleTest
{
    /// <summary>
    /// Holds the index's accepted oddities: a pack nested in a group, a level under another element
    /// name, a comment between levels, a pack with no name, a colour given as a number (4 is
    /// TovoColour5, as numbers start at 0) and an empty newTile, which reads as Tile.
    /// </summary>
    private const string Index = """
        <root>
          <pack name="Tutorial" colour="TovoColour1"><level>1 A</level><level>2 B</level><!-- note --></pack>
          <group><pack name="Second" colour="4" newTile="ReflectUp"><x>1 C</x></pack></group>
          <pack colour="TovoColour6" newTile=""><level>Lone</level></pack>
        </root>
        """;

    /// <summary>
    /// Levels given a map get a file with limits 1 and 2, Perfect and Complete. The others have no
    /// file and load as empty levels, which is enough for tests of names and order.
    /// </summary>
    private static LevelManager Load(params (string File, string Map)[] levels)
    {
        var res = new MemoryTextResources().Add("Levels/playlist", Index);
        foreach (var (file, map) in levels)
            res.Add("Levels/data/" + file, LevelMap.ToXml(file, 1, 2, map));
        var manager = new LevelManager();
        manager.InitPacks("playlist", res);
        return manager;
    }

    [Fact]
    public void Packs_come_in_document_order_with_their_attributes()
    {
        var manager = Load();
        Assert.Equal(new[] { "Tutorial", "Second", "" }, manager.levelPacks.Select(p => p.packName));
        Assert.Equal(new[] { TovoColour.TovoColour1, TovoColour.TovoColour5, TovoColour.TovoColour6 }, manager.levelPacks.Select(p => p.colour));
        Assert.Equal(new[] { TILE_TYPE.Tile, TILE_TYPE.ReflectUp, TILE_TYPE.Tile }, manager.levelPacks.Select(p => p.newTile));
        Assert.Equal(new[] { "1-1 A", "1-2 B" }, manager.levelPacks[0].levelList.Select(l => l.name));
        Assert.Equal("2-1 C", manager.levelPacks[1].levelList[0].name);
        // A level is worth at most 3. The four levels make 12; taking off 6 for the first pack and
        // 3 for the second leaves 3 for the last.
        Assert.Equal((6, 3), (manager.levelPacks[0].GetMaxScore(), manager.GetMaxScoreForAllPacks() - 6 - 3));
    }

    [Fact]
    public void Progress_ids_count_through_the_packs()
    {
        var manager = Load();
        // Ids start at 1 and run on across packs: the first pack takes 1 and 2, the second 3, the
        // third 4.
        Assert.Equal(1, manager.GetLevelProgressId(manager.levelPacks[0].levelList[0]));
        Assert.Equal(3, manager.GetLevelProgressId(manager.levelPacks[1].levelList[0]));
        Assert.Equal(4, manager.GetLevelProgressId(manager.levelPacks[2].levelList[0]));
        // Has the same file name and numbers as the first level but is another object, so the
        // lookup refuses it instead of matching by name.
        var stranger = new Level("1 A", 0, 0);
        var e = Assert.Throws<InvalidOperationException>(() => manager.GetLevelProgressId(stranger));
        Assert.Equal("Unknown Level Level (name=1-1 A, id=)", e.Message);
    }

    /// <summary>
    /// An index on either side of the two levels gives an empty name, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "1-1 A")]
    [InlineData(1, "1-2 B")]
    [InlineData(2, "")]
    public void Level_names_by_index(int idx, string expected) => Assert.Equal(expected, Load().levelPacks[0].GetLevelName(idx));

    /// <summary>
    /// The expected order belongs to the tile types, not to where they stand. In the second case
    /// the death tile at (3, 3) comes before the kind at (0, 0), and the second level's kind is
    /// added to the same list. Walls are not special, so a pack with nothing else gives an empty
    /// list.
    /// </summary>
    public static TheoryData<string, string, TILE_TYPE[]> SpecialTileCases => new()
    {
        { Content.Map((0, 0, '<'), (3, 3, 'B')), Content.Empty, new[] { TILE_TYPE.ReflectUp, TILE_TYPE.SingleUp } },
        { Content.Map((0, 0, '2'), (3, 3, 'X')), Content.Map((5, 5, 'd')), new[] { TILE_TYPE.Death, TILE_TYPE.MultiX3, TILE_TYPE.GateUp } },
        { Content.Map((1, 1, 'u'), (2, 2, '|')), Content.Map((1, 1, 'U'), (2, 2, 't'), (3, 3, 'O')),
            new[] { TILE_TYPE.Toggle, TILE_TYPE.Unpressable, TILE_TYPE.SplitHorizontal, TILE_TYPE.SingleUp, TILE_TYPE.GateUp } },
        { Content.Map((0, 0, '#')), Content.Empty, Array.Empty<TILE_TYPE>() },
    };

    [Theory]
    [MemberData(nameof(SpecialTileCases))]
    public void Special_tiles_gather_over_the_pack_in_the_fixed_order(string first, string second, TILE_TYPE[] expected)
    {
        var manager = Load(("1 A", first), ("2 B", second));
        Assert.Equal(expected, manager.levelPacks[0].specialTiles);
    }

    [Fact]
    public void Scores_sum_best_ratings()
    {
        var manager = Load(("1 A", Content.Empty), ("2 B", Content.Empty), ("1 C", Content.Empty));
        var store = new UserDataController { levelManager = manager };
        store.Initialise();
        // One tap is within the Perfect limit of 1 and scores 3. Two taps for "1 C" are only
        // Complete and score 1, so the first pack has 3 and the total is 4.
        store.SetBestTapsForLevel("1 A", 1);
        store.SetBestTapsForLevel("1 C", 2);
        Assert.Equal(3, manager.GetCurrentScoreForPack(store, 0));
        Assert.Equal(4, manager.GetTotalScore(store));
        Assert.Equal(new[] { 0, 1, 3 }, new[] { LevelRating.Incomplete, LevelRating.Complete, LevelRating.Perfect }.Select(LevelManager.GetScoreForRating));
    }

    [Fact]
    public void Loading_with_no_packs_or_a_bad_pack_number_is_logged_and_ignored()
    {
        var none = new LevelManager();
        Assert.Null(none.GetLevel(0, 0));
        var some = Load();
        // There are three packs, so 3 is the first bad number. The log must hold exactly the two
        // messages, so loading the packs without level files adds none.
        Assert.Null(some.GetLevel(3, 0));
        Assert.Equal(new[] { " No Packs! ", " Invalid pack " }, LogLines);
    }
}
