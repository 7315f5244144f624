using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>
/// The game's global constants. The statics are layout values, several of them fixed at start-up from the
/// display; an instance on "GameplayController" carries the three board timings, which the scene may change.
/// </summary>
public sealed class Constants : Behaviour
{
    public const int GRID_WIDTH = GridSize.Width;
    public const int GRID_HEIGHT = GridSize.Height;
    public const int BORDER_WIDTH = 1;
    public const string LEADERBOARD_IDENTIFIER = "tovo_total_score";

    private const float DefaultFadeIn = 0.1f;
    private const float DefaultFadeOut = 0.4f;
    private const float DefaultDelay = 0.03f;

    // Read-only fronts over the layout values of the start-up context; start-up sets them there
    // (GameContext.Layout), once, before the board is built.

    /// <summary>Side of one tile in pixels; computed at start-up from the display.</summary>
    public static int TILE_WIDTH => Layout.TileWidth;

    public static int WALL_EDGE_WIDTH => Layout.WallEdgeWidth;

    public static int WALL_DIVIDER_WIDTH => Layout.WallDividerWidth;

    /// <summary>Height of the in-game bar in UI units; set at start-up.</summary>
    public static float MENU_HUD_HEIGHT => Layout.MenuHudHeight;

    /// <summary>The least gap below the board in UI units; set at start-up.</summary>
    public static float MIN_BOTTOM_EDGE => Layout.MinBottomEdge;

    public static float SIDE_BUTTON_MARGIN => Layout.SideButtonMargin;

    public static float BOTTOM_BUTTON_MARGIN => Layout.BottomButtonMargin;

    public static float BOTTOM_CONTENT_MARGIN => Layout.BottomContentMargin;

    public static float AMBIENT_CRACKLE_RATE => Layout.AmbientCrackleRate;

    public static float AMBIENT_CRACKLE_VARIANCE => Layout.AmbientCrackleVariance;

    private static LayoutConstants Layout => GameContext.Current.Layout;

    /// <summary>Fade-in of a tile flash, seconds.</summary>
    public float fadeIn = DefaultFadeIn;

    /// <summary>Fade-out of a tile flash, seconds.</summary>
    public float fadeOut = DefaultFadeOut;

    /// <summary>Time a pulse takes from one cell to the next, seconds.</summary>
    public float delay = DefaultDelay;

    public static float FADE_IN_TIME() => Instance()?.fadeIn ?? DefaultFadeIn;

    public static float FADE_OUT_TIME() => Instance()?.fadeOut ?? DefaultFadeOut;

    public static float HIGHLIGHT_DELAY_TIME() => Instance()?.delay ?? DefaultDelay;

    /// <summary>The pulse delay of one scene: its "GameplayController" instance, else the default.</summary>
    public static float HighlightDelayOf(Scene scene) => scene.Find("GameplayController")?.GetComponent<Constants>()?.delay ?? DefaultDelay;

    // The timings of the scene whose context the fronts show; a destroyed instance no longer counts.
    private static Constants? Instance() => GameContext.Current.Get<Constants>() is { IsAttached: true } timings ? timings : null;

    protected override void Awake() => GameContext.Of(Scene).Provide(this);
}
