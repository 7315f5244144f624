using Tovo.Engine.Rendering;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The game's colour scheme: the board greys, the screens' background and text greys, and the six pack colours. The
/// greys and the background follow the player's high contrast setting, the pack colours colour assist (the current
/// game's <see cref="AccessibilitySettings"/>), so whatever is painted after a change is painted in the new scheme.
/// </summary>
public static class TovoColours
{
    /// <summary>The grey body of an unlit tile.</summary>
    public static Color32 defaultTile => HighContrast ? HighContrastTile : NormalTile;

    public static readonly Color32 NormalTile = new(175, 175, 175, 255);

    /// <summary>With high contrast the grey tile stands further from the dark background.</summary>
    public static readonly Color32 HighContrastTile = new(206, 206, 206, 255);

    /// <summary>The board's background plane, seen through the one-pixel gaps between cells.</summary>
    public static readonly Color32 tileOutlineColour = TileManager.OutlineColour;

    /// <summary>An unlit dot of a multi tile.</summary>
    public static readonly Color32 multiDotDefault = new(140, 140, 140, 255);

    /// <summary>The dark background of the screens.</summary>
    public static Color32 backgroundColour => BackgroundFor(HighContrast);

    /// <summary>The background with high contrast on or off.</summary>
    public static Color32 BackgroundFor(bool highContrast) => highContrast ? HighContrastBackground : NormalBackground;

    public static readonly Color32 NormalBackground = new(46, 46, 46, 255);

    public static readonly Color32 HighContrastBackground = new(16, 16, 16, 255);

    /// <summary>The panel of a settings row: a shade lighter than the background.</summary>
    public static Color32 panelColour => HighContrast ? new Color32(40, 40, 40, 255) : new Color32(62, 62, 62, 255);

    /// <summary>The lock of a single-use-up tile once it has locked.</summary>
    public static readonly Color32 toggleLockColour = new(230, 230, 230, 255);

    /// <summary>
    /// Grey texts on the screens (the in-game bar): quiet beside white, yet over 4.5:1 on the background, and
    /// brighter still with high contrast.
    /// </summary>
    public static Color32 greyTextColour => GreyTextFor(HighContrast);

    /// <summary>The grey of texts with high contrast on or off.</summary>
    public static Color32 GreyTextFor(bool highContrast) => highContrast ? new Color32(190, 190, 190, 255) : new Color32(158, 158, 158, 255);

    // The display settings of the current scene: the colour scheme's names are class-level.
    private static AccessibilitySettings Settings => AccessibilitySettings.Of(GameContext.Current);

    private static bool HighContrast => Settings.HighContrast;

    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// The colour of text laid on a panel of <paramref name="panel"/> (a pack's colour): white where white reads on it
    /// (3:1, or 4.5:1 with high contrast), else the dark background colour, which reads on every light pack colour.
    /// </summary>
    public static Color32 TextOn(Color32 panel) => ColourContrast.Ratio(White, panel) >= (HighContrast ? 4.5f : 3f) ? White : backgroundColour;

    /// <summary>The pack colours, indexed by <see cref="TovoColour"/>.</summary>
    public static IReadOnlyList<Color32> flatColours => PackColours.Of(Settings);

    /// <summary>The flat colour of a pack colour.</summary>
    public static Color32 Flat(TovoColour colour) => PackColours.Of(Settings, colour);
}
