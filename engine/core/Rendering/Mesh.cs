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
    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    public Color32[] Colors { get; set; } = Array.Empty<Color32>();

    public int[] Triangles { get; set; } = Array.Empty<int>();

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
