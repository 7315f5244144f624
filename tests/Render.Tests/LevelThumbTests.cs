using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Tests.Render;

public class LevelThumbTests
{
    // walls down the left column and across the top row; a toggle in the middle; row 0 at the bottom is open
    private const string Walled = @"
        ########
        #.......
        #.......
        #.......
        #.......
        #...T...
        #.......
        #.......
        #.......
        #.......
        #.......
        #.......";

    private static readonly string Open = string.Join("\n", Enumerable.Repeat("........", 12));

    /// <summary>Pack 0 (colour 2) holds the walled level then 12 open ones (or as many as asked); pack 1 (colour 5) one open level.</summary>
    private static LevelThumbToolkit Build(int firstPackLevels = 13)
    {
        var resources = new MemoryTextResources();
        var index = new System.Text.StringBuilder("<packs><pack name=\"First\" colour=\"TovoColour2\">");
        for (var i = 0; i < firstPackLevels; i++)
        {
            var file = $"{i + 1} L{i}";
            index.Append($"<level>{file}</level>");
            resources.Add("Levels/data/" + file, LevelMap.ToXml($"a{i}", 1, 2, i == 0 ? Walled : Open), file + ".xml");
        }
        index.Append("</pack><pack name=\"Second\" colour=\"TovoColour5\"><level>1 Only</level></pack></packs>");
        resources.Add("Levels/data/1 Only", LevelMap.ToXml("b0", 1, 2, Open), "1 Only.xml");
        resources.Add("Levels/playlist", index.ToString(), "playlist.xml");

        var scene = TestScene.New();
        var manager = scene.CreateObject("GameplayController").AddComponent(new LevelManager());
        manager.InitPacks("playlist", resources);
        var toolkit = new LevelThumbToolkit(manager);
        toolkit.prepareAtlasTexture();
        return toolkit;
    }

    private static Color32 At(LevelThumbToolkit t, int x, int rowFromTop) => t.Texture.GetPixel(x, rowFromTop);

    [Fact]
    public void Repainted_in_the_colour_assist_set_the_perfect_thumbnails_take_it_and_the_sprites_stay()
    {
        var t = Build();
        var perfect = LevelThumbToolkit.SlotX(2);
        var before = t.Texture.Version;
        Assert.Equal(PackColours.Normal[(int)TovoColour.TovoColour2], At(t, perfect + 1, LevelThumbToolkit.SlotTop(2) + 11));

        t.Repaint(PackColours.Assist);

        Assert.Equal(PackColours.Assist[(int)TovoColour.TovoColour2], At(t, perfect + 1, LevelThumbToolkit.SlotTop(2) + 11));
        Assert.True(t.Texture.Version > before, "the sheet is not sent to the card again");
        Assert.True(t.HasFrame("P" + t.levelManager!.levelPacks[0].levelList[0].name));
    }

    [Fact]
    public void The_first_level_fills_the_first_four_slots_upright_in_its_four_colourings()
    {
        var t = Build();
        var level = t.levelManager!.levelPacks[0].levelList[0];
        var pack = TovoColours.flatColours[(int)TovoColour.TovoColour2];
        (string prefix, int left, Color32 wall, Color32 other)[] looks =
        {
            ("", 2, new Color32(230, 230, 230, 255), Color32.White),
            ("C", 12, new Color32(128, 128, 128, 255), new Color32(128, 70, 0, 255)),
            ("P", 22, Color32.White, pack),
            ("L", 32, LevelThumbToolkit.LockedWall, LevelThumbToolkit.LockedTile),
        };
        foreach (var (prefix, left, wall, other) in looks)
        {
            var frame = t.GetFrame(prefix + level.name);
            Assert.Equal((left, 1, 8, 12), (frame.X, frame.Y, frame.Width, frame.Height));
            for (var x = left; x < left + 8; x++)
                for (var row = 1; row <= 12; row++)
                {
                    // the top pixel row is the board's top row (all wall), the left column is wall
                    var isWall = row == 1 || x == left;
                    Assert.Equal(isWall ? wall : other, At(t, x, row));
                }
            Assert.Equal(Color32.Clear, At(t, left - 1, 5));
            Assert.Equal(Color32.Clear, At(t, left + 8, 5));
            Assert.Equal(Color32.Clear, At(t, left + 3, 0));
            Assert.Equal(Color32.Clear, At(t, left + 3, 13));
        }
    }

    [Fact]
    public void Slot_51_starts_the_second_row_of_slots()
    {
        var t = Build();
        var level12 = t.levelManager!.levelPacks[0].levelList[12];
        var frame = t.GetFrame("L" + level12.name); // slot 4 × 12 + 3 = 51
        Assert.Equal((2, 15), (frame.X, frame.Y));
        Assert.All(Enumerable.Range(15, 12), row => Assert.Equal(LevelThumbToolkit.LockedTile, At(t, 2, row)));
        Assert.Equal(Color32.Clear, At(t, 2, 14));
        Assert.Equal(Color32.Clear, At(t, 2, 27));

        // the next pack's level follows in slots 52–55 in its own colour
        var other = t.levelManager.levelPacks[1].levelList[0];
        Assert.Equal((12, 15), (t.GetFrame(other.name).X, t.GetFrame(other.name).Y));
        Assert.Equal(TovoColours.flatColours[(int)TovoColour.TovoColour5], At(t, 32, 20));
    }

