using System.Numerics;

namespace Tovo.Engine.Rendering;

/// <summary>A normalised rectangle of a texture, origin at its bottom-left: the UVs of one sprite.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole texture.</summary>
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>All four UVs at (0, 0): a quad drawn in vertex colour only.</summary>
    public static readonly UvRect Blank = new(0f, 0f, 0f, 0f);
}

/// <summary>
/// The layout every drawn quad shares: vertices bottom-left, top-left, top-right, bottom-right; triangles (0, 1, 2)
/// and (0, 2, 3); UVs in the same order, so a sprite is drawn upright and unmirrored.
/// </summary>
public static class QuadLayout
{
    public const int VerticesPerQuad = 4;

    public const int IndicesPerQuad = 6;

    /// <summary>The index pattern of one quad (a copy is never needed: write it with <see cref="WriteIndices"/>).</summary>
    public static ReadOnlySpan<int> Indices => [0, 1, 2, 0, 2, 3];

    /// <summary>Writes the four corners of an axis-aligned rectangle whose bottom-left corner is (x, y).</summary>
    public static void WriteRectangle(Span<Vector3> four, float x, float y, float width, float height, float z)
    {
        four[0] = new Vector3(x, y, z);
        four[1] = new Vector3(x, y + height, z);
        four[2] = new Vector3(x + width, y + height, z);
        four[3] = new Vector3(x + width, y, z);
    }

    public static void WriteUvs(Span<Vector2> four, UvRect uv)
    {
        four[0] = new Vector2(uv.X, uv.Y);
        four[1] = new Vector2(uv.X, uv.Y + uv.Height);
        four[2] = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        four[3] = new Vector2(uv.X + uv.Width, uv.Y);
    }

    /// <summary>Writes the six indices of the quad whose first vertex is <paramref name="firstVertex"/>.</summary>
    public static void WriteIndices(Span<int> six, int firstVertex)
    {
        var pattern = Indices;
        for (var i = 0; i < IndicesPerQuad; i++)
            six[i] = firstVertex + pattern[i];
    }

    /// <summary>Makes <paramref name="mesh"/> one quad of the given corners, UVs and colour (new arrays: for set-up, not per frame).</summary>
    public static Mesh SetSingleQuad(Mesh mesh, float x, float y, float width, float height, float z, UvRect uv, Color32 colour)
    {
        var vertices = new Vector3[VerticesPerQuad];
        var uvs = new Vector2[VerticesPerQuad];
        var triangles = new int[IndicesPerQuad];
        WriteRectangle(vertices, x, y, width, height, z);
        WriteUvs(uvs, uv);
        WriteIndices(triangles, 0);
        mesh.Vertices = vertices;
        mesh.Uvs = uvs;
        mesh.Colors = [colour, colour, colour, colour];
        mesh.Triangles = triangles;
        return mesh;
    }
}

/// <summary>
/// Builds a mesh of many quads (wall outlines, shadows, batches of tiles) and rebuilds it in place. Its arrays grow
/// by doubling and are then reused: clearing and adding again up to the capacity reached allocates nothing. Quads
/// past the current count are kept degenerate (zero size, clear colour), so they never show.
/// </summary>
public sealed class QuadMesh
{
    private int applied; // quads written into the mesh by the last Apply

    /// <summary>Takes over <paramref name="mesh"/> (its old contents are dropped), or a new mesh.</summary>
    public QuadMesh(Mesh? mesh = null, int initialCapacity = 4)
    {
        Mesh = mesh ?? new Mesh();
        Mesh.Clear();
        Grow(Math.Max(1, initialCapacity));
    }

    public Mesh Mesh { get; }

    public int QuadCount { get; private set; }

    /// <summary>Quads the arrays hold before they must grow.</summary>
    public int Capacity => Mesh.Vertices.Length / QuadLayout.VerticesPerQuad;

    /// <summary>Starts again from no quads; the arrays are kept.</summary>
    public void Clear() => QuadCount = 0;

    /// <summary>Adds an axis-aligned quad whose bottom-left corner is (x, y); returns its index.</summary>
    public int AddRectangle(float x, float y, float width, float height, float z, UvRect uv, Color32 colour)
    {
        var quad = Reserve();
        QuadLayout.WriteRectangle(Mesh.Vertices.AsSpan(quad * 4, 4), x, y, width, height, z);
        QuadLayout.WriteUvs(Mesh.Uvs.AsSpan(quad * 4, 4), uv);
        SetColour(quad, colour);
        return quad;
    }

    /// <summary>Adds a quad of four given corners in quad order (bottom-left, top-left, top-right, bottom-right).</summary>
    public int AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, UvRect uv, Color32 colour)
    {
        var quad = Reserve();
        var v = Mesh.Vertices.AsSpan(quad * 4, 4);
        v[0] = bottomLeft;
        v[1] = topLeft;
        v[2] = topRight;
        v[3] = bottomRight;
        QuadLayout.WriteUvs(Mesh.Uvs.AsSpan(quad * 4, 4), uv);
        SetColour(quad, colour);
        return quad;
    }

    /// <summary>Gives all four vertices of a quad one colour (a look change: no new material, no new arrays).</summary>
    public void SetColour(int quad, Color32 colour)
    {
        CheckQuad(quad);
        Mesh.Colors.AsSpan(quad * 4, 4).Fill(colour);
    }

    /// <summary>Hands the quads to the mesh: sets its counts and makes the quads dropped since the last apply degenerate.</summary>
    public void Apply()
    {
        for (var q = QuadCount; q < applied; q++)
            MakeDegenerate(q);
        applied = QuadCount;
        Mesh.VertexCount = QuadCount * QuadLayout.VerticesPerQuad;
        Mesh.IndexCount = QuadCount * QuadLayout.IndicesPerQuad;
    }

    private int Reserve()
    {
        if (QuadCount == Capacity)
            Grow(Capacity * 2);
        return QuadCount++;
    }

    private void CheckQuad(int quad)
    {
        if ((uint)quad >= (uint)QuadCount)
            throw new ArgumentOutOfRangeException(nameof(quad), quad, $"the mesh holds {QuadCount} quads");
    }

    private void MakeDegenerate(int quad)
    {
        Mesh.Vertices.AsSpan(quad * 4, 4).Clear();
        Mesh.Uvs.AsSpan(quad * 4, 4).Clear();
        Mesh.Colors.AsSpan(quad * 4, 4).Fill(Color32.Clear);
    }

    private void Grow(int quads)
    {
        var old = Capacity;
        var vertices = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var colours = new Color32[quads * 4];
        var triangles = new int[quads * 6];
        Mesh.Vertices.AsSpan().CopyTo(vertices);
        Mesh.Uvs.AsSpan(0, Math.Min(Mesh.Uvs.Length, old * 4)).CopyTo(uvs);
        Mesh.Colors.AsSpan(0, Math.Min(Mesh.Colors.Length, old * 4)).CopyTo(colours);
        for (var q = 0; q < quads; q++)
            QuadLayout.WriteIndices(triangles.AsSpan(q * 6, 6), q * 4);
        // The counts stay at what the last Apply handed over, so a grown but not yet applied mesh draws as before.
        Mesh.Vertices = vertices;
        Mesh.Uvs = uvs;
        Mesh.Colors = colours;
        Mesh.Triangles = triangles;
        Mesh.VertexCount = applied * 4;
        Mesh.IndexCount = applied * 6;
    }
}
