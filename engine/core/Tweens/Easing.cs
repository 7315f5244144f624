namespace Tovo.Engine.Tweens;

/// <summary>The easing curves the game uses. Each maps progress t in [0, 1] to an eased fraction.</summary>
public enum Easing
{
    LinearInOut,
    LinearOut,
    QuarticInOut,
    QuarticOut,

    /// <summary>
    /// Critically damped smoothing with the tween's duration as its smooth time, starting at one duration's speed: a
    /// quick rise that settles softly. A tween with it is stepped frame by frame (<see cref="CriticalDamping"/>) and
    /// ends on the first frame that begins within <see cref="ReusableTween.DampedSettle"/> of its end, without writing again;
    /// the curve here is the continuous one those steps follow, 1 − (1 + t)·e^(−2t), about 0.73 at t = 1.
    /// </summary>
    CriticallyDamped,
}

public static class EasingFunctions
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.LinearInOut:
            case Easing.LinearOut:
                return t;
            case Easing.QuarticOut:
                {
                    var u = 1f - t;
                    return 1f - u * u * u * u;
                }
            case Easing.QuarticInOut:
                if (t < 0.5f)
                    return 8f * t * t * t * t;
                var v = t - 1f;
                return 1f - 8f * v * v * v * v;
            case Easing.CriticallyDamped:
                return CriticallyDampedAt(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(easing), easing, null);
        }
    }

    /// <summary>The continuous critically damped curve at <paramref name="u"/> smooth times (not clamped to one): 1 − (1 + u)·e^(−2u).</summary>
    public static float CriticallyDampedAt(float u)
    {
        u = Math.Max(0f, u);
        return 1f - (1f + u) * MathF.Exp(-2f * u);
    }
}
