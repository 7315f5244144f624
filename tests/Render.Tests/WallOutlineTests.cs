/*
 * Checks how WallRenderer traces the borders between open cells and walls into closed shadow
 * outlines, and how MeshUtils turns each outline piece into a quad. A test describes a board as
 * text, TextWallBoard answers the renderer's questions about it, and Build prepares a scene, runs
 * RenderShadows and hands back the renderer. The tests then read its shadowPieces (one object per
 * outline) and edges (what the walk found per cell). The current scene and the wall tables are set
 * outside the renderer, so Use has to run before anything is drawn or any quad is made.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Tests.Render;

/// <summary>A board for the outline walk, drawn as text: 12 lines of 8 characters, the top row first, '#' a wall.</summary>
internal sealed class TextWallBoard : IWallBoard
{
    /// <summary>
    /// Indexed row first, then column, with row 0 at the bottom of the board; the text is the other
    /// way up.
    /// </summary>
    private readonly bool[,] walls = new bool[12, 8];

    public TextWallBoard(Scene scene, params string[] lines)
    {
        // A missing line would break the loop below, and a thirteenth would be ignored without a
        // word, so the count is checked first.
        Assert.Equal(12, lines.Length);
        for (var i = 0; i < 12; i++)
            for (var c = 0; c < 8; c++)
                walls[11 - i, c] = lines[i][c] == '#';
        TileContainer = scene.CreateObject("TileContainer");
        TileContainer.LocalPosition = new Vector3(100, -900, 0);
    }

    public SceneObject TileContainer { get; }

    /// <summary>
    /// The arguments come column first while the array is row first. There is no range check, so
    /// asking about a cell off the board throws.
    /// </summary>
    public bool IsWall(int column, int row) => walls[row, column];

    /// <summary>
    /// Cells lie 73 apart although a tile is 72 wide, which leaves a gap of 1, and 36 is half a
    /// tile. With the container at (100, -900), cell (0, 0) is centred at (136, -864) and cell (1,
    /// 0) at (209, -864).
    /// </summary>
    public Vector3 CellWorldPosition(int column, int row) =>
        TileContainer.Position + new Vector3(column * 73 + 36, row * 73 + 36, 0);

    /// <summary>
    /// Builds a new array on each call, so a caller may replace a line in it, as Boards does.
    /// </summary>
    public static string[] Open() => Enumerable.Repeat("........", 12).ToArray();

    public static string[] Walled(params (int column, int row)[] open)
    {
        // Each line gets a character array of its own, so clearing a cell changes that line alone.
        var rows = Enumerable.Repeat("########", 12).Select(r => r.ToCharArray()).ToArray();
        foreach (var (c, r) in open)
            rows[11 - r][c] = '.';
        return rows.Select(r => new string(r)).ToArray();
    }
}

public class WallOutlineTests
{
    // Each test draws in a scene of its own, on 72-pixel tiles with a 12-pixel shadow band.
    public WallOutlineTests() => Use(new Scene());

    /// <summary>
    /// InitWallTables is given no scene, so the two calls that select this one come before it.
    /// Build later takes the tables from the same scene's context.
    /// </summary>
    private static Scene Use(Scene scene)
    {
        GameContext.MakeCurrent(scene);
        TextureManager.UseScene(scene);
        MeshUtils.InitWallTables(72, 12);
        return scene;
    }

    /// <summary>
    /// Sets up a new scene in place of the constructor's and draws once, so shadowPieces and edges
    /// are already filled when a test gets the renderer.
    /// </summary>
    private static (Scene scene, WallRenderer walls) Build(params string[] map)
    {
        var scene = Use(new Scene());
        var walls = new WallRenderer(new TextWallBoard(scene, map), WallTables.Of(GameContext.Of(scene)));
        walls.RenderShadows();
        return (scene, walls);
    }

    /// <summary>
    /// A concave corner is drawn as three pieces: the corner and a short flat on either side of it.
    /// Both flats must be as many as the corners, which is checked here, so the returned tuple can
    /// leave them out.
    /// </summary>
    private static (int flat, int connector, int convex, int concave) Counts(SceneObject outline)
    {
        var o = outline.GetComponent<WallOutline>()!;
        Assert.Equal(o.Count(EDGE_PIECE.ConcaveCorner), o.Count(EDGE_PIECE.ConcaveCornerAdjacentFlat));
        Assert.Equal(o.Count(EDGE_PIECE.ConcaveCorner), o.Count(EDGE_PIECE.ConcaveCornerNextFlat));
        return (o.Count(EDGE_PIECE.FlatEdge), o.Count(EDGE_PIECE.FlatConnector), o.Count(EDGE_PIECE.ConvexCorner), o.Count(EDGE_PIECE.ConcaveCorner));
    }

    /// <summary>
    /// Each tuple is (flat, connector, convex, concave), in the order the renderer lists its
    /// outlines. Every flat edge is followed by one joint, so flats equal the other three added up:
    /// the open board has 2 · (8 + 12) = 40 flats, joined by 36 connectors and 4 corners. The L has
    /// 8 = 2 + 5 + 1.
    /// </summary>
    public static TheoryData<string, string[], (int, int, int, int)[]> Boards()
    {
        var middleWall = TextWallBoard.Open();
        middleWall[6] = "...#....";
        return new TheoryData<string, string[], (int, int, int, int)[]>
        {
            { "no walls", TextWallBoard.Open(), new[] { (40, 36, 4, 0) } },
            { "all walls", Enumerable.Repeat("########", 12).ToArray(), Array.Empty<(int, int, int, int)>() },
            { "one wall in the middle", middleWall, new[] { (40, 36, 4, 0), (4, 0, 0, 4) } },
            { "a walled-in cell", TextWallBoard.Walled((3, 5)), new[] { (4, 0, 4, 0) } },
            { "two cells side by side", TextWallBoard.Walled((3, 5), (4, 5)), new[] { (6, 2, 4, 0) } },
            { "an L of three cells", TextWallBoard.Walled((2, 2), (2, 3), (3, 2)), new[] { (8, 2, 5, 1) } },
        };
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_closed_outline_becomes_one_object(string board, string[] map, (int, int, int, int)[] outlines)
    {
        var (_, walls) = Build(map);
        // Comparing the number of outlines first gives a message with the board's name, and keeps
        // the loop below from indexing past the list.
        Assert.True(outlines.Length == walls.shadowPieces.Count, $"{board}: {walls.shadowPieces.Count} outlines");
        for (var i = 0; i < outlines.Length; i++)
            Assert.Equal(outlines[i], Counts(walls.shadowPieces[i]));
    }

    [Fact]
    public void Every_edge_of_a_busy_board_lies_on_exactly_one_outline()
    {
        // The fixed seed makes the same 50 boards in each run, with about a third of the cells
        // walled.
        var random = new Random(11);
        for (var round = 0; round < 50; round++)
        {
            var map = Enumerable.Range(0, 12)
                .Select(_ => new string(Enumerable.Range(0, 8).Select(_ => random.Next(3) == 0 ? '#' : '.').ToArray()))
                .ToArray();
            var (_, walls) = Build(map);
            var edgeCount = 0;
            foreach (var description in walls.edges)
            {
                if (description == null)
                    continue;
                // Handled edges show that the walk missed none; the equal totals below show that
                // none was drawn twice.
                Assert.All(description.directions, pair => Assert.True(pair.handled, description.ToString()));
                edgeCount += description.directions.Count;
            }
            var flats = walls.shadowPieces.Sum(o => o.GetComponent<WallOutline>()!.Count(EDGE_PIECE.FlatEdge));
            Assert.Equal(edgeCount, flats);
            // a closed outline turns once: convex corners minus concave corners is 4 around the outside, −4 around an island
            Assert.All(walls.shadowPieces, o =>
            {
                var (_, _, convex, concave) = Counts(o);
                Assert.True(Math.Abs(convex - concave) == 4, $"convex {convex}, concave {concave}");
            });
        }
    }

    [Fact]
    public void Outlines_sit_at_the_bottom_left_of_their_first_cell_in_front_of_the_board()
    {
        var (_, walls) = Build(TextWallBoard.Walled((3, 5)));
        var outline = Assert.Single(walls.shadowPieces);
        Assert.Equal("shadow", outline.Name);
        Assert.Equal(WallRenderer.TilesLayer, outline.Layer);
        // cell (3, 5) centre: container (100, −900) + (3·73 + 36, 5·73 + 36)
        Assert.Equal(new Vector3(100 + 219, -900 + 365, -20), outline.Position);
        Assert.Equal((EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge), outline.GetComponent<WallOutline>()!.pieces[0]);
        var mesh = outline.GetComponent<MeshFilter>()!.Mesh!;
        // The first quad is the top edge's band, 12 deep and shortened by 12 at both ends to leave
        // room for the corners. Its vertices run bottom left, top left, top right, bottom right.
        Assert.Equal(new[] { new Vector3(12, 60, 0), new Vector3(12, 72, 0), new Vector3(60, 72, 0), new Vector3(60, 60, 0) }, mesh.Vertices[..4]);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Vertices.Length / 4 * 6, mesh.Triangles.Length);
        // The second quad's indices start at 4, because each quad adds four vertices of its own.
        Assert.Equal(new[] { 4, 5, 6, 4, 6, 7 }, mesh.Triangles[6..12]);
    }

    [Fact]
    public void Pieces_after_a_corner_or_a_connector_are_offset_by_the_cell_pitch()
    {
        var (_, walls) = Build(TextWallBoard.Walled((3, 5), (4, 5)));
        var outline = walls.shadowPieces[0];
        var mesh = outline.GetComponent<MeshFilter>()!.Mesh!;
        var pieces = outline.GetComponent<WallOutline>()!.pieces;
        Assert.Equal((EDGE_DIRECTION.Top, EDGE_PIECE.FlatConnector), pieces[1]);
        Assert.Equal((EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge), pieces[2]);
        // the second cell's top edge: 73 to the right
        Assert.Equal(new Vector3(12 + 73, 60, 0), mesh.Vertices[8]);
    }

    /// <summary>
    /// Columns are x0, x1, y0, y1 from the cell's bottom left corner. The walk goes right along the
    /// top, down the right side, left along the bottom and up the left side, so a joint reaches
    /// past the cell that way. The top connector ends at 73 + 12 = 85, where the next cell's flat
    /// begins; the right one ends at 60 - 73 = -13.
    /// </summary>
    public static TheoryData<EDGE_DIRECTION, EDGE_PIECE, int, int, int, int> PieceRectangles() => new()
    {
        { EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge, 12, 60, 60, 72 },
        { EDGE_DIRECTION.Top, EDGE_PIECE.FlatConnector, 60, 85, 60, 72 },
        { EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCornerAdjacentFlat, 60, 73, 60, 72 },
        { EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCorner, 73, 85, 60, 72 },
        { EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCornerNextFlat, 73, 85, 72, 85 },
        { EDGE_DIRECTION.Top, EDGE_PIECE.ConvexCorner, 60, 72, 60, 72 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.FlatEdge, 60, 72, 12, 60 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.FlatConnector, 60, 72, -13, 12 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.ConcaveCornerAdjacentFlat, 60, 72, -1, 12 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.ConcaveCorner, 60, 72, -13, -1 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.ConcaveCornerNextFlat, 72, 85, -13, -1 },
        { EDGE_DIRECTION.Right, EDGE_PIECE.ConvexCorner, 60, 72, 0, 12 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.FlatEdge, 12, 60, 0, 12 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.FlatConnector, -13, 12, 0, 12 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.ConcaveCornerAdjacentFlat, -1, 12, 0, 12 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.ConcaveCorner, -13, -1, 0, 12 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.ConcaveCornerNextFlat, -13, -1, -13, 0 },
        { EDGE_DIRECTION.Bottom, EDGE_PIECE.ConvexCorner, 0, 12, 0, 12 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.FlatEdge, 0, 12, 12, 60 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.FlatConnector, 0, 12, 60, 85 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.ConcaveCornerAdjacentFlat, 0, 12, 60, 73 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.ConcaveCorner, 0, 12, 73, 85 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.ConcaveCornerNextFlat, -13, 0, 73, 85 },
        { EDGE_DIRECTION.Left, EDGE_PIECE.ConvexCorner, 0, 12, 60, 72 },
    };

    [Theory]
    [MemberData(nameof(PieceRectangles))]
    public void Piece_rectangles_at_tile_72_and_edge_12(EDGE_DIRECTION direction, EDGE_PIECE piece, int x0, int x1, int y0, int y1)
    {
        // A large offset shows that the whole quad moves with it; subtracting it again gives the
        // plain rectangle to compare.
        var mesh = MeshUtils.AddTexturedQuadToMesh(new Mesh(), direction, piece, new Vector3(1000, 2000, 0), true);
        var offset = new Vector3(1000, 2000, 0);
        Assert.Equal(new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) },
            mesh.Vertices.Select(v => v - offset));
    }

    [Fact]
    public void Sprite_less_shadow_corners_still_get_a_quad_with_zero_uvs()
    {
        var scene = Use(new Scene());
        // OfType drops the null entries, which stand for pieces without a sprite, and Distinct
        // leaves each name once for the atlas.
        var names = MeshUtils.allShadowTextures.Concat(MeshUtils.allWallTextures).SelectMany(t => t).OfType<string>().Distinct();
        TestAtlas.Install(scene, TextureManager.FullTilesObjectName, names);

        foreach (var direction in new[] { EDGE_DIRECTION.Bottom, EDGE_DIRECTION.Left })
        {
            var shadow = MeshUtils.AddTexturedQuadToMesh(new Mesh(), direction, EDGE_PIECE.ConcaveCorner, Vector3.Zero, true);
            Assert.Equal(4, shadow.Vertices.Length);
            Assert.All(shadow.Uvs, uv => Assert.Equal(Vector2.Zero, uv));

            // The same corner drawn with the wall textures does have a sprite, so the zero UVs
            // above belong to the shadow set alone.
            var wall = MeshUtils.AddTexturedQuadToMesh(new Mesh(), direction, EDGE_PIECE.ConcaveCorner, Vector3.Zero, false);
            Assert.Contains(wall.Uvs, uv => uv != Vector2.Zero);
        }
        var flat = MeshUtils.AddTexturedQuadToMesh(new Mesh(), EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge, Vector3.Zero, true);
        Assert.Equal(TextureManager.getUVForTexture("icn_wall_shadow_14.png"), flat.Uvs);
    }

    [Fact]
    public void Rebuilding_reuses_the_outline_objects_and_cleanup_removes_them()
    {
        var (scene, walls) = Build(TextWallBoard.Walled((3, 5)));
        var first = walls.shadowPieces[0];
        var mesh = first.GetComponent<MeshFilter>()!.Mesh!;
        // Copies are needed because the second drawing writes into the same mesh.
        var before = (mesh.Vertices.ToArray(), mesh.Triangles.ToArray(), mesh.Uvs.ToArray());
        walls.RenderShadows();
        scene.Step(1 / 60f);
        var second = Assert.Single(walls.shadowPieces);
        Assert.Same(first, second); // the same object, its mesh rewritten in place to the same outline
        Assert.False(second.IsDestroyed);
        // Only the part of each array that the mesh counts as in use is compared.
        Assert.Equal(before.Item1, mesh.Vertices[..mesh.VertexCount]);
        Assert.Equal(before.Item2, mesh.Triangles[..mesh.IndexCount]);
        Assert.Equal(before.Item3, mesh.Uvs[..mesh.VertexCount]);
        Assert.Equal(before.Item1.Length / 4, second.GetComponent<WallOutline>()!.pieces.Count);

        walls.Cleanup();
        scene.Step(1 / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Empty(walls.shadowPieces);
        // A two-dimensional array offers only the untyped enumerator, so Cast is needed before
        // Assert.All can go through it.
        Assert.All(walls.edges.Cast<WallRenderer.EdgeDescription?>(), d => Assert.Null(d));
    }

    [Fact]
    public void An_edge_description_lists_its_edges_and_their_state()
    {
        var (_, walls) = Build(TextWallBoard.Open());
        // The corner cell of an open board borders the outside below and to the left; True is each
        // edge's handled flag after the walk. A cell with open neighbours on all sides has no
        // description at all.
        Assert.Equal("EdgeDescription: Bottom True, Left True, ", walls.edges[0, 0]!.ToString());
        Assert.Null(walls.edges[5, 3]);
    }
}
