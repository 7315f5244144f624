/*
 * Loads the shipped playlist through LevelManager and holds its packs to the rules of the game's
 * layout. One test checks counts, colours, file names and the presence of each pack's tile; the
 * other solves each level from the third pack on, then solves it again with that tile replaced.
 * NewTiles and FamilyOfPack are both indexed by pack position, so moving a pack means changing
 * both together.
 */
using System.Text.RegularExpressions;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

/// <summary>The shape of the shipped game: ten packs, each introducing its tile, named and coloured in turn.</summary>
public sealed class ShippedPacksTests
{
    /// <summary>
    /// One type stands for its whole family: a pack listed with ReflectUp may use ReflectLeft
    /// instead, since HasFamily compares families.
    /// </summary>
    private static readonly TILE_TYPE[] NewTiles =
    {
        TILE_TYPE.Tile, TILE_TYPE.Tile, TILE_TYPE.ReflectUp, TILE_TYPE.Toggle, TILE_TYPE.Death, TILE_TYPE.Unpressable,
        TILE_TYPE.MultiX2, TILE_TYPE.SplitHorizontal, TILE_TYPE.SingleUp, TILE_TYPE.GateDown,
    };

    private static List<LevelPack> Packs()
    {
        var dir = LevelFolder.FindShipped() ?? throw new InvalidOperationException("no shipped levels above the test folder");
        var manager = new LevelManager();
        manager.InitPacks("playlist", new LevelFolder(dir));
        return manager.levelPacks;
    }

    [Fact]
    public void Ten_packs_introduce_their_tiles_in_order_with_the_colours_in_turn()
    {
        var packs = Packs();
        Assert.Equal(10, packs.Count);
        Assert.InRange(packs[0].levelList.Count, 12, 18);
        for (var p = 0; p < packs.Count; p++)
        {
            Assert.Equal(NewTiles[p], packs[p].newTile);
            // The colours repeat after six packs, so pack 6 has value 0 again and pack 9 has value
            // 3.
            Assert.Equal((TovoColour)(p % 6), packs[p].colour);
            Assert.InRange(packs[p].levelList.Count, 12, 18);
            foreach (var level in packs[p].levelList)
            {
                Assert.Matches(new Regex(@"^\d\d \S.*$"), level.fileName);
                // File names count from 1 and levelNumber from 0, so level 0 is in a file starting
                // "01 ". The pattern above has already made sure that the first two characters are
                // digits.
                Assert.Equal(level.levelNumber + 1, int.Parse(level.fileName[..2]));
                if (p >= 2)
                    Assert.True(HasFamily(level, NewTiles[p]), $"{level.name} has no tile of its pack's kind {NewTiles[p]}");
            }
        }
    }

    private static readonly string[] FamilyOfPack = { "", "", "reflect", "toggle", "death", "unpressable", "multi", "split", "single", "gate" };

    [Fact]
    public void Every_level_after_the_first_two_packs_needs_its_packs_tile()
    {
        // Played with those cells as grey tiles or as walls (whichever the tile could be mistaken for), the
        // fewest taps change: the tile is the level's idea, not decoration.
        var packs = Packs();
        for (var p = 2; p < packs.Count; p++)
            foreach (var level in packs[p].levelList)
            {
                var map = LevelMap.ToText(level);
                var symbols = LevelGenerator.Families[FamilyOfPack[p]];
                // A solve that returns nothing leaves the optimum null, which fails the comparison
                // with the perfect score.
                var optimum = LevelGenerator.Solve(map, level.perfectScore, LevelSolver.DefaultStateBudget)?.Optimum;
                Assert.Equal(level.perfectScore, optimum);
                foreach (var stand in LevelGenerator.StandIns(FamilyOfPack[p]))
                {
                    var plain = new string(map.Select(ch => symbols.Contains(ch) ? stand : ch).ToArray());
                    // The limit is one above the perfect score. For a perfect score of 3, the
                    // changed board passes with no result, or with an optimum of 2 or 4; only an
                    // optimum of 3 again fails.
                    var other = LevelGenerator.Solve(plain, level.perfectScore + 1, LevelSolver.DefaultStateBudget);
                    Assert.True(other == null || other.Optimum != optimum, $"{level.name} plays the same with its {FamilyOfPack[p]} tiles as '{stand}'");
                }
            }
    }

    private static bool HasFamily(Level level, TILE_TYPE newTile)
    {
        foreach (var type in level.tiles)
            if (Family(type) == Family(newTile))
                return true;
        return false;
    }

    /// <summary>
    /// Folds the variants of a tile into one name. A type not listed is its own family under its
    /// enum name, so Death matches only Death. The names are compared only with each other.
    /// </summary>
    private static string Family(TILE_TYPE t) => t switch
    {
        TILE_TYPE.ReflectUp or TILE_TYPE.ReflectRight or TILE_TYPE.ReflectDown or TILE_TYPE.ReflectLeft => "reflect",
        TILE_TYPE.GateUp or TILE_TYPE.GateRight or TILE_TYPE.GateDown or TILE_TYPE.GateLeft => "gate",
        TILE_TYPE.SplitHorizontal or TILE_TYPE.SplitVertical => "split",
        TILE_TYPE.SingleUp or TILE_TYPE.SingleDown => "single",
        TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 => "multi",
        _ => t.ToString(),
    };
}
