namespace Tovo.Game.Render;

/// <summary>
/// The board sizes and fade timings the renderers read, in one place. Until start-up has measured the screen they
/// hold the values a 72-pixel tile and a 12-pixel shadow band give.
/// </summary>
internal static class BoardMetrics
{
    public static int TileWidth { get; set; } = 72;

    public static int WallEdgeWidth { get; set; } = 12;

    public static float FadeInTime => 0.1f;

    public static float FadeOutTime => 0.4f;
}
