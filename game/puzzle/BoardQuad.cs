using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Puzzle;

/// <summary>Flat square planes for the board's own pieces (background, markers), in the game's quad layout.</summary>
public static class BoardQuad
{
    /// <summary>A child object carrying a width × height quad centred on it, painted <paramref name="colour"/>.</summary>
    public static SceneObject CreatePlane(Scene scene, string name, SceneObject parent, float width, float height, float depth,
        Color32 colour, Material? material)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(0, 0, depth);
        var hw = width / 2f;
        var hh = height / 2f;
        var mesh = new Mesh
        {
            Name = name,
            Vertices = new[] { new Vector3(-hw, -hh, 0), new Vector3(-hw, hh, 0), new Vector3(hw, hh, 0), new Vector3(hw, -hh, 0) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Colors = new[] { colour, colour, colour, colour },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        obj.AddComponent(new MeshFilter { Mesh = mesh });
        obj.AddComponent(new MeshRenderer { Material = material });
        return obj;
    }

    /// <summary>Repaints every vertex of an object's quad.</summary>
    public static void Paint(SceneObject obj, Color32 colour)
    {
        var colours = obj.GetComponent<MeshFilter>()?.Mesh?.Colors;
        if (colours == null)
            return;
        for (var i = 0; i < colours.Length; i++)
            colours[i] = colour;
    }
}
