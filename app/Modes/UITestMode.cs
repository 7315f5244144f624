using System.Runtime.CompilerServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.App.Modes;

/// <summary>
/// The UI layer's own screen, built from the real atlases and fonts: a coloured header, text in the four styles and
/// the multi-line style, a row of image buttons that react to the mouse (music and sound switch their pictures, the
/// counter counts presses), a progress bar that keeps animating a gain, and a list of 50 rows that the mouse drags,
/// flings and wheels. The texts stand at design points from the top; the checked places (header, buttons, bar, list)
/// are fractions of the UI space from the top-left, so pixels can be checked at any size.
/// </summary>
public static class UITestMode
{
    public static readonly ProgramMode Mode = new("--ui-test", null, "show the UI test screen (text styles, buttons, progress bar, scrolling list)", Build);

    public static readonly Color32 HeaderTop = TovoColours.flatColours[0];
    public static readonly Color32 HeaderBottom = TovoColours.flatColours[4];
    public static readonly Color32 BarColour = TovoColours.flatColours[2];
    public static readonly Color32 TrackColour = new(158, 158, 158);

    public const float HeaderHeight = 0.08f;                 // of the UI height
    public const float ButtonRowY = 0.43f;
    public static readonly float[] ButtonX = { 0.18f, 0.34f, 0.5f, 0.66f, 0.82f };
    public const float BarY = 0.5f;
    public const float BarLeft = 0.1f;
    public const float BarWidth = 0.8f;                      // of the UI width
    public const float ListTop = 0.54f;
    public const float ListBottom = 0.97f;
    public const float RowHeight = 0.05f;                    // of the UI height
    public const int Rows = 50;
    public const int MultiLineTextDp = 152;                 // the multi-line text's centre, in design points from the top

    /// <summary>The stripe colour of row <paramref name="row"/>.</summary>
    public static Color32 RowColour(int row) => row % 2 == 0 ? new Color32(70, 70, 70) : new Color32(90, 90, 90);

    [ModuleInitializer]
    internal static void Register() => ProgramModes.Add(Mode);

    private static void Build(Scene scene, ModeContext context)
    {
        var (ui, main, background, _) = GameUI.Prepare(scene);
        Log.Line($"UI test: {UIScreen.width} × {UIScreen.height} UI units, atlas set {UIScreen.atlasSet} at {UIScreen.atlasScale}.");

        scene.CreateObject("UITestController").AddComponent(new UITestController()).Build(ui, main, background);
    }
}
