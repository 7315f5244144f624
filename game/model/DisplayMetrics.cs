namespace Tovo.Game.Model;

/// <summary>
/// The UI metrics of one display: the width and height of the UI coordinate space (320, 640 or 768 UI units
/// wide), whether it counts as a tablet, and the UI units per design point.
/// </summary>
public readonly record struct DisplayMetrics(int Width, int Height, bool IsTablet, float UiScale)
{
    /// <summary>The metrics of a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/> pixels at <paramref name="dpi"/>.</summary>
    public static DisplayMetrics Compute(int displayWidth, int displayHeight, float dpi, bool isIOS = false)
    {
        int w;
        var tablet = false;
        var scale = 1f;
        // More than three inches wide and at least 768 pixels: a tablet.
        if (displayWidth / (double)dpi > 3.0 && displayWidth >= 768)
        {
            w = 768;
            tablet = true;
            scale = 2f;
        }
        else if (displayWidth <= 320 || (isIOS && displayHeight < 960))
        {
            w = 320;
        }
        else
        {
            w = 640;
            scale = 2f;
        }
        var h = displayWidth == 0 ? 0 : (int)((long)w * displayHeight / displayWidth);
        return new DisplayMetrics(w, h, tablet, scale);
    }

    /// <summary>The widest column a tablet's layout is made for: 3 wide by 4 high.</summary>
    public const double TabletAspect = 3.0 / 4.0;

    /// <summary>The widest column a phone's layout is made for: 2 wide by 3 high.</summary>
    public const double PhoneAspect = 2.0 / 3.0;

    /// <summary>
    /// The portrait column the game is laid out in inside a window of <paramref name="windowWidth"/> ×
    /// <paramref name="windowHeight"/> pixels: the whole window when it is no wider than the layout is made for,
    /// else the window's full height at the widest shape the layout takes (a tablet's when a column of that shape
    /// counts as a tablet, else a phone's). The metrics are computed from the column, so a landscape window lays
    /// the game out as a portrait display of its height would.
    /// </summary>
    public static (int Width, int Height) Column(int windowWidth, int windowHeight, float dpi)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return (Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        var tabletWidth = (int)(windowHeight * TabletAspect);
        var aspect = tabletWidth / (double)dpi > 3.0 && tabletWidth >= 768 ? TabletAspect : PhoneAspect;
        // Exact for shapes at the limit (768 x 1024 stays whole): compare in integers.
        var widest = (int)Math.Floor(windowHeight * aspect + 1e-9);
        return windowWidth <= widest ? (windowWidth, windowHeight) : (widest, windowHeight);
    }

}
