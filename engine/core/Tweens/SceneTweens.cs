using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Tweens;

/// <summary>
/// Tweens of an object's position and scale and of colours, built on the float tween: the eased fraction runs from
/// 0 to 1 and is mapped onto the values. Each replaces a running tween of the same owner and channel.
/// </summary>
public static class SceneTweens
{
    public const string PositionChannel = "position";
    public const string ScaleChannel = "scale";

    /// <summary>Moves the object's local position from where it is when the tween starts to <paramref name="to"/>.</summary>
    public static Tween MoveTo(this TweenRunner runner, SceneObject obj, Vector3 to, float duration, Easing easing, float delay = 0f)
    {
        var from = obj.LocalPosition;
        return runner.Start(obj, PositionChannel, 0f, 1f, duration, easing, t => obj.LocalPosition = Vector3.Lerp(from, to, t), delay);
    }

    /// <summary>Scales the object from <paramref name="from"/> to <paramref name="to"/> (a counter's pop: 1.5 → 1).</summary>
    public static Tween ScaleTo(this TweenRunner runner, SceneObject obj, Vector3 from, Vector3 to, float duration, Easing easing, float delay = 0f) =>
        runner.Start(obj, ScaleChannel, 0f, 1f, duration, easing, t => obj.LocalScale = Vector3.Lerp(from, to, t), delay);

    /// <summary>Runs a colour from <paramref name="from"/> to <paramref name="to"/> (alpha included) through <paramref name="apply"/>.</summary>
    public static Tween Colour(this TweenRunner runner, object owner, string channel, Color32 from, Color32 to, float duration, Easing easing,
        Action<Color32> apply, float delay = 0f) =>
        runner.Start(owner, channel, 0f, 1f, duration, easing, t => apply(Color32.Lerp(from, to, t)), delay);
}
