using System.Numerics;
using Tovo.Engine.Tweens;

namespace Tovo.Engine.UI;

/// <summary>
/// Property animations of a widget on the scene's tween runner. Each returns the tween, which a routine can
/// yield to wait for its end. A new animation of the same property replaces the running one.
/// </summary>
public abstract partial class UIWidget
{
    private const string AlphaChannel = "ui.alpha";
    private const string ScaleChannel = "ui.scale";
    private const string PositionChannel = "ui.position";
    private const string ColourChannel = "ui.colour";

    private TweenRunner Tweens => TweenRunner.For(Manager.Scene);

    public Tween AlphaTo(float duration, float to, Easing easing) => AlphaFromTo(duration, Alpha, to, easing);

    public Tween AlphaFromTo(float duration, float from, float to, Easing easing, float delay = 0f)
    {
        if (delay <= 0f)
            Alpha = from;
        return Tweens.Start(this, AlphaChannel, from, to, duration, easing, a => Alpha = a, delay);
    }

    public Tween ScaleTo(float duration, Vector3 to, Easing easing) => ScaleFromTo(duration, Scale, to, easing);

    public Tween ScaleFromTo(float duration, Vector3 from, Vector3 to, Easing easing, float delay = 0f)
    {
        if (delay <= 0f)
            Scale = from;
        return Tweens.Start(this, ScaleChannel, 0f, 1f, duration, easing, t => Scale = Vector3.Lerp(from, to, t), delay);
    }

    /// <summary>Moves the widget's local position (x, y and depth); it is no longer anchored.</summary>
    public Tween PositionTo(float duration, Vector3 to, Easing easing) => PositionFromTo(duration, Position, to, easing);

    public Tween PositionFromTo(float duration, Vector3 from, Vector3 to, Easing easing, float delay = 0f)
    {
        if (delay <= 0f)
            Position = from;
        return Tweens.Start(this, PositionChannel, 0f, 1f, duration, easing, t => Position = Vector3.Lerp(from, to, t), delay);
    }

    public Tween ColourTo(float duration, UIColor to, Easing easing) => ColourFromTo(duration, Colour, to, easing);

    public Tween ColourFromTo(float duration, UIColor from, UIColor to, Easing easing, float delay = 0f)
    {
        if (delay <= 0f)
            Colour = from;
        return Tweens.Start(this, ColourChannel, 0f, 1f, duration, easing, t => Colour = UIColor.Lerp(from, to, t), delay);
    }

    /// <summary>Stops every property animation of this widget where it is.</summary>
    public void StopAnimations() => Tweens.StopAll(this);
}
