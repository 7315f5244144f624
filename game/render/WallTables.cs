using System.Numerics;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>
/// The rectangles of the wall outline pieces for one tile width and shadow band depth, indexed by
/// <see cref="EDGE_DIRECTION"/>, then <see cref="EDGE_PIECE"/>. Built once per scene (a part of its context) when
/// its board is made, after start-up has fixed both sizes; never changed afterwards, so the outlines of a level
/// change read them without allocating.
/// </summary>
public sealed class WallTables
{
    public WallTables(int tileWidth, int edgeWidth)
    {
        TileWidth = tileWidth;
        EdgeWidth = edgeWidth;
        int W = tileWidth, E = edgeWidth;
        Top = new[]
        {
            Rect(E, W - E, W - E, W),
            Rect(W - E, W + E + 1, W - E, W),
            Rect(W - E, W + 1, W - E, W),
            Rect(W + 1, W + E + 1, W - E, W),
            Rect(W + 1, W + E + 1, W, W + E + 1),
            Rect(W - E, W, W - E, W),
        };
        Right = new[]
        {
            Rect(W - E, W, E, W - E),
            Rect(W - E, W, -E - 1, E),
            Rect(W - E, W, -1, E),
            Rect(W - E, W, -E - 1, -1),
            Rect(W, W + E + 1, -E - 1, -1),
            Rect(W - E, W, 0, E),
        };
        Bottom = new[]
        {
            Rect(E, W - E, 0, E),
            Rect(-E - 1, E, 0, E),
            Rect(-1, E, 0, E),
            Rect(-E - 1, -1, 0, E),
            Rect(-E - 1, -1, -E - 1, 0),
            Rect(0, E, 0, E),
        };
        Left = new[]
        {
            Rect(0, E, E, W - E),
            Rect(0, E, W - E, W + E + 1),
            Rect(0, E, W - E, W + 1),
            Rect(0, E, W + 1, W + E + 1),
            Rect(-E - 1, 0, W + 1, W + E + 1),
            Rect(0, E, W - E, W),
        };
        ByDirection = new[] { Top, Right, Bottom, Left };
    }

    /// <summary>Side of one tile in pixels.</summary>
    public int TileWidth { get; }

    /// <summary>Depth of the shadow band in pixels.</summary>
    public int EdgeWidth { get; }

    public Vector3[][] Top { get; }
    public Vector3[][] Right { get; }
    public Vector3[][] Bottom { get; }
    public Vector3[][] Left { get; }

    /// <summary>The four tables by <see cref="EDGE_DIRECTION"/>.</summary>
    public Vector3[][][] ByDirection { get; }

    /// <summary>The four corners of one piece, in quad order.</summary>
    public Vector3[] Piece(EDGE_DIRECTION direction, EDGE_PIECE piece) => ByDirection[(int)direction][(int)piece];

    /// <summary>
    /// The tables of <paramref name="context"/>'s scene: those its board was built with, else tables for its layout
    /// as it stands now, kept from then on.
    /// </summary>
    public static WallTables Of(GameContext context)
    {
        var tables = context.Get<WallTables>();
        if (tables == null)
            context.Provide(tables = new WallTables(context.Layout.TileWidth, context.Layout.WallEdgeWidth));
        return tables;
    }

    /// <summary>
    /// Gives <paramref name="context"/> the tables for <paramref name="tileWidth"/> and <paramref name="edgeWidth"/>,
    /// keeping the ones it has when they already fit.
    /// </summary>
    public static WallTables Use(GameContext context, int tileWidth, int edgeWidth)
    {
        var tables = context.Get<WallTables>();
        if (tables == null || tables.TileWidth != tileWidth || tables.EdgeWidth != edgeWidth)
            context.Provide(tables = new WallTables(tileWidth, edgeWidth));
        return tables;
    }

    /// <summary>An axis-aligned rectangle x0 … x1 × y0 … y1 in quad order.</summary>
    private static Vector3[] Rect(int x0, int x1, int y0, int y1) => new[]
    {
        new Vector3(x0, y0, 0f),
        new Vector3(x0, y1, 0f),
        new Vector3(x1, y1, 0f),
        new Vector3(x1, y0, 0f),
    };
}
