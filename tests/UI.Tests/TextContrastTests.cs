/*
 * Walks the whole game through its screens and measures how well each shown text stands out. The
 * theory builds the scene and fills one widget list from the UI's creation event; the nested Walk
 * holds that same list, so widgets made later are checked too. Each step presses a button, runs
 * frames and calls Check, which composites colours with Over, compares them with Ratio and notes
 * faults instead of throwing. The steps depend on their order, since each press acts on the screen
 * the previous one left. Two assertions at the end judge the whole walk.
 */
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

/// <summary>
/// Every text the screens show against what lies under it, in the whole game built headless and walked from screen
/// to screen: the text's colour and the flat layers behind its centre (panels, backgrounds, veils) composited as the
/// screen draws them, measured as the web's contrast ratio. At least 3:1 everywhere, 4.5:1 with high contrast.
/// </summary>
public sealed class TextContrastTests
{
    /// <summary>
    /// Undoes the sRGB curve for a channel in 0 to 1: near black it is a straight line, above that
    /// a power, so 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045f ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(UIColor c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// The order of the colours does not matter: equal colours give 1, black and white give 1.05 /
    /// 0.05 = 21. Alpha is ignored, so translucent colours must go through Over first.
    /// </summary>
    public static double Ratio(UIColor a, UIColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Treats the lower colour as opaque and returns an opaque one, so results can be stacked:
    /// half-transparent white over black gives 0.5 in each channel.
    /// </summary>
    private static UIColor Over(UIColor top, UIColor under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    // A flat rectangle of colour: a gradient layer, or a sprite or button showing the white box.
    private static bool IsFlat(UIWidget w) => w is UIGradientLayer || w is UISprite { Frame.Name: "whiteBox.png" } && w is not UITextLabel;

    private sealed class Walk
    {
        private readonly List<UIWidget> widgets;
        private readonly double least;
        public readonly List<string> Faults = new();
        /// <summary>
        /// Counts the texts compared, so that a walk which found no text cannot pass as one without
        /// faults.
        /// </summary>
        public int Measured;

        public Walk(List<UIWidget> widgets, double least)
        {
            this.widgets = widgets;
            this.least = least;
        }

        public void Check(string screen)
        {
            foreach (var w in widgets)
            {
                // Labels under half alpha, such as those well into a fade, are left out rather
                // than reported as faint.
                if (w is not UITextLabel label || !label.IsShown || string.IsNullOrWhiteSpace(label.Text) || label.Colour.A < 0.5f)
                    continue;
                var (x0, y0, x1, y1) = label.WorldBounds;
                // Only the text's centre is tested against the layers; a larger Z lies farther
                // away.
                float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, z = label.Object.Position.Z;
                // The layers behind the text, far to near, over the screen's background.
                var under = widgets.Where(o => o != label && o.IsShown && IsFlat(o) && o.Object.Position.Z > z && o.Colour.A > 0.02f)
                    .Where(o => o.WorldBounds is var b && cx >= b.MinX && cx <= b.MaxX && cy >= b.MinY && cy <= b.MaxY)
                    .OrderByDescending(o => o.Object.Position.Z);
                UIColor backdrop = Tovo.Game.Render.TovoColours.backgroundColour;
                // Blending depends on order, so the farthest layer goes on first and the nearest
                // last.
                foreach (var layer in under)
                    backdrop = Over(layer.Colour, backdrop);
                // The first letter's colour stands for the whole text. Its alpha counts: white at
                // 0.5 on black measures 0.264 / 0.05, about 5.3:1.
                var text = Over(label.GetLetterColour(0), backdrop);
                Measured++;
                var ratio = Ratio(text, backdrop);
                if (ratio < least)
                    Faults.Add($"{screen}: \"{label.Text.Replace('\n', ' ')}\" {label.GetLetterColour(0)} on {backdrop} is {ratio:0.00}:1");
            }
        }
    }

    [Theory]
    [InlineData(false, false, 3.0)]
    [InlineData(true, false, 4.5)]
    [InlineData(true, true, 4.5)]
    public void Every_text_on_every_screen_stands_out_from_what_lies_under_it(bool highContrast, bool switchedInGame, double least)
    {
        var scene = new Scene("Main") { Screen = new ScreenInfo(450, 800, 96f) };
        var store = PreferenceStore.InMemory();
        // When the switch comes in the game the store starts at 0, so the screens are first built
        // with normal contrast.
        store.SetInt(SettingsStore.HighContrastKey, highContrast && !switchedInGame ? 1 : 0);
        PlayerPrefs.Install(scene, store);
        var ui = scene.CreateObject("UIScreen").AddComponent(new UIScreen()).UI!;
        var widgets = new List<UIWidget>();
        // Subscribed before the game is built, or the widgets made during the build would be
        // missing from the walk.
        ui.WidgetCreated += widgets.Add;
        var app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 5).App;
        var runner = new HeadlessRunner(scene);
        var walk = new Walk(widgets, least);
        void Then(Action press, string screen, int frames = 60)
        {
            press();
            runner.Run(frames);
            walk.Check(screen);
        }

        runner.Run(60);
        // Switched on the settings screen once every screen has been built: the screens follow at once.
        if (switchedInGame)
            AccessibilitySettings.Of(scene).HighContrast = true;
        Assert.Equal(highContrast, AccessibilitySettings.Of(scene).HighContrast);
        // No frame runs between the switch and this check, so labels already built must have
        // changed colour by now.
        walk.Check("main menu");
        Then(app.DidPressSettingsButton, "settings");
        Then(app.DidPressSettingsBackButton, "main menu again");
        Then(app.DidPressAboutButton, "about");
        Then(app.DidPressAboutBackButton, "main menu after about");
        Then(app.DidPressPlayButton, "level select");
        Then(() => app.DidPressLevelButton(1, 0), "pack welcome", 120);
        Then(app.DidPressPackWelcomeContinueButton, "level intro", 120);
        Then(app.DidPressLevelIntroButton, "play", 90);
        Then(app.DidPressPauseButton, "pause", 90);
        Then(app.DidPressPauseSettingsButton, "settings over pause");
        Then(app.DidPressSettingsBackButton, "pause again");
        Then(app.DidPressPauseButton, "play again", 90);
        // The failure and success screens are called up directly, without playing the level to its
        // end.
        Then(() => app.ShowFailureViewController(false, 3), "failure", 120);
        Then(app.DidPressFailureRetryButton, "retry", 120);
        Then(() => app.ShowSuccessViewController(LevelRating.Perfect, 1), "success", 240);

        Assert.True(walk.Measured > 40, $"only {walk.Measured} texts were measured");
        Assert.True(walk.Faults.Count == 0, string.Join("\n", walk.Faults.Distinct()));
    }
}
