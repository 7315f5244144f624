using System.Collections;
using System.Runtime.CompilerServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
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

/// <summary>Builds the UI test screen once and keeps its bar animating.</summary>
public sealed class UITestController : Behaviour
{
    private GuiButton music = null!;
    private GuiButton sound = null!;
    private UITextLabel counter = null!;
    private ProgressBar bar = null!;
    private int presses;

    public UIScrollableVerticalLayout List { get; private set; } = null!;

    internal void Build(UIManager ui, UIAtlas main, UIAtlas background)
    {
        float w = UIScreen.width, h = UIScreen.height;

        UIGradientLayer.Create(background, "whiteBox.png", 20, new UIRect(0, 0, w, h * UITestMode.HeaderHeight), UITestMode.HeaderTop, UITestMode.HeaderBottom);
        var title = TextManager.CreateHeaderTextH1("UI TEST", 0);
        title.PositionFromTop(UITestMode.HeaderHeight / 2f, UIyAnchor.Center);

        var h2 = TextManager.CreateHeaderTextH2("HEADER TWO", 0);
        h2.PositionFromTop(UIScreen.dptoNY(62), UIyAnchor.Center);
        var bold = TextManager.CreateBodyTextBold("BODY TEXT BOLD", 0);
        bold.PositionFromTop(UIScreen.dptoNY(86), UIyAnchor.Center);
        var plain = TextManager.CreateBodyTextPlain("Body text plain, 0123456789", 0, UIColor.FromBytes(162, 162, 162), UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        plain.PositionFromTop(UIScreen.dptoNY(104), UIyAnchor.Center);
        var multi = TextManager.CreateBodyTextPlainMultiLine("Several lines of plain text,\nspaced one and a half lines\napart, as the lessons use.", 0);
        multi.PositionFromTop(UIScreen.dptoNY(UITestMode.MultiLineTextDp), UIyAnchor.Center);
        var coloured = TextManager.CreateBodyTextBold("PACK 3", 0);
        coloured.SetColourForAllLetters(TovoColours.flatColours[3]);
        coloured.PositionFromTopLeft(UIScreen.dptoNY(192), 0.05f, UIyAnchor.Center, UIxAnchor.Left);
        counter = TextManager.CreateBodyTextPlain("Presses: 0", 0, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
        counter.PositionFromTopRight(UIScreen.dptoNY(192), 0.05f, UIyAnchor.Center, UIxAnchor.Right);

        var line = UIGradientLayer.CreateLineDivider(main, 2);
        line.PositionFromTop(UIScreen.dptoNY(204));

        string[] frames = { "music_on.png", "sound_on.png", "info_on.png", "achievements.png", "leaderboard.png" };
        for (var i = 0; i < frames.Length; i++)
        {
            var b = GuiButton.create(main, frames[i], 0, 0, 4);
            b.PositionFromTopLeft(UITestMode.ButtonRowY, UITestMode.ButtonX[i], UIyAnchor.Center, UIxAnchor.Center);
            b.OnTouchUpInside = Pressed;
            if (i == 0)
                music = b;
            if (i == 1)
                sound = b;
        }

        bar = ProgressBar.Create(main, w * UITestMode.BarWidth, UIScreen.dptouiY(6), 1);
        bar.SetPositionFromTopLeft(UITestMode.BarY, UITestMode.BarLeft);
        bar.SetColours(UITestMode.BarColour, UITestMode.TrackColour);
        bar.SetNormalisedBarPosition(0.25f);

        List = new UIScrollableVerticalLayout(ui, "list");
        List.SetSize(w, h * (UITestMode.ListBottom - UITestMode.ListTop));
        List.PositionFromTopLeft(UITestMode.ListTop, 0f);
        List.BeginUpdates();
        for (var r = 0; r < UITestMode.Rows; r++)
        {
            var row = new UIAbsoluteLayout(ui, $"row {r}");
            row.SetSize(w, h * UITestMode.RowHeight);
            var stripe = UIGradientLayer.Create(background, "whiteBox.png", new UIRect(0, 0, w, h * UITestMode.RowHeight - 2), 3, UITestMode.RowColour(r));
            stripe.SetParent(row);
            var name = TextManager.CreateBodyTextPlain($"Row {r + 1}", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            name.SetParent(row);
            name.PositionFromLeft(0.5f, 0.05f);
            var score = TextManager.CreateBodyTextBold($"{(r * 37) % 100}", 0, TovoColours.flatColours[r % 6], UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
            score.SetParent(row);
            score.PositionFromRight(0.5f, 0.05f);
            List.AddChild(row);
        }
        List.EndUpdates();
    }

    protected override void Start() => StartRoutine(AnimateBar());

    // Gain from a quarter to three quarters, a pause, the gain merged into the bar, and again.
    private IEnumerator AnimateBar()
    {
        while (true)
        {
            bar.SetNormalisedBarPosition(0.25f);
            yield return new Tovo.Engine.Routines.WaitForSeconds(0.5f);
            yield return bar.AnimateBarTo(1.5f, 0.75f);
            yield return new Tovo.Engine.Routines.WaitForSeconds(1f);
            bar.SetNormalisedBarPosition(0.75f);
            yield return new Tovo.Engine.Routines.WaitForSeconds(1f);
        }
    }

    private void Pressed(UIButton button)
    {
        presses++;
        counter.Text = $"Presses: {presses}";
        if (button == music)
        {
            var frame = music.NormalFrame.Name == "music_on.png" ? "music_off.png" : "music_on.png";
            music.SetFrames(frame, frame);
        }
        if (button == sound)
        {
            var sounds = sound.Manager.Sounds;
            sounds.Muted = !sounds.Muted;
            var frame = sounds.Muted ? "sound_off.png" : "sound_on.png";
            sound.SetFrames(frame, frame);
        }
    }
}
