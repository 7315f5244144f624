using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>The board sizes and fade timings the renderers read: the game's constants, in one place.</summary>
internal static class BoardMetrics
{
    public static int TileWidth => Constants.TILE_WIDTH;

    public static int WallEdgeWidth => Constants.WALL_EDGE_WIDTH;

    public static float FadeInTime => Constants.FADE_IN_TIME();

    public static float FadeOutTime => Constants.FADE_OUT_TIME();
}
