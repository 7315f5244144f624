using System.Numerics;

namespace Tovo.Engine.Rendering;

/// <summary>
/// Vertex data of one drawable: positions, texture coordinates, 32-bit colours and triangle indices. Board quads
/// use four vertices in the order bottom-left, top-left, top-right, bottom-right with triangles (0, 1, 2), (0, 2, 3).
/// The arrays are the mesh's own storage: rewrite entries in place to change a look without allocating.
/// UV (0, 0) is the bottom-left corner of a texture.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private int? vertexCount;
    private int? indexCount;

    public string Name { get; set; } = "";

    /// <summary>Setting a new array makes every vertex count again (see <see cref="VertexCount"/>).</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? throw new ArgumentNullException(nameof(value));
            vertexCount = null;
        }
    }

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    public Color32[] Colors { get; set; } = Array.Empty<Color32>();

    /// <summary>Setting a new array makes every index count again (see <see cref="IndexCount"/>).</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? throw new ArgumentNullException(nameof(value));
            indexCount = null;
        }
    }

    /// <summary>
    /// Vertices in use, from the start of <see cref="Vertices"/>; the whole array unless set. A mesh that is rebuilt
    /// keeps spare capacity after this count so that rebuilding does not allocate; the spare part is degenerate
    /// (it draws nothing), so drawing the whole arrays is correct too, only slower.
    /// </summary>
    public int VertexCount
    {
        get => Math.Min(vertexCount ?? vertices.Length, vertices.Length);
        set => vertexCount = value >= 0 && value <= vertices.Length
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"mesh '{Name}' has {vertices.Length} vertices");
    }

    /// <summary>Triangle indices in use, from the start of <see cref="Triangles"/>; the whole array unless set.</summary>
    public int IndexCount
    {
        get => Math.Min(indexCount ?? triangles.Length, triangles.Length);
        set => indexCount = value >= 0 && value <= triangles.Length && value % 3 == 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"mesh '{Name}' needs whole triangles within {triangles.Length} indices");
    }

    public bool IsDestroyed { get; private set; }

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Colors = Array.Empty<Color32>();
        Triangles = Array.Empty<int>();
    }

    public void Destroy()
    {
        Clear();
        IsDestroyed = true;
    }
}
