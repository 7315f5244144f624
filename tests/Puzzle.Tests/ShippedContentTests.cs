using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tests.Puzzle;

public sealed class ShippedContentTests : PuzzleTest
{
    [Fact]
    public void The_shipped_pack_index_and_levels_load_from_the_resources()
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", StoreTextResources.Locate());
        Assert.NotEmpty(manager.levelPacks);
        Assert.Equal("Tutorial", manager.levelPacks[0].packName);
        foreach (var pack in manager.levelPacks)
            foreach (var level in pack.levelList)
            {
                Assert.NotEqual("", level.id);
                Assert.InRange(level.perfectScore, 1, level.completeScore);
            }
        Assert.Equal(manager.levelPacks.Sum(p => p.levelList.Count), manager.levelPacks.SelectMany(p => p.levelList).Select(l => l.id).Distinct().Count());
    }

    [Fact]
    public void Resource_names_that_leave_the_folder_read_as_missing()
    {
        var resources = StoreTextResources.Locate();
        Assert.Null(resources.LoadText("Levels/../../secret"));
        Assert.Null(resources.LoadText("Levels/data/no such level"));
        Assert.EndsWith(Path.Combine("Levels", "playlist.xml"), resources.Describe("Levels/playlist"));
    }

    [Theory]
    [InlineData(1080, 1920, 121)]
    [InlineData(1536, 2048, 147)]
    [InlineData(480, 800, 57)]
    [InlineData(720, 1280, 81)]
    // The height rule would give 46, eight of which are wider than the display: the width rule stands.
    [InlineData(360, 640, 40)]
    // The bar's real share of the height (32 design points of a 1040-unit-high UI) leaves room for the width rule,
    // where the 8 % default does not.
    [InlineData(720, 1170, 84)]
    [InlineData(720, 1170, 81, 64f / 1040f)]
    public void Tile_width_from_the_display(int width, int height, int expected, float hudShare = ScreenLayoutSetUp.DefaultHudFraction) =>
        Assert.Equal(expected, ScreenLayoutSetUp.ComputeTileWidth(width, height, hudShare));
}
