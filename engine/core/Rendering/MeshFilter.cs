using Tovo.Engine.Scenes;

namespace Tovo.Engine.Rendering;

/// <summary>Holds the mesh of an object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws its object's mesh with a material, through every camera whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Order among renderers at the same depth: higher draws later (in front).</summary>
    public int SortingOrder { get; set; }
}
