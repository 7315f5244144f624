namespace Tovo.Game.Context;

/// <summary>
/// The layout values fixed once at start-up from the display: the tile size, the wall widths, the in-game bar's
/// height and the screens' margins. Start-up sets them here, in one place (the application controller's start,
/// before the board is built); everything else reads them, most through the read-only fronts of
/// <see cref="Constants"/>.
/// </summary>
public sealed class LayoutConstants
{
    /// <summary>Side of one tile in pixels.</summary>
    public int TileWidth { get; set; } = 72;

    /// <summary>Width of the shadow band along a wall, pixels.</summary>
    public int WallEdgeWidth { get; set; } = 12;

    public int WallDividerWidth { get; set; } = 2;

    /// <summary>Height of the in-game bar in UI units.</summary>
    public float MenuHudHeight { get; set; }

    /// <summary>The least gap below the board in UI units.</summary>
    public float MinBottomEdge { get; set; }

    public float SideButtonMargin { get; set; } = 70f;

    public float BottomButtonMargin { get; set; } = 70f;

    public float BottomContentMargin { get; set; }

    public float AmbientCrackleRate { get; set; } = 12f;

    public float AmbientCrackleVariance { get; set; } = 5f;
}
