namespace Tovo.Engine.Tweens;

/// <summary>The easing curves the game uses. Each maps progress t in [0, 1] to an eased fraction.</summary>
public enum Easing
{
    LinearInOut,
    LinearOut,
    QuarticInOut,
    QuarticOut,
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
            default:
                throw new ArgumentOutOfRangeException(nameof(easing), easing, null);
        }
    }
}
