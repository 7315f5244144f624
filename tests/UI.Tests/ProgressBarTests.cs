/*
 * Checks a progress bar built from three sprites: the fill, a gain segment that grows from the
 * fill's end, and a background as wide as the whole bar. The tests place the bar, set or animate
 * its fraction and read the sprites' world bounds, so the geometry is checked where it lands on
 * the UI. Animating grows the gain segment and leaves the fill alone; setting the position
 * afterwards moves the fill and empties the segment.
 */
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class ProgressBarTests
{
    [Fact]
    public void AGainShowsAsASegmentFromTheOldFillAndMergesIntoTheBar()
    {
        var f = new UIFixture(); // UI 640 wide
        var bar = ProgressBar.Create(f.Atlas, 320f, 10f, 1);
        bar.SetPositionFromTopLeft(0.5f, 0.25f); // left end at x 160

        // A quarter of 320 is 80 units, so the fill ends at 240, and the gain segment has no width
        // yet.
        bar.SetNormalisedBarPosition(0.25f);
        Assert.Equal((160f, 240f), (bar.bar.WorldBounds.MinX, bar.bar.WorldBounds.MaxX));
        Assert.Equal((160f, 480f), (bar.background.WorldBounds.MinX, bar.background.WorldBounds.MaxX));
        Assert.Equal(0f, bar.barDelta.Width);

        var gain = bar.AnimateBarTo(1f, 0.75f);
        f.Step(30);
        var (minX, _, maxX, _) = bar.barDelta.WorldBounds;
        Assert.Equal(240f, minX, 3);
        // At half time the easing has covered 1 - 0.5^4 = 0.9375 of the 160 units, about x 390. A
        // linear run would be at 320 and fail the lower bound of 368.
        Assert.InRange(maxX, 240f + 0.8f * 160f, 399f); // quartic ease-out: well past half-way at half time
        Assert.Equal(240f, bar.bar.WorldBounds.MaxX);
        f.Step(31);
        Assert.True(gain.IsFinished);
        Assert.Equal(400f, bar.barDelta.WorldBounds.MaxX, 3);
        // The stored progress is still the old one here: a finished animation does not commit the
        // gain, the call below does.
        Assert.Equal(0.25f, bar.progress);

        bar.SetNormalisedBarPosition(0.75f);
        Assert.Equal(400f, bar.bar.WorldBounds.MaxX, 3);
        Assert.Equal(0f, bar.barDelta.Width);
        Assert.Equal(400f, bar.barDelta.WorldBounds.MinX, 3);
        // The three layers sit by their vertical centre at half the height, in depth order.
        Assert.Equal(-568f, (bar.bar.WorldBounds.MinY + bar.bar.WorldBounds.MaxY) / 2f);
        Assert.Equal((1f, 2f, 3f), (bar.barDelta.Depth, bar.bar.Depth, bar.background.Depth));
    }

    [Fact]
    public void ABarInAPanelIsAnchoredInThePanel()
    {
        var f = new UIFixture();
        var panel = new UIAbsoluteLayout(f.UI);
        panel.SetSize(640, 200);
        panel.SetPosition(0, -400);
        var bar = ProgressBar.Create(f.Atlas, 320f, 10f, 1);
        bar.SetParent(panel);
        bar.SetPositionFromTopLeft(0.5f, 0.25f);
        bar.SetNormalisedBarPosition(0.5f);

        // Half of the panel's 200 units below its top: -400 - 100 = -500.
        Assert.Equal(-500f, (bar.bar.WorldBounds.MinY + bar.bar.WorldBounds.MaxY) / 2f);
        Assert.Equal((160f, 320f), (bar.bar.WorldBounds.MinX, bar.bar.WorldBounds.MaxX));
        Assert.Equal(320f, bar.barDelta.WorldBounds.MinX);
        panel.SetPosition(0, -300);
        // Moving the panel carries the bar along without placing it again.
        Assert.Equal(-400f, (bar.background.WorldBounds.MinY + bar.background.WorldBounds.MaxY) / 2f);

        // In a panel narrower than the screen the gain still starts where the fill ends.
        panel.SetSize(400, 200);
        bar.SetPositionFromTopLeft(0.5f, 0.25f);    // left end at x 100
        bar.SetNormalisedBarPosition(0.5f);
        Assert.Equal(260f, bar.bar.WorldBounds.MaxX);
        Assert.Equal(260f, bar.barDelta.WorldBounds.MinX);
    }

    [Fact]
    public void ColourRules()
    {
        var f = new UIFixture();
        var bar = ProgressBar.Create(f.Atlas, 100f, 10f, 1);
        Assert.Equal(UIColor.White, bar.barDelta.Colour);
        Assert.Equal(UIColor.Red, bar.bar.Colour);
        Assert.Equal(UIColor.Red, bar.background.Colour);

        bar.barColour = new UIColor(0f, 0.5f, 1f, 0.4f);
        bar.backgroundColour = UIColor.FromBytes(158, 158, 158);

        Assert.Equal(new UIColor(0f, 0.5f, 1f, 0.4f), bar.bar.Colour);
        // The gain segment takes the alpha of the bar's colour but keeps its own white, so both
        // fade alike.
        Assert.Equal(new UIColor(1f, 1f, 1f, 0.4f), bar.barDelta.Colour);
        Assert.Equal(UIColor.FromBytes(158, 158, 158), bar.background.Colour);
        Assert.Equal(UIColor.FromBytes(158, 158, 158), bar.background.secondColor);
        Assert.Equal(new Tovo.Engine.Rendering.Color32(0, 128, 255, 102), bar.bar.Mesh.Colors[0]); // the bottom too

        bar.SetVisible(false);
        Assert.True(bar.bar.Hidden && bar.barDelta.Hidden && bar.background.Hidden);
    }
}
