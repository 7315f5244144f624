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
    public static readonly (int dx, int dy)[] positionDirs = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    public WallRenderer(IWallBoard tileManager)
    {
        this.tileManager = tileManager;
        var pitch = MeshUtils.w + 1f;
        offsetVectors = new[] { new Vector3(0, pitch, 0), new Vector3(pitch, 0, 0), new Vector3(0, -pitch, 0), new Vector3(-pitch, 0, 0) };
    }

    /// <summary>Rebuilds every outline of the current board; the old ones go at the end of the frame.</summary>
    public void RenderShadows()
    {
        ClearEdges();
        ClearShadows();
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
                    var description = edges[row, column] ??= new EdgeDescription();
                    description.directions.Add(new DirectionPair(d));
                }
            }
        }
        shadowPieces = TraverseEdges("shadow");
    }

    /// <summary>Forgets the edges and destroys every outline; the board is going away.</summary>
    public void Cleanup()
    {
        ClearEdges();
        ClearShadows();
    }

    public void ClearEdges() => edges = new EdgeDescription?[Rows, Columns];

    public void ClearShadows()
    {
        foreach (var obj in shadowPieces)
            MeshUtils.DestroyObject(obj);
        shadowPieces = new List<SceneObject>();
    }

    public List<SceneObject> TraverseEdges(string objectLabel)
    {
        var list = new List<SceneObject>();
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
                    var obj = CreateWallObject(objectLabel);
                    var filter = obj.GetComponent<MeshFilter>()!;
                    filter.Mesh = HandleEdge(column, row, filter.Mesh!, obj.GetComponent<WallOutline>()!, pair.direction, Vector3.Zero);
                    list.Add(obj);
                    var half = MeshUtils.w / 2f;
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
    public Mesh HandleEdge(int column, int row, Mesh mesh, WallOutline outline, EDGE_DIRECTION d, Vector3 offset)
    {
        while (true)
        {
            var description = edges[row, column];
            if (description == null || description.HandledEdge(d))
                return mesh;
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

    private static void Add(Mesh mesh, WallOutline outline, EDGE_DIRECTION d, EDGE_PIECE piece, Vector3 offset, bool shadow)
    {
        MeshUtils.AddTexturedQuadToMesh(mesh, d, piece, offset, shadow);
        outline.pieces.Add((d, piece));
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
