/*
 * Lays out the UI test screen and then drives it. UITestMode.Build calls Build straight after
 * adding the component, and that must come before Start, since the bar routine uses the bar made
 * there. Build works from top to bottom: header, sample texts, button row, progress bar, scrolling
 * list. Afterwards two things change the screen from here: AnimateBar, which loops without end,
 * and Pressed, the one handler shared by the five buttons, which updates the counter and may swap
 * a picture.
 */
using System.Collections;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.App.Modes;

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
        // The PositionFrom calls take fractions of the height, so design points go through dptoNY
        // first; the header title above passes its fraction directly.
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
        // The index ties each picture to its place in UITestMode.ButtonX, so the two arrays need
        // matching lengths. Entries 0 and 1 must stay music and sound, because Pressed recognises
        // those buttons by the references stored here.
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

        // The size is in UI units, not fractions, hence the width times BarWidth and dptouiY
        // rather than dptoNY.
        bar = ProgressBar.Create(main, w * UITestMode.BarWidth, UIScreen.dptouiY(6), 1);
        bar.SetPositionFromTopLeft(UITestMode.BarY, UITestMode.BarLeft);
        bar.SetColours(UITestMode.BarColour, UITestMode.TrackColour);
        bar.SetNormalisedBarPosition(0.25f);

        List = new UIScrollableVerticalLayout(ui, "list");
        // The view is 0.43 of the screen height and the 50 rows together are 2.5 of it, so between
        // eight and nine rows show at once and the rest is reached by scrolling.
        List.SetSize(w, h * (UITestMode.ListBottom - UITestMode.ListTop));
        List.PositionFromTopLeft(UITestMode.ListTop, 0f);
        List.BeginUpdates();
        for (var r = 0; r < UITestMode.Rows; r++)
        {
            var row = new UIAbsoluteLayout(ui, $"row {r}");
            row.SetSize(w, h * UITestMode.RowHeight);
            // Two units shorter than the row, which leaves a thin gap between stripes.
            var stripe = UIGradientLayer.Create(background, "whiteBox.png", new UIRect(0, 0, w, h * UITestMode.RowHeight - 2), 3, UITestMode.RowColour(r));
            stripe.SetParent(row);
            var name = TextManager.CreateBodyTextPlain($"Row {r + 1}", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            name.SetParent(row);
            // The parent is set first, so that 0.5 and 0.05 place the text within its row and not
            // on the screen.
            name.PositionFromLeft(0.5f, 0.05f);
            // Made-up but repeatable scores: rows 0 to 3 give 0, 37, 74 and 11. The colours repeat
            // every six rows, so flatColours needs at least six entries.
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
            // Setting the end value outright merges the gain; the wait after it keeps the merged
            // bar in view before the loop drops it back to a quarter.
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
            // The current picture is the only record of the music state, so its name decides which
            // one comes next.
            var frame = music.NormalFrame.Name == "music_on.png" ? "music_off.png" : "music_on.png";
            music.SetFrames(frame, frame);
        }
        if (button == sound)
        {
            var sounds = sound.Manager.Sounds;
            // The mute flag is flipped first and the picture chosen from it, so the picture shows
            // the new state.
            sounds.Muted = !sounds.Muted;
            var frame = sounds.Muted ? "sound_off.png" : "sound_on.png";
            sound.SetFrames(frame, frame);
        }
    }
}
