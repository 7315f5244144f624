/*
 * Checks that the shipped atlases hold the sprites the board asks for and that a dressed board is
 * drawn with them. One test compares sprite names with the atlas text files of each shipped
 * folder, without building a scene. The other prepares the look, builds the puzzle, dresses its
 * tile manager, plays through the levels of each pack and then searches the collected log for
 * missing sprites. That order matters, since dressing needs the built tile manager.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.Render;

public class BoardLookTests
{
    /// <summary>Every sprite the board's pieces name, by atlas.</summary>
    public static IEnumerable<string> BoardSprites =>
        RenderBoard.FullTileSprites
            .Concat(MeshUtils.allShadowTextures.Concat(MeshUtils.allWallTextures).SelectMany(t => t).OfType<string>())
            .Distinct();

    public static TheoryData<string> ShippedAtlasFolders()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(ResourceStore.LocateFolder(), "Atlases");
        // The atlas folders lie two levels below the root. Ordinal sorting gives the test cases
        // the same order whatever order the file system returns.
        foreach (var dir in Directory.GetDirectories(root).SelectMany(Directory.GetDirectories).OrderBy(d => d, StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(root, dir));
        return data;
    }

    /// <summary>
    /// Reads the names from the atlas text: a line that starts with "frame" and a tab has the
    /// sprite name as its second tab-separated field.
    /// </summary>
    private static HashSet<string> FramesOf(string folder, string atlas) =>
        File.ReadAllLines(Path.Combine(ResourceStore.LocateFolder(), "Atlases", folder, atlas + ".atlas"))
            .Where(l => l.StartsWith("frame\t", StringComparison.Ordinal)).Select(l => l.Split('\t')[1]).ToHashSet();

    [Theory]
    [MemberData(nameof(ShippedAtlasFolders))]
    public void Every_shipped_tile_atlas_holds_every_sprite_the_board_names(string folder)
    {
        var full = FramesOf(folder, "FullTiles");
        var toggles = FramesOf(folder, "ToggleUp");
        // Gathers the gaps of both atlases before failing, so that one run names every sprite a
        // folder lacks.
        var missing = BoardSprites.Where(s => !full.Contains(s)).Concat(RenderBoard.ToggleSprites.Where(s => !toggles.Contains(s))).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_shipped_level_dresses_with_the_shipped_atlases_without_a_missing_sprite()
    {
        var lines = new List<string>();
        // Opened before the look is prepared, so that messages from loading the atlases are
        // collected as well as those from play.
        using var sink = new FlowLog(lines);
        var scene = new Scene("Main") { Screen = new ScreenInfo(720, 1280, 96f) };
        var store = ResourceStore.Locate();
        BoardLook.Prepare(scene, store);
        var puzzle = PuzzleScene.Build(scene, new StoreTextResources(store));
        BoardLook.Dress(puzzle.TileManager);
        new HeadlessRunner(scene).Run(1);
        for (var pack = 0; pack < puzzle.LevelManager.levelPacks.Count; pack++)
            for (var level = 0; level < puzzle.LevelManager.levelPacks[pack].levelList.Count; level++)
            {
                puzzle.App.PlayLevel(pack, level);
                // One step per level gives its pieces a frame in which to update before the next
                // level replaces them.
                scene.Step(1 / 60f);
            }

        Assert.DoesNotContain(lines, l => l.Contains("missing", StringComparison.OrdinalIgnoreCase));
        var camera = scene.Find(BoardLook.CameraName)!.GetComponent<Camera>()!;
        // An orthographic size is half the visible height: 1280 / 2 = 640, so one world unit
        // covers one screen pixel.
        Assert.Equal(640f, camera.OrthographicSize);
        Assert.True(camera.Sees(Tovo.Game.Render.Layers.TILES));
        var crosshair = puzzle.TileManager.Markers.Crosshair.tile;
        Assert.Equal(TextureManager.getUVForTexture(BoardLook.MarkerSprite), RenderBoard.UvsOf(crosshair));
        // The mark must share the tiles' material object itself, not an equal copy, as its UVs
        // point into that atlas.
        Assert.Same(TextureManager.fullTilesToolkit!.Material, crosshair.GetComponent<MeshRenderer>()!.Material);
        var lastTap = puzzle.TileManager.Markers.LastTap.tile;
        Assert.Equal(TextureManager.getUVForTexture(BoardLook.MarkerSprite), RenderBoard.UvsOf(lastTap));
        var cellZ = puzzle.TileManager.tiles[0][0].Owner.Position.Z;
        // Smaller z is nearer to the camera, so being in front means a lower value: the mark must
        // lie more than 25 units before the cell.
        Assert.True(lastTap.Position.Z < cellZ - 25, "the last-tap mark is in front of the dots and locks");
        Assert.True(crosshair.Position.Z < lastTap.Position.Z, "the crosshair is in front of the last-tap mark");
        // the phone sheets draw the shadow band 14 pixels deep (28 sheet pixels at interface scale 2)
        Assert.Equal(14, MeshUtils.e);
    }
}
