using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>A widget drawn as one mesh with one material (a sprite, or a whole text label).</summary>
public abstract class UIRenderedWidget : UIWidget
{
    protected UIRenderedWidget(UIManager manager, string name, Material material) : base(manager, name)
    {
        Mesh = new Mesh { Name = name };
        Object.AddComponent(new MeshFilter { Mesh = Mesh });
        Renderer = Object.AddComponent(new MeshRenderer { Material = material });
    }

    public Mesh Mesh { get; }

    public MeshRenderer Renderer { get; }

    /// <summary>Limits drawing (and touches) to a rectangle in UI units; set by the scrolling list that holds the widget.</summary>
    public void SetClip(ClipRect? clip) => Renderer.Clip = clip;

    internal bool InsideClip(System.Numerics.Vector2 point) => Renderer.Clip is not { } c || c.Contains(point.X, point.Y);
}
