/*
 * Checks what a button does with touches: which points hit it, how it looks while held, which
 * handlers and sounds follow and in what order, and which of several overlapping buttons gets the
 * touch. Most tests start from Setup, whose button writes "down", "up" and "inside" to a log, then
 * send touch phases through the fixture and compare the log, the look or the sounds played. Touch
 * points have y running negative down the screen, so a button 100 units from the top has its top
 * edge at -100.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class ButtonTests
{
    private static (UIFixture, GuiButton, List<string>) Setup()
    {
        var f = new UIFixture(); // 640-wide phone: margins of 10
        var button = GuiButton.create(f.Atlas, "btn.png", 100, 100, 0); // covers x 100–140, y 100–120 from the top
        var log = new List<string>();
        button.OnTouchDown = _ => log.Add("down");
        button.OnTouchUp = _ => log.Add("up");
        button.OnTouchUpInside = _ => log.Add("inside");
        // These sounds belong to the UI, not the button, so they play only where a button has none
        // of its own.
        f.UI.DefaultTouchDownSound = RecordingSounds.Clip("click-down");
        f.UI.DefaultTouchUpSound = RecordingSounds.Clip("click-up");
        return (f, button, log);
    }

    /// <summary>
    /// With margins of 10 the area runs from x 90 to 150 and y -90 to -130. Each edge is tried one
    /// unit inside and one unit outside.
    /// </summary>
    [Theory]
    [InlineData(120, -110, true)]
    [InlineData(91, -110, true)]     // inside the 10-unit margin on the left
    [InlineData(89, -110, false)]
    [InlineData(149, -110, true)]
    [InlineData(151, -110, false)]
    [InlineData(120, -91, true)]
    [InlineData(120, -89, false)]
    [InlineData(120, -129, true)]
    [InlineData(120, -131, false)]
    public void TouchMarginsGrowTheAreaOnFourSides(float x, float y, bool hit)
    {
        var (_, button, _) = Setup();
        Assert.Equal(hit, button.HitTest(new Vector2(x, y)));
    }

    [Fact]
    public void APressedButtonShrinksDarkensAndReturnsExactlyToItsColour()
    {
        var (f, button, log) = Setup();
        var colour = new UIColor(0.3f, 0.6f, 0.9f, 0.7f);
        button.SetButtonColour(colour);

        f.Touch(TouchPhase.Began, 120, -110);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), button.Scale);
        // Red, green and blue are halved and alpha goes to 1. The alpha of 0.7 cannot be worked
        // back from that, so the button has to remember its resting colour.
        Assert.Equal(new UIColor(0.15f, 0.3f, 0.45f, 1f), button.Colour);

        f.Touch(TouchPhase.Ended, 120, -110);
        Assert.Equal(Vector3.One, button.Scale);
        Assert.Equal(colour, button.Colour);
        Assert.Equal(new[] { "down", "up", "inside" }, log);
    }

    [Fact]
    public void AColourChangedWhilePressedIsTheOneRestored()
    {
        var (f, button, _) = Setup();
        f.Touch(TouchPhase.Began, 120, -110);
        var grey = UIColor.FromBytes(86, 86, 86);
        // Setting the colour during a press replaces the remembered one, so the release must not
        // bring back the old colour. The mesh is checked too, since its vertex colours are a
        // separate copy.
        button.SetButtonColour(grey);
        f.Touch(TouchPhase.Ended, 120, -110);

        Assert.Equal(grey, button.Colour);
        Assert.Equal(grey.ToColor32(), button.Mesh.Colors[0]);
    }

    [Fact]
    public void AMirroredButtonStaysMirrored()
    {
        var (f, button, _) = Setup();
        button.Scale = new Vector3(-1f, 1f, 1f);     // mirrored about its centre, where it stands
        Assert.Equal((100f, -120f, 140f, -100f), button.WorldBounds);
        f.Touch(TouchPhase.Began, 120, -110);
        // The press multiplies the scale by 0.9 and keeps its sign. Round the centre (120, -110)
        // the half-size shrinks from 20 × 10 to 18 × 9, giving x 102 to 138 and y -119 to -101.
        Assert.Equal(new Vector3(-0.9f, 0.9f, 1f), button.Scale);
        Assert.Equal((102f, -119f, 138f, -101f), Round(button.WorldBounds));   // shrunk in place
        f.Touch(TouchPhase.Ended, 120, -110);
        Assert.Equal(new Vector3(-1f, 1f, 1f), button.Scale);
    }

    /// <summary>
    /// Scaling by 0.9 is inexact in floats, so bounds are compared to three decimals.
    /// </summary>
    private static (float, float, float, float) Round((float, float, float, float) b) =>
        (MathF.Round(b.Item1, 3), MathF.Round(b.Item2, 3), MathF.Round(b.Item3, 3), MathF.Round(b.Item4, 3));

    [Fact]
    public void HandlersAndSoundsComeInTheirOrder()
    {
        var (f, button, log) = Setup();
        var order = new List<string>();
        // The count is read when the handler runs. The down handler comes before its sound and
        // sees 0; the up handler comes after its sound and sees 2.
        button.OnTouchDown = _ => order.Add($"down handler, sounds so far {f.Sounds.Played.Count}");
        button.OnTouchUp = _ => order.Add($"up handler, sounds so far {f.Sounds.Played.Count}");

        f.Tap(120, -110);

        Assert.Equal(new[] { "down handler, sounds so far 0", "up handler, sounds so far 2" }, order);
        Assert.Equal(new[] { "click-down", "click-up" }, f.Sounds.Played);

        // Only the down sound is overridden, so the second tap plays "own" and then the default,
        // at places 2 and 3.
        button.TouchDownSound = RecordingSounds.Clip("own");
        f.Tap(120, -110);
        Assert.Equal("own", f.Sounds.Played[2]);
        Assert.Equal("click-up", f.Sounds.Played[3]);
    }

    [Fact]
    public void MutedUISoundsStaySilent()
    {
        var (f, button, log) = Setup();
        f.UI.Sounds.Muted = true;
        f.Tap(120, -110);
        // Muting covers sounds played directly as well as the button's own, while the handlers
        // still run.
        f.UI.Sounds.PlayOneShot(RecordingSounds.Clip("jingle"));
        Assert.Empty(f.Sounds.Played);
        Assert.Contains("inside", log);
    }

    [Fact]
    public void LiftingOutsideIsNoTouchUpInside()
    {
        var (f, button, log) = Setup();
        f.Touch(TouchPhase.Began, 120, -110);
        f.Touch(TouchPhase.Moved, 300, -400);
        // The point is far outside the margins. The button still gets its "up" and its colour
        // back, but no "inside".
        f.Touch(TouchPhase.Ended, 300, -400);
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.Equal(UIColor.White, button.Colour);
    }

    [Fact]
    public void DisabledAndHiddenButtonsTakeNoTouches()
    {
        var (f, button, log) = Setup();
        button.Disabled = true;
        f.Tap(120, -110);
        button.Disabled = false;
        button.Hidden = true;
        f.Tap(120, -110);
        var group = new UIAbsoluteLayout(f.UI);
        button.Hidden = false;
        // The button itself is shown again here, so only its hidden parent can stop the third tap.
        // The last tap proves that the point does hit the button.
        button.SetParent(group);
        group.Hidden = true;
        f.Tap(120, -110);
        Assert.Empty(log);

        group.Hidden = false;
        f.Tap(120, -110);
        Assert.Equal(new[] { "down", "up", "inside" }, log);
    }

    [Fact]
    public void TheFrontButtonTakesTheTouch()
    {
        var (f, button, log) = Setup();
        // A clear colour does not stop the cover from taking touches; only depth, hiding and
        // position decide here.
        var cover = new UIButton(f.Atlas, "whiteBox.png", "whiteBox.png", 0, 0, 4) { Colour = UIColor.Clear };
        cover.SetSize(640, 1136);
        var coverTaps = 0;
        cover.OnTouchUpInside = _ => coverTaps++;

        f.Tap(120, -110);   // the button (depth 0) is in front of the cover (depth 4)
        f.Tap(400, -600);
        Assert.Equal(new[] { "down", "up", "inside" }, log);
        Assert.Equal(1, coverTaps);

        // A disabled button still covers what lies behind it; a hidden one does not.
        button.Disabled = true;
        f.Tap(120, -110);
        Assert.Equal(1, coverTaps);
        // The button is still disabled as well, so hiding alone is what lets the touch through.
        button.Hidden = true;
        f.Tap(120, -110);
        Assert.Equal(2, coverTaps);
    }

    [Fact]
    public void AButtonShowsItsHighlightedFrameWhileHeld()
    {
        var f = new UIFixture();
        // A plain UIButton swaps to its second frame while held, and its vertices are full white
        // after the release.
        var b = new UIButton(f.Atlas, "btn.png", "btn_down.png", 0, 0, 0);
        f.Touch(TouchPhase.Began, 10, -10);
        Assert.Equal("btn_down.png", b.Frame.Name);
        f.Touch(TouchPhase.Ended, 10, -10);
        Assert.Equal("btn.png", b.Frame.Name);
        Assert.Equal(new Color32(255, 255, 255, 255), b.Mesh.Colors[0]);
    }
}
