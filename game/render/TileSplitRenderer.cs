/*
 * Picks a splitter sprite by tile type, with all but SplitVertical sharing one, and flashes only
 * the body on a pulse.
 */
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>A splitter: sends the pulse out two ways.</summary>
public sealed class TileSplitRenderer : TileIconRenderer
{
    protected override string IconName(TILE_TYPE type) =>
        type == TILE_TYPE.SplitVertical ? "icn_arrow_splitter_vert.png" : "icn_arrow_splitter.png";

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.2f);
    }
}
