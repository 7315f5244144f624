using Tovo.Engine.Diagnostics;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// Fixes a scene's layout values from its display before any screen builds: the bar's height, the least gap below
/// the board, the corner buttons' margins, the tile size and the wall widths measured from the tile atlas.
/// </summary>
public static class ScreenLayoutSetUp
{
    /// <summary>The in-game bar's height as a share of the screen's until the screen metrics fix it.</summary>
    public const float DefaultHudFraction = 0.08f;

    /// <summary>Every layout value of a <paramref name="width"/> × <paramref name="height"/> display into <paramref name="layout"/>.</summary>
    public static void FixLayout(LayoutConstants layout, int width, int height, UIAtlas? fullTiles)
    {
        layout.MenuHudHeight = UIScreen.dptouiY(32);
        layout.MinBottomEdge = UIScreen.dptouiY(5);
        layout.SideButtonMargin = UIScreen.dptouiY(35);
        layout.BottomButtonMargin = UIScreen.dptouiY(35) + layout.BottomContentMargin;
        try
        {
            layout.TileWidth = ComputeTileWidth(width, height, HudFractionOfHeight());
            MeasureWallPieces(layout, fullTiles);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Line("Exception " + e.Message);
        }
    }

    /// <summary>
    /// The tile size for a display: 90 % of the width; when twelve rows would not fit the height, 7.2 % of the
    /// height instead — unless that would make the eight columns wider than the display.
    /// </summary>
    public static int ComputeTileWidth(int width, int height, float hudFractionOfHeight = DefaultHudFraction)
    {
        var tile = (int)MathF.Floor(width * 0.1125f);
        var available = height - hudFractionOfHeight * height - 100f;
        if (available < tile * 12 + 11)
        {
            var byHeight = (int)MathF.Floor(height * 0.072f);
            if (byHeight * Constants.GRID_WIDTH + Constants.GRID_WIDTH - 1 <= width)
                tile = byHeight;
        }
        return tile;
    }

    /// <summary>
    /// The share of the screen's height the in-game bar takes: its height over the UI height once the screen
    /// metrics have set it, else the bar's default of 8 %.
    /// </summary>
    private static float HudFractionOfHeight() =>
        Constants.MENU_HUD_HEIGHT > 0f && UIScreen.height > 0 ? Constants.MENU_HUD_HEIGHT / UIScreen.height : DefaultHudFraction;

    /// <summary>The wall widths measured from the tile atlas: the divider's height, and the shadow edge's in scale-1 pixels.</summary>
    private static void MeasureWallPieces(LayoutConstants layout, UIAtlas? fullTiles)
    {
        if (fullTiles == null)
            return;
        // Pixels of the sheet made for the display's design-point scale, whatever resolution was loaded.
        var divider = fullTiles.GetFrame("icn_divider_wall.png");
        layout.WallDividerWidth = (int)(divider.Height / fullTiles.Scale * UIScreen.uiScale);
        var edge = fullTiles.GetFrame(BoardLook.WallEdgeSprite);
        layout.WallEdgeWidth = Math.Max(1, (int)MathF.Round(edge.Height / UIScreen.uiScale));
    }
}
