using System.Collections.Immutable;
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// Quad operations shared by everything drawn on the board, and the geometry and sprites of the wall outline
/// pieces. Every quad has its vertices bottom-left, top-left, top-right, bottom-right and the triangles
/// (0, 1, 2), (0, 2, 3).
/// </summary>
public static class MeshUtils
{
    /// <summary>The index list of one quad, shared by every quad mesh.</summary>
    public static ReadOnlySpan<int> triangles => quadTriangles;

    private static readonly int[] quadTriangles = { 0, 1, 2, 0, 2, 3 };

    private static readonly Vector2[] planeUvs = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };

    /// <summary>Makes <paramref name="mesh"/> a centred width × height rectangle.</summary>
    public static Mesh CreateRectangleMesh(Mesh mesh, float width, float height)
    {
        float hw = width / 2f, hh = height / 2f;
        mesh.Vertices = new[]
        {
            new Vector3(-hw, -hh, 0f),
            new Vector3(-hw, hh, 0f),
            new Vector3(hw, hh, 0f),
            new Vector3(hw, -hh, 0f),
        };
        mesh.Triangles = quadTriangles;
        return mesh;
    }

    /// <summary>
    /// Gives <paramref name="obj"/> a centred width × height quad with UVs covering the whole texture, adding the
    /// mesh holder and drawer when it lacks them. The quad starts white until it is painted.
    /// </summary>
    public static void AddPlane(SceneObject obj, float width, float height)
    {
        var filter = obj.GetOrAddComponent<MeshFilter>();
        obj.GetOrAddComponent<MeshRenderer>();
        var mesh = filter.Mesh ??= new Mesh { Name = obj.Name };
        CreateRectangleMesh(mesh, width, height);
        mesh.Uvs = (Vector2[])planeUvs.Clone();
        mesh.Colors = new[] { Color32.White, Color32.White, Color32.White, Color32.White };
    }

    /// <summary>A new object with a width × height quad, a child of <paramref name="parent"/> (on its layer) at local (0, 0, depth).</summary>
    public static SceneObject CreatePlane(Scene scene, string name, float depth, float width, float height, SceneObject? parent)
    {
        var obj = scene.CreateObject(name, parent);
        AddPlane(obj, width, height);
        obj.LocalPosition = new Vector3(0f, 0f, depth);
        return obj;
    }

    /// <summary>A new child quad of <paramref name="parent"/>; see the overload with a scene.</summary>
    public static SceneObject CreatePlane(string name, float depth, float width, float height, SceneObject parent) =>
        CreatePlane(parent.Scene, name, depth, width, height, parent);

    /// <summary>Sets one vertex colour per UV entry, all <paramref name="colour"/>, reusing the colour array when it fits.</summary>
    public static Mesh ApplySolidVertexColour(Mesh mesh, Color32 colour) => BoardQuad.PaintMesh(mesh, colour);

    /// <summary>
    /// Destroys at once an object's mesh, mesh holder and drawer, then the object. The material is shared with
    /// other quads and is left alone. Nothing happens for an object that does not exist.
    /// </summary>
    public static void DestroyImmediateObject(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var filter = obj.GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.Mesh?.Destroy();
            obj.RemoveComponent(filter);
        }
        var drawer = obj.GetComponent<MeshRenderer>();
        if (drawer != null)
            obj.RemoveComponent(drawer);
        obj.DestroyImmediate();
    }

    /// <summary>Destroys an object at the end of the current frame; nothing happens for an object that does not exist.</summary>
    public static void DestroyObject(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.Destroy();
    }

    // ---- Wall outline pieces ----

    // The piece rectangles are the current scene's (its context's WallTables): fixed when its board is made, after
    // start-up has set the tile width and the shadow band, or at their first use before that.
    private static WallTables Tables => WallTables.Of(GameContext.Current);

    /// <summary>Tile width the wall tables are built for.</summary>
    public static int w => Tables.TileWidth;

    /// <summary>Shadow band depth the wall tables are built for.</summary>
    public static int e => Tables.EdgeWidth;

    /// <summary>The gap between cells.</summary>
    public const int b = 1;

    public static int wme => w - e;

    public static int wpeb => w + e + b;

    public static IReadOnlyList<IReadOnlyList<Vector3>> topQuads => Tables.Top;
    public static IReadOnlyList<IReadOnlyList<Vector3>> rightQuads => Tables.Right;
    public static IReadOnlyList<IReadOnlyList<Vector3>> bottomQuads => Tables.Bottom;
    public static IReadOnlyList<IReadOnlyList<Vector3>> leftQuads => Tables.Left;

    /// <summary>The piece rectangles by <see cref="EDGE_DIRECTION"/>, then <see cref="EDGE_PIECE"/>.</summary>
    public static IReadOnlyList<IReadOnlyList<IReadOnlyList<Vector3>>> allQuads => Tables.ByDirection;

    public static readonly ImmutableArray<string?> topWallTextures =
        ["icn_wall_02.png", "icn_wall_02.png", "icn_wall_20.png", "icn_wall_21.png", "icn_wall_16.png", "icn_wall_03.png"];
    public static readonly ImmutableArray<string?> rightWallTextures =
        ["icn_wall_06.png", "icn_wall_06.png", "icn_wall_15.png", "icn_wall_17.png", "icn_wall_18.png", "icn_wall_09.png"];
    public static readonly ImmutableArray<string?> bottomWallTextures =
        ["icn_wall_08.png", "icn_wall_08.png", "icn_wall_08.png", "icn_wall_10.png", "icn_wall_13.png", "icn_wall_07.png"];
    public static readonly ImmutableArray<string?> leftWallTextures =
        ["icn_wall_04.png", "icn_wall_04.png", "icn_wall_14.png", "icn_wall_12.png", "icn_wall_08.png", "icn_wall_01.png"];

    public static readonly ImmutableArray<string?> topShadowTextures =
        ["icn_wall_shadow_14.png", "icn_wall_shadow_14.png", "icn_wall_shadow_15.png", "icn_wall_shadow_16.png", "icn_wall_shadow_11.png", "icn_wall_shadow_18.png"];
    public static readonly ImmutableArray<string?> rightShadowTextures =
        ["icn_wall_shadow_08.png", "icn_wall_shadow_08.png", "icn_wall_shadow_10.png", "icn_wall_shadow_12.png", "icn_wall_shadow_13.png", "icn_wall_shadow_20.png"];
    public static readonly ImmutableArray<string?> bottomShadowTextures =
        ["icn_wall_shadow_03.png", "icn_wall_shadow_03.png", "icn_wall_shadow_02.png", null, "icn_wall_shadow_06.png", "icn_wall_shadow_19.png"];
    public static readonly ImmutableArray<string?> leftShadowTextures =
        ["icn_wall_shadow_09.png", "icn_wall_shadow_09.png", "icn_wall_shadow_07.png", null, "icn_wall_shadow_04.png", "icn_wall_shadow_17.png"];

    public static readonly ImmutableArray<ImmutableArray<string?>> allWallTextures = [topWallTextures, rightWallTextures, bottomWallTextures, leftWallTextures];

    public static readonly ImmutableArray<ImmutableArray<string?>> allShadowTextures = [topShadowTextures, rightShadowTextures, bottomShadowTextures, leftShadowTextures];

    /// <summary>
    /// Gives the current scene the piece rectangles for a tile width and a shadow band depth. They are made by
    /// themselves on first use with the board constants; the board's wall shadows fix them once start-up has.
    /// </summary>
    public static void InitWallTables(int tileSide, int edgeDepth) => WallTables.Use(GameContext.Current, tileSide, edgeDepth);

    /// <summary>
    /// Appends one outline piece, moved by <paramref name="offset"/>, to <paramref name="mesh"/>: its four corners,
    /// its two triangles, its sprite's UVs (four (0, 0) where the table has no sprite) and four white colours.
    /// </summary>
    public static Mesh AddTexturedQuadToMesh(Mesh mesh, EDGE_DIRECTION direction, EDGE_PIECE piece, Vector3 offset, bool shadow)
    {
        Span<OutlinePiece> one = [new OutlinePiece(direction, piece, offset, shadow)];
        return AddTexturedQuadsToMesh(mesh, one, Tables);
    }

    /// <summary>
    /// Makes <paramref name="mesh"/> exactly the quads of <paramref name="pieces"/>, writing over its arrays when
    /// they are large enough (the counts then say how much is in use) and growing them once when not: a mesh that is
    /// rebuilt level after level stops allocating once it has held its largest outline.
    /// </summary>
    public static Mesh RebuildTexturedQuads(Mesh mesh, ReadOnlySpan<OutlinePiece> pieces) => RebuildTexturedQuads(mesh, pieces, Tables);

    /// <summary>As <see cref="RebuildTexturedQuads(Mesh, ReadOnlySpan{OutlinePiece})"/>, with the rectangles of <paramref name="tables"/>.</summary>
    public static Mesh RebuildTexturedQuads(Mesh mesh, ReadOnlySpan<OutlinePiece> pieces, WallTables tables)
    {
        var vertexCount = 4 * pieces.Length;
        var indexCount = 6 * pieces.Length;
        if (mesh.Vertices.Length < vertexCount || mesh.Triangles.Length < indexCount || mesh.Uvs.Length < vertexCount || mesh.Colors.Length < vertexCount)
        {
            mesh.Clear();
            return AddTexturedQuadsToMesh(mesh, pieces, tables);
        }
        WriteQuads(tables, pieces, mesh.Vertices, mesh.Triangles, mesh.Uvs, mesh.Colors, 0, 0);
        mesh.VertexCount = vertexCount;
        mesh.IndexCount = indexCount;
        return mesh;
    }

    /// <summary>One piece of an outline as the walk finds it: which quad, where, and whether it is a shadow.</summary>
    public readonly record struct OutlinePiece(EDGE_DIRECTION Direction, EDGE_PIECE Piece, Vector3 Offset, bool Shadow);

    /// <summary>
    /// Appends every piece of <paramref name="pieces"/> as <see cref="AddTexturedQuadToMesh"/> does one, growing each
    /// array once to its final size: a whole outline costs four allocations, not four per piece.
    /// </summary>
    public static Mesh AddTexturedQuadsToMesh(Mesh mesh, ReadOnlySpan<OutlinePiece> pieces) => AddTexturedQuadsToMesh(mesh, pieces, Tables);

    /// <summary>As <see cref="AddTexturedQuadsToMesh(Mesh, ReadOnlySpan{OutlinePiece})"/>, with the rectangles of <paramref name="tables"/>.</summary>
    public static Mesh AddTexturedQuadsToMesh(Mesh mesh, ReadOnlySpan<OutlinePiece> pieces, WallTables tables)
    {
        var n = mesh.Vertices.Length;
        var t = mesh.Triangles.Length;
        var vertices = mesh.Vertices;
        var tris = mesh.Triangles;
        var uvs = mesh.Uvs;
        var colours = mesh.Colors;
        Array.Resize(ref vertices, n + 4 * pieces.Length);
        Array.Resize(ref tris, t + 6 * pieces.Length);
        Array.Resize(ref uvs, n + 4 * pieces.Length);
        Array.Resize(ref colours, n + 4 * pieces.Length);
        WriteQuads(tables, pieces, vertices, tris, uvs, colours, n, t);
        mesh.Vertices = vertices;
        mesh.Triangles = tris;
        mesh.Uvs = uvs;
        mesh.Colors = colours;
        return mesh;
    }

    // The quads of the pieces from vertex n and index t on: corners, triangles, sprite UVs, white.
    private static void WriteQuads(WallTables tables, ReadOnlySpan<OutlinePiece> pieces, Vector3[] vertices, int[] tris, Vector2[] uvs, Color32[] colours, int n, int t)
    {
        foreach (var p in pieces)
        {
            var rect = tables.Piece(p.Direction, p.Piece);
            var sprite = (p.Shadow ? allShadowTextures : allWallTextures)[(int)p.Direction][(int)p.Piece];
            for (var i = 0; i < 4; i++)
            {
                vertices[n + i] = rect[i] + new Vector3(p.Offset.X, p.Offset.Y, 0f);
                colours[n + i] = Color32.White;
            }
            for (var i = 0; i < 6; i++)
                tris[t + i] = n + triangles[i];
            TextureManager.WriteUVForTexture(null, sprite, uvs, n);
            n += 4;
            t += 6;
        }
    }
}
