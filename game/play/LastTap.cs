using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>The mark of the last tapped cell, hidden when a level is loaded or restarted.</summary>
public sealed class LastTap : BoardMarker
{
    /// <summary>
    /// Draw the mark one pixel taller, to cover the gap below the cell on a tablet; the board's markers set it from
    /// the display when they are sized.
    /// </summary>
    public bool Tablet { get; set; }

    public void Create(SceneObject container) =>
        Build(container, "lastTap", 20f, Constants.TILE_WIDTH + (Tablet ? 1 : 0), new Color32(255, 255, 255, 128));

    public override void Resize() => SetSize(Constants.TILE_WIDTH, Constants.TILE_WIDTH + (Tablet ? 1 : 0));
}
