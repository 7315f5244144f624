namespace Tovo.Game.Render;

/// <summary>
/// A board drawn smaller than in play that keeps its grid. The cells are one pixel apart at full size; shrunk by a
/// scale s the gap is s pixels wide, and a gap that covers no pixel's centre is not drawn at all. With the distance
/// from one cell to the next a whole number of pixels and the first cell's edge on a pixel's edge, every gap starts
/// at the same place within a pixel, and a gap of at least half a pixel always covers one centre.
/// </summary>
public static class BoardGrid
{
    /// <summary>The smallest scale at which a one-pixel gap still covers a pixel's centre.</summary>
    public const float SmallestScale = 0.5f;

    /// <summary>
    /// The largest scale at most <paramref name="wanted"/> that makes <paramref name="pitch"/> (pixels from one cell to
    /// the next at full size) a whole number of pixels; never below <see cref="SmallestScale"/>, never above 1.
    /// </summary>
    public static float Scale(float wanted, float pitch)
    {
        if (pitch <= 0f || float.IsNaN(wanted))
            return 1f;
        var whole = MathF.Floor(Math.Clamp(wanted, SmallestScale, 1f) * pitch + 1e-3f);
        var scale = whole / pitch;
        return scale < SmallestScale ? MathF.Ceiling(SmallestScale * pitch) / pitch : scale;
    }

    /// <summary>
    /// <paramref name="origin"/> (where the board's origin would go) moved by less than a pixel so that a cell edge
    /// at <paramref name="edge"/> (from the origin, at full size) lands on a whole pixel once scaled by <paramref name="scale"/>.
    /// </summary>
    public static float OnPixel(float origin, float scale, float edge)
    {
        var at = origin + scale * edge;
        return origin + (MathF.Round(at) - at);
    }
}
