namespace Tovo.Engine.Tweens;

/// <summary>
/// Critically damped smoothing of a fraction towards 1 (the polynomial approximation from Game Programming Gems 4),
/// with no speed limit: it eases in and settles without overshoot. <see cref="Easing.CriticallyDamped"/> tweens take
/// one step of it per frame; <see cref="EasingFunctions.Apply"/> gives the continuous curve the steps follow.
/// </summary>
public static class CriticalDamping
{
    /// <summary>One smoothing step of <paramref name="progress"/> towards 1 over a frame of <paramref name="deltaTime"/> seconds.</summary>
    public static void Step(ref float progress, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = progress - 1f;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        progress = 1f + (change + temp) * k;
        if (progress > 1f)
        {
            progress = 1f;
            velocity = 0f;
        }
    }
}
