using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Play;

/// <summary>Flat planes for the board's own pieces (background, markers): one centred quad of the engine's layout, painted one colour.</summary>
public static class BoardQuad
{
    /// <summary>A child object carrying a width × height quad centred on it, painted <paramref name="colour"/>.</summary>
    public static SceneObject CreatePlane(Scene scene, string name, SceneObject parent, float width, float height, float depth,
        Color32 colour, Material? material)
    {
        var obj = scene.CreateObject(name, parent);
        var mesh = obj.GetOrAddComponent<MeshFilter>().Mesh ??= new Mesh { Name = name };
        QuadLayout.SetSingleQuad(mesh, -width / 2f, -height / 2f, width, height, 0f, UvRect.Full, colour);
        obj.GetOrAddComponent<MeshRenderer>().Material = material;
        obj.LocalPosition = new Vector3(0f, 0f, depth);
        return obj;
    }

    /// <summary>Makes an object's quad a centred width × height rectangle again (set-up only: a new vertex array).</summary>
    public static void Resize(SceneObject obj, float width, float height)
    {
        if (obj.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            return;
        var vertices = new Vector3[QuadLayout.VerticesPerQuad];
        QuadLayout.WriteRectangle(vertices, -width / 2f, -height / 2f, width, height, 0f);
        mesh.Vertices = vertices;
    }

    /// <summary>Repaints every vertex of an object's quad.</summary>
    public static void Paint(SceneObject obj, Color32 colour)
    {
        if (obj.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            PaintMesh(mesh, colour);
    }

    /// <summary>
    /// The one quad painter: one vertex colour per UV entry, all <paramref name="colour"/>, reusing the colour array
    /// when it fits (so repainting allocates nothing).
    /// </summary>
    public static Mesh PaintMesh(Mesh mesh, Color32 colour)
    {
        var count = mesh.Uvs.Length;
        if (mesh.Colors.Length != count)
            mesh.Colors = new Color32[count];
        var colours = mesh.Colors;
        for (var i = 0; i < colours.Length; i++)
            colours[i] = colour;
        return mesh;
    }
}
