using System.Numerics;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// A horizontal bar of three rectangles, each placed by its left edge: the empty track, the filled part in front
/// of it and, in front of both, a segment that shows a gain growing to the right from the old fill. Scaling a layer
/// horizontally shortens it towards its left end.
/// </summary>
public sealed class ProgressBar
{
    public UIGradientLayer barDelta;
    public UIGradientLayer bar;
    public UIGradientLayer background;
    public float maxWidth;
    public float positionPercentFromLeft;
    public float positionPercentFromTop;
    public float progress;
    public float deltaStartProgress;

    private ProgressBar(UIAtlas toolkit, float width, float height, int depth)
    {
        var frame = new UIRect(0f, 0f, width, height);
        barDelta = UIGradientLayer.Create(toolkit, "whiteBox.png", frame, depth, UIColor.White);
        bar = UIGradientLayer.Create(toolkit, "whiteBox.png", frame, depth + 1, UIColor.Red);
        background = UIGradientLayer.Create(toolkit, "whiteBox.png", frame, depth + 2, UIColor.Red);
        maxWidth = width;
    }

    /// <summary>Three layers of <paramref name="width"/> × <paramref name="height"/> UI units at depths d, d + 1, d + 2.</summary>
    public static ProgressBar Create(UIAtlas toolkit, float width, float height, int depth) => new(toolkit, width, height, depth);

    /// <summary>Anchors all three layers by their left edge and vertical centre at these fractions of the screen.</summary>
    public void SetPositionFromTopLeft(float percentFromTop, float percentFromLeft)
    {
        positionPercentFromTop = percentFromTop;
        positionPercentFromLeft = percentFromLeft;
        background.PositionFromLeft(percentFromTop, percentFromLeft);
        bar.PositionFromLeft(percentFromTop, percentFromLeft);
        PlaceDelta();
    }

    /// <summary>Shows the bar filled to <paramref name="v"/> (0–1) with no gain segment.</summary>
    public void SetNormalisedBarPosition(float v)
    {
        TweenRunner.For(barDelta.Manager.Scene).Stop(this, "gain");
        progress = v;
        deltaStartProgress = v;
        PlaceDelta();
        barDelta.Scale = new Vector3(0f, 1f, 1f);
        bar.Scale = new Vector3(v, 1f, 1f);
    }

    /// <summary>Grows the gain segment from the current fill to <paramref name="v"/> over <paramref name="duration"/> (quartic ease-out).</summary>
    public Tween AnimateBarTo(float duration, float v)
    {
        var target = v - progress;
        return TweenRunner.For(barDelta.Manager.Scene).Start(this, "gain", barDelta.Scale.X, target, duration, Easing.QuarticOut,
            x => barDelta.Scale = new Vector3(x, 1f, 1f));
    }

    /// <summary>The filled part's colour (top and bottom); the gain segment takes its alpha and keeps its own red, green and blue.</summary>
    public UIColor barColour
    {
        get => bar.Colour;
        set
        {
            bar.SetColours(value, value);
            barDelta.Colour = barDelta.Colour.WithAlpha(value.A);
        }
    }

    /// <summary>The empty track's colour (top and bottom).</summary>
    public UIColor backgroundColour
    {
        get => background.Colour;
        set => background.SetColours(value, value);
    }

    public void SetColours(UIColor barColor, UIColor backgroundColor)
    {
        barColour = barColor;
        backgroundColour = backgroundColor;
    }

    /// <summary>Puts the three layers into a container (a panel of a scrolling list), anchored in it from now on.</summary>
    public void SetParent(UIWidget? parent)
    {
        background.SetParent(parent);
        bar.SetParent(parent);
        barDelta.SetParent(parent);
    }

    public void SetVisible(bool visible)
    {
        barDelta.Hidden = !visible;
        bar.Hidden = !visible;
        background.Hidden = !visible;
    }

    // The gain segment starts where the fill ends, in fractions of what the anchors measure: the panel the bar
    // sits in, else the screen.
    private void PlaceDelta()
    {
        var across = barDelta.Parent is { Width: > 0f } panel ? panel.Width : UIScreen.width;
        barDelta.PositionFromLeft(positionPercentFromTop, positionPercentFromLeft + maxWidth / across * deltaStartProgress);
    }
}
