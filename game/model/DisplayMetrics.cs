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

}
