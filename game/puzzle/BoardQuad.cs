using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Render;

namespace Tovo.Game.Puzzle;

/// <summary>Flat square planes for the board's own pieces (background, markers): a quad painted one colour.</summary>
public static class BoardQuad
{
    /// <summary>A child object carrying a width × height quad centred on it, painted <paramref name="colour"/>.</summary>
    public static SceneObject CreatePlane(Scene scene, string name, SceneObject parent, float width, float height, float depth,
        Color32 colour, Material? material)
    {
        var obj = MeshUtils.CreatePlane(scene, name, depth, width, height, parent);
        obj.GetComponent<MeshRenderer>()!.Material = material;
        Paint(obj, colour);
        return obj;
    }

    /// <summary>Repaints every vertex of an object's quad.</summary>
    public static void Paint(SceneObject obj, Color32 colour)
    {
        if (obj.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            MeshUtils.ApplySolidVertexColour(mesh, colour);
    }
}