    [Fact]
    public void A_level_without_walls_is_96_white_pixels_plain_and_96_light_grey_pixels_locked_never_a_hole_in_the_list()
    {
        var t = Build();
        var open = t.GetFrame(t.levelManager!.levelPacks[0].levelList[1].name);
        var locked = t.GetFrame("L" + t.levelManager.levelPacks[0].levelList[1].name);
        int Count(UIAtlasFrameRef f, Color32 c) => Enumerable.Range(f.X, 8).Sum(x => Enumerable.Range(f.Y, 12).Count(y => At(t, x, y) == c));
        Assert.Equal(96, Count(new(open.X, open.Y), Color32.White));
        Assert.Equal(96, Count(new(locked.X, locked.Y), LevelThumbToolkit.LockedTile));
        Assert.True(ColourContrast.Ratio(LevelThumbToolkit.LockedTile, TovoColours.backgroundColour) >= ColourContrast.Shapes,
            "a locked board does not stand out from the background");
    }

    private readonly record struct UIAtlasFrameRef(int X, int Y);

    [Fact]
    public void The_sheet_is_512_square_point_filtered_and_the_atlas_material_draws_it()
    {
        var t = Build();
        Assert.Equal((512, 512), (t.SheetWidth, t.SheetHeight));
        Assert.Equal(FilterMode.Point, t.Texture.Filter);
        Assert.Same(t.Texture, t.Material.Texture);
        Assert.Equal(4 * 14, t.Frames.Count);
        Assert.False(t.Texture.PixelsReady, "painted when first drawn, not at start-up");
    }

    [Fact]
    public void Once_on_the_card_the_sheet_lets_go_of_its_pixels_and_paints_them_alike_when_read_again()
    {
        var t = Build();
        var painted = (Color32[])t.Texture.Pixels.Clone();
        t.Texture.ReleasePixelsOnceUploaded();
        Assert.False(t.Texture.PixelsReady);
        Assert.Equal(painted, t.Texture.Pixels);

        // Painted anew in other colours: the card gets the new sheet, which goes in its turn once there.
        var version = t.Texture.Version;
        t.Repaint(PackColours.Assist);
        Assert.True(t.Texture.Version > version, "uploaded again");
        Assert.NotEqual(painted, t.Texture.Pixels);
        t.Texture.ReleasePixelsOnceUploaded();
        Assert.False(t.Texture.PixelsReady);
    }

    [Fact]
    public void Levels_beyond_the_sheet_show_a_plain_card_in_their_packs_looks_and_one_log_line()
    {
        var lines = new List<string>();
        using var sink = new FlowLog(lines);
        var t = Build(firstPackLevels: 458); // with the second pack's level: 459 levels, one too many
        var beyond = t.levelManager!.levelPacks[1].levelList[0].name;
        Assert.Single(lines, l => l.Contains("thumbnails", StringComparison.Ordinal) && l.Contains($"'{beyond}'", StringComparison.Ordinal));

        // The last level that fits has its own slot; the one beyond shows the kept card in each of its four looks.
        var lastOwn = t.GetFrame("L" + t.levelManager.levelPacks[0].levelList[457].name);
        Assert.Equal((462, 491), (lastOwn.X, lastOwn.Y));
        for (var v = 0; v < LevelThumbToolkit.varPrefix.Length; v++)
        {
            Assert.True(t.TryGetFrame(LevelThumbToolkit.varPrefix[v] + beyond, out var card), "every level has a picture to show");
            Assert.Equal((LevelThumbToolkit.SlotX(LevelThumbToolkit.MaxThumbnails + v), LevelThumbToolkit.SlotTop(LevelThumbToolkit.MaxThumbnails + v)), (card.X, card.Y));
        }
        // The card is a board without walls in the overflowing level's pack colour (its perfect look) and locked grey.
        var perfectCard = LevelThumbToolkit.SlotX(LevelThumbToolkit.MaxThumbnails + 2);
        Assert.Equal(PackColours.Normal[(int)TovoColour.TovoColour5], At(t, perfectCard + 1, LevelThumbToolkit.SlotTop(LevelThumbToolkit.MaxThumbnails + 2) + 11));
        Assert.Equal(PackColours.Normal[(int)TovoColour.TovoColour5], At(t, perfectCard + 7, LevelThumbToolkit.SlotTop(LevelThumbToolkit.MaxThumbnails + 2)));
        Assert.Equal(LevelThumbToolkit.LockedTile, At(t, 509, 502));
    }
}
