using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The shadow bands along every border between the playable cells and the walls or the board's edge. After each
/// level load or restart it finds the edges of every playable cell and walks each closed outline clockwise,
/// building one mesh object per outline from the pieces of <see cref="MeshUtils"/>.
/// </summary>
public sealed class WallRenderer : IWallShadows
{
    public const int Rows = 12;
    public const int Columns = 8;

    /// <summary>How far in front of the cells the outlines lie.</summary>
    public const float OutlineDepth = 20f;

    /// <summary>The layer of the board's tiles.</summary>
    public const int TilesLayer = Layers.TILES;

    public readonly Vector3[] offsetVectors;
    public readonly IWallBoard tileManager;
    public EdgeDescription?[,] edges = new EdgeDescription?[Rows, Columns];
    public List<SceneObject> shadowPieces = new();

    /// <summary>Grid steps (column, row) of Top, Right, Bottom, Left.</summary>
    public static readonly ImmutableArray<(int dx, int dy)> positionDirs = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    /// <summary>The piece rectangles the outlines are built from.</summary>
    public readonly WallTables tables;

    /// <param name="tables">The piece rectangles of the board's scene.</param>
    public WallRenderer(IWallBoard tileManager, WallTables tables)
    {
        this.tileManager = tileManager;
        this.tables = tables;
        var pitch = this.tables.TileWidth + 1f;
        offsetVectors = new[] { new Vector3(0, pitch, 0), new Vector3(pitch, 0, 0), new Vector3(0, -pitch, 0), new Vector3(-pitch, 0, 0) };
    }

