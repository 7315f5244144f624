using Tovo.Engine.Rendering;

namespace Tovo.Game.Play;

/// <summary>
/// What draws the board in one scene: the drawing layer provides it in the scene's start-up context
/// (<c>GameContext.Of(scene).Provide(new BoardDrawing { … })</c>) before the board is built. A scene without one
/// gets the recording renderers and no wall shadows.
/// </summary>
public sealed class BoardDrawing
{
    /// <summary>Makes each cell's renderer.</summary>
    public TileRendererFactory? TileRenderers { get; init; }

    /// <summary>Makes the wall shadows of a board, from its walls.</summary>
    public Func<IWallBoard, IWallShadows?>? WallShadows { get; init; }

    /// <summary>Material of the board's background plane.</summary>
    public Material? OutlinesMaterial { get; init; }

    /// <summary>Material of the crosshair and last-tap planes.</summary>
    public Material? MarkerMaterial { get; init; }
}
