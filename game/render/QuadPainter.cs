using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>Writes a float colour to every vertex of an object's quad, finding the mesh holder once.</summary>
internal static class QuadPainter
{
    public static void Paint(ref MeshFilter? filter, SceneObject owner, ColourF colour)
    {
        filter ??= owner.GetComponent<MeshFilter>();
        var mesh = filter?.Mesh;
        if (mesh != null)
            MeshUtils.ApplySolidVertexColour(mesh, colour.ToBytes());
    }
}
