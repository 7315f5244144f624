using Tovo.Engine.Rendering;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>
/// A wall: a white square two pixels wider than a tile, so that neighbouring walls overlap across the gaps and
/// read as one block. It never lights or pulses.
/// </summary>
public sealed class TileWallRenderer : TileRenderer
{
    protected override void Awake()
    {
        AddFlatPlane(Constants.TILE_WIDTH + 2);
        ApplyColour(Owner, Color32.White);
    }

    public override bool ResetLook()
    {
        ApplyColour(Owner, Color32.White);
        return true;
    }
}
