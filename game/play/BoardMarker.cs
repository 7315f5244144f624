using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>A square plane over one cell: the crosshair under the finger, or the mark of the last tap.</summary>
public abstract class BoardMarker : Component
{
    /// <summary>The marker's plane, hidden until needed.</summary>
    public SceneObject tile = null!;

    protected void Build(SceneObject container, string name, float depth, float height, Color32 colour)
    {
        var material = GameContext.Of(container.Scene).Get<BoardDrawing>()?.MarkerMaterial;
        tile = BoardQuad.CreatePlane(container.Scene, name, container, Constants.TILE_WIDTH, height, depth, colour, material);
        tile.Layer = container.Layer;
        tile.SetActive(false);
    }

    public void Show(bool visible) => tile.SetActive(visible);

    /// <summary>Sizes the plane again, once the tile size is known.</summary>
    public virtual void Resize() => SetSize(Constants.TILE_WIDTH, Constants.TILE_WIDTH);

    protected void SetSize(float width, float height)
    {
        BoardQuad.Resize(tile, width, height);
    }

    /// <summary>Moves the plane onto a cell (x and y only; its depth stays).</summary>
    public void MoveTo(SceneObject cell)
    {
        var p = cell.LocalPosition;
        var z = tile.LocalPosition.Z;
        if (tile.LocalPosition.X != p.X || tile.LocalPosition.Y != p.Y)
            tile.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