    /// <summary>
    /// Rebuilds every outline of the current board. The outline objects of the last build are used again, their
    /// meshes rewritten in place; those left over go at the end of the frame.
    /// </summary>
    public void RenderShadows()
    {
        ClearEdges();
        (spare, shadowPieces) = (shadowPieces, spare);
        shadowPieces.Clear();
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (tileManager.IsWall(column, row))
                    continue;
                for (var d = EDGE_DIRECTION.Top; d <= EDGE_DIRECTION.Left; d++)
                {
                    if (!IsDirectionAnEdge(column, row, d))
                        continue;
                    var description = edges[row, column] ??= descriptions[row, column] ??= new EdgeDescription();
                    var pair = pairs[row, column, (int)d] ??= new DirectionPair(d);
                    pair.handled = false;
                    description.directions.Add(pair);
                }
            }
        }
        TraverseEdges("shadow", shadowPieces);
        foreach (var obj in spare)
            MeshUtils.DestroyObject(obj);
        spare.Clear();
    }

    // The outlines of the build before, offered for reuse; each cell's edge records, made once and kept.
    private List<SceneObject> spare = new();
    private readonly EdgeDescription?[,] descriptions = new EdgeDescription?[Rows, Columns];
    private readonly DirectionPair?[,,] pairs = new DirectionPair?[Rows, Columns, 4];

    /// <summary>Forgets the edges and destroys every outline; the board is going away.</summary>
    public void Cleanup()
    {
        ClearEdges();
        ClearShadows();
    }

    public void ClearEdges()
    {
        foreach (var description in edges)
            description?.directions.Clear();
        Array.Clear(edges);
    }

    public void ClearShadows()
    {
        foreach (var obj in shadowPieces)
            MeshUtils.DestroyObject(obj);
        shadowPieces = new List<SceneObject>();
    }

    public List<SceneObject> TraverseEdges(string objectLabel) => TraverseEdges(objectLabel, new List<SceneObject>());

    /// <summary>Walks every outline not yet walked into <paramref name="list"/>, reusing the spare outline objects first.</summary>
    public List<SceneObject> TraverseEdges(string objectLabel, List<SceneObject> list)
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var description = edges[row, column];
                if (description == null)
                    continue;
                foreach (var pair in description.directions)
                {
                    if (pair.handled)
                        continue;
                    var obj = TakeSpare(objectLabel) ?? CreateWallObject(objectLabel);
                    var filter = obj.GetComponent<MeshFilter>()!;
                    var outline = obj.GetComponent<WallOutline>()!;
                    outline.pieces.Clear();
                    filter.Mesh = HandleEdge(column, row, filter.Mesh!, outline, pair.direction, Vector3.Zero, rebuild: true);
                    list.Add(obj);
                    var half = tables.TileWidth / 2f;
                    obj.Position = tileManager.CellWorldPosition(column, row) - new Vector3(half, half, OutlineDepth);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Walks one outline clockwise from an edge of a cell, appending a piece per step, until it comes back to an
    /// edge it has already handled. Offsets stay relative to the bottom-left corner of the cell the walk began at.
    /// </summary>
    public Mesh HandleEdge(int column, int row, Mesh mesh, WallOutline outline, EDGE_DIRECTION d, Vector3 offset) =>
        HandleEdge(column, row, mesh, outline, d, offset, rebuild: false);

    /// <param name="rebuild">Make the mesh exactly this outline (reusing its arrays) instead of appending to it.</param>
    private Mesh HandleEdge(int column, int row, Mesh mesh, WallOutline outline, EDGE_DIRECTION d, Vector3 offset, bool rebuild)
    {
        walked.Clear();
        while (true)
        {
            var description = edges[row, column];
            if (description == null || description.HandledEdge(d))
            {
                var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(walked);
                return rebuild ? MeshUtils.RebuildTexturedQuads(mesh, pieces, tables) : MeshUtils.AddTexturedQuadsToMesh(mesh, pieces, tables);
            }
            description.CompleteEdge(d);
            var shadow = DoesTileRequireShadows(column, row);

            Add(mesh, outline, d, EDGE_PIECE.FlatEdge, offset, shadow);
            var c = GetConvexDirection(d);
            if (!GetNeighbour(column, row, c, out var nc, out var nr) || !CanJoin(column, row, nc, nr))
            {
                Add(mesh, outline, d, EDGE_PIECE.ConvexCorner, offset, shadow);
                d = c;
                continue;
            }
            if (edges[nr, nc]?.HasEdge(d) == true)
            {
                Add(mesh, outline, d, EDGE_PIECE.FlatConnector, offset, shadow);
                column = nc;
                row = nr;
                offset += offsetVectors[(int)c];
                continue;
            }
            Add(mesh, outline, d, EDGE_PIECE.ConcaveCornerAdjacentFlat, offset, shadow);
            Add(mesh, outline, d, EDGE_PIECE.ConcaveCorner, offset, shadow);
            Add(mesh, outline, d, EDGE_PIECE.ConcaveCornerNextFlat, offset, shadow);
            // the neighbour has no edge on this side, so the cell diagonally beyond the corner is on the board and playable
            GetNeighbour(nc, nr, d, out column, out row);
            offset += offsetVectors[(int)c] + offsetVectors[(int)d];
            d = GetConcaveDirection(d);
        }
    }

    // The pieces of the outline being walked; its mesh is built from them in one go when the walk closes.
    private readonly List<MeshUtils.OutlinePiece> walked = new();

    private void Add(Mesh mesh, WallOutline outline, EDGE_DIRECTION d, EDGE_PIECE piece, Vector3 offset, bool shadow)
    {
        walked.Add(new MeshUtils.OutlinePiece(d, piece, offset, shadow));
        outline.pieces.Add((d, piece));
    }

    private SceneObject? TakeSpare(string objectLabel)
    {
        for (var i = spare.Count - 1; i >= 0; i--)
        {
            var obj = spare[i];
            spare.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.IsPendingDestroy && obj.Name == objectLabel)
                return obj;
            MeshUtils.DestroyObject(obj);
        }
        return null;
    }

    public SceneObject CreateWallObject(string objectLabel)
    {
        var container = tileManager.TileContainer;
        var obj = container.Scene.CreateObject(objectLabel, container);
        obj.Layer = TilesLayer;
        obj.AddComponent<MeshFilter>().Mesh = new Mesh { Name = objectLabel };
        obj.AddComponent<MeshRenderer>().Material = TextureManager.GetAtlasMaterial(null);
        obj.AddComponent<WallOutline>();
        return obj;
    }

    /// <summary>The cell one step from (column, row) in <paramref name="direction"/>; false when that leaves the board.</summary>
    public static bool GetNeighbour(int column, int row, EDGE_DIRECTION direction, out int neighbourColumn, out int neighbourRow)
    {
        var (dx, dy) = positionDirs[(int)direction];
        neighbourColumn = column + dx;
        neighbourRow = row + dy;
        return neighbourColumn >= 0 && neighbourColumn < Columns && neighbourRow >= 0 && neighbourRow < Rows;
    }

    public bool IsDirectionAnEdge(int column, int row, EDGE_DIRECTION direction) =>
        !GetNeighbour(column, row, direction, out var nc, out var nr) || !CanJoin(column, row, nc, nr);

    /// <summary>Walls join walls; playable cells join playable cells.</summary>
    public bool CanJoin(int column, int row, int neighbourColumn, int neighbourRow) =>
        tileManager.IsWall(column, row) == tileManager.IsWall(neighbourColumn, neighbourRow);

    public static EDGE_DIRECTION GetConvexDirection(EDGE_DIRECTION direction) => (EDGE_DIRECTION)(((int)direction + 1) % 4);

    public static EDGE_DIRECTION GetConcaveDirection(EDGE_DIRECTION direction) => (EDGE_DIRECTION)(((int)direction + 3) % 4);

    public bool DoesTileRequireShadows(int column, int row) => !tileManager.IsWall(column, row);

    /// <summary>The edges of one cell, in the order they were found.</summary>
    public sealed class EdgeDescription
    {
        public readonly List<DirectionPair> directions = new();

        public bool HasEdge(EDGE_DIRECTION direction)
        {
            foreach (var pair in directions)
                if (pair.direction == direction)
                    return true;
            return false;
        }

        public bool HandledEdge(EDGE_DIRECTION direction)
        {
            foreach (var pair in directions)
                if (pair.direction == direction && pair.handled)
                    return true;
            return false;
        }

        public void CompleteEdge(EDGE_DIRECTION direction)
        {
            foreach (var pair in directions)
            {
                if (pair.direction == direction)
                {
                    pair.handled = true;
                    return;
                }
            }
        }

        public override string ToString()
        {
            var text = new StringBuilder("EdgeDescription: ");
            foreach (var pair in directions)
                text.Append(pair.direction).Append(' ').Append(pair.handled ? "True" : "False").Append(", ");
            return text.ToString();
        }
    }

    /// <summary>One edge of a cell and whether an outline already runs along it.</summary>
    public sealed class DirectionPair(EDGE_DIRECTION direction)
    {
        public readonly EDGE_DIRECTION direction = direction;
        public bool handled;
    }
}
