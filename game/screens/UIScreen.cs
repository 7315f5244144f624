using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The screen metrics: whether the display counts as a tablet, the width of the UI coordinate space (320, 640 or
/// 768 UI units), the UI units per design point, and conversions between design points, UI units and fractions
/// of the screen. Computed once, when the main scene's objects are created, together with the UI layer itself.
/// </summary>
public sealed class UIScreen : Behaviour
{
    // Read-only fronts over the metrics in the current scene's context.
    public static int width => GameContext.Current.Display.Width;
    public static int height => GameContext.Current.Display.Height;
    public static Vector2 surfaceResolution => GameContext.Current.SurfaceResolution;
    public static bool isTablet => GameContext.Current.Display.IsTablet;
    public static float uiScale => GameContext.Current.Display.UiScale;

    /// <summary>The metrics of a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/> pixels at <paramref name="dpi"/>.</summary>
    public static DisplayMetrics Compute(int displayWidth, int displayHeight, float dpi, bool isIOS = false) =>
        DisplayMetrics.Compute(displayWidth, displayHeight, dpi, isIOS);

    /// <summary>Computes the metrics for a display and keeps them in the current context.</summary>
    public static void Initialise(int displayWidth, int displayHeight, float dpi, bool isIOS = false) =>
        Initialise(GameContext.Current, displayWidth, displayHeight, dpi, isIOS);

    private static void Initialise(GameContext context, int displayWidth, int displayHeight, float dpi, bool isIOS = false)
    {
        context.Display = Compute(displayWidth, displayHeight, dpi, isIOS);
        context.SurfaceResolution = new Vector2(displayWidth, displayHeight);
    }

    /// <summary>The UI layer made for the scene this component sits in.</summary>
    public UIManager? UI { get; private set; }

    /// <summary>The atlas set the display gets: the tablet set on a tablet, else the phone set.</summary>
    public static string atlasSet => UIAtlasSets.SetFor(isTablet);

    /// <summary>The atlas resolution folder the display gets.</summary>
    public static string atlasScale => UIAtlasSets.ScaleFor((int)surfaceResolution.X, width);

    /// <summary>On creation: the metrics from the scene's display, then the UI layer with its camera.</summary>
    protected override void Awake()
    {
        var screen = Scene.Screen;
        // This scene's context becomes the one the fronts show, as the scene whose metrics were computed last.
        var context = GameContext.MakeCurrent(Scene);
        Initialise(context, screen.Width, screen.Height, screen.Dpi);
        UI = UIManager.For(Scene) ?? CreateUI(Scene);
    }

    /// <summary>Makes the UI layer of a scene for the current metrics; every widget gets its <see cref="UIElement"/>.</summary>
    public static UIManager CreateUI(Scene scene)
    {
        var ui = UIManager.Create(scene, width, height, Layers.UI_LAYER);
        ui.WidgetCreated = UIElement.Attach;
        return ui;
    }

    public static float uitoNX(float v) => v / width;

    public static float uitoNY(float v) => v / height;

    public static float NtouiX(float f) => width * f;

    public static float NtouiY(float f) => height * f;

    public static float dptoNX(float dp) => uiScale * dp / width;

    public static float dptoNX(int dp) => uiScale * dp / width;

    public static float dptoNY(float dp) => uiScale * dp / height;

    public static float dptoNY(int dp) => uiScale * dp / height;

    public static float dptouiX(float dp) => uiScale * dp;

    public static float dptouiX(int dp) => uiScale * dp;

    public static float dptouiY(float dp) => uiScale * dp;

    public static float dptouiY(int dp) => uiScale * dp;
}
