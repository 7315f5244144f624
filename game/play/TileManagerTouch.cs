using System.Numerics;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

// The board's tap, preview and touch operations, as the rest of the game knows them; each hands over to the part
// that does the work (the finger, the preview, the mapping).
public sealed partial class TileManager
{
    /// <summary>Recomputes the touch offset after the tile container has moved.</summary>
    public void UpdateScreenCentreOffset() => Mapping.UpdateScreenCentreOffset();

    /// <summary>The cell under a board point (a reused position; it may lie off the grid).</summary>
    public Position WorldToGridPosition(Vector2 worldPosition) => Mapping.WorldToGridPosition(worldPosition);

    /// <summary>The finger is down or moving at this point; true when it is over a cell that reacts to touch.</summary>
    public bool StartTap(Vector2 worldPosition) => Touch.StartTap(worldPosition);

    /// <summary>The finger was lifted over a cell that reacts; ends the touch before the tap. The preview stays.</summary>
    public void EndTapBeforeHighlight() => Touch.EndTapBeforeHighlight();

    /// <summary>Performs the tap at this point.</summary>
    public void TapAt(Vector2 worldPosition) => Touch.TapAt(worldPosition);

    /// <summary>The tap itself: spends a tap and starts a pulse, unless refused.</summary>
    public void HandleTileTap(TileBehaviour tile) => Touch.HandleTileTap(tile);

    /// <summary>The touch ended without a tap, or the tap was refused.</summary>
    public void EndTap() => Touch.EndTap();

    /// <summary>Shows where a pulse leaving <paramref name="tile"/> in <paramref name="direction"/> would spread.</summary>
    public void PreHighlightFill(TileBehaviour tile, DIRECTION direction, float strength) => Preview.Fill(tile, direction, strength);

    /// <summary>Ends the preview on every cell.</summary>
    public void ClearPreviz() => Preview.Clear();
}
