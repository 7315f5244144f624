using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>The plane under the finger while a cell is touched.</summary>
public sealed class Crosshair : BoardMarker
{
    public void Create(SceneObject container)
    {
        Build(container, "crosshair", 15f, Constants.TILE_WIDTH, new Color32(255, 255, 255, 255));
        Owner.LocalPosition = new Vector3(0, 0, -20);
    }
}
