namespace Tovo.Engine.Rendering;

/// <summary>
/// A shared drawing setting: a texture or none, always alpha blended, the vertex colour multiplying the texture.
/// Quads that share a material are drawn together; looks change through vertex colours, not new materials.
/// </summary>
public sealed class Material
{
    private static int nextId;

    public Material(string name, Texture? texture = null)
    {
        Name = name;
        Texture = texture;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    public Texture? Texture { get; set; }

    /// <summary>A stable number, used to order draws so that quads of one material end up side by side.</summary>
    public int Id { get; }

    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
