namespace Tovo.Engine.Tweens;

/// <summary>The shapes of an endless cycle tween: a fraction in [0, 1] of the phase angle θ (radians).</summary>
public enum Wave
{
    /// <summary>0.5 + 0.5·sin θ: starts half way, rising; period 2π.</summary>
    Sine,

    /// <summary>1 − (0.5 + 0.5·cos θ): starts at 0, full at θ = π, back at 0 at 2π: fades in and out.</summary>
    Swell,

    /// <summary>sin θ clamped to [0, 1]: up and down again over the first half of the period, resting at 0 over the second.</summary>
    Crest,

    /// <summary>|sin θ|: from 0 to 1 and back twice a period, a pulse that never rests.</summary>
    Rectified,
}

public static class WaveFunctions
{
    public static float Apply(Wave wave, float angle) => wave switch
    {
        Wave.Sine => 0.5f + 0.5f * MathF.Sin(angle),
        Wave.Swell => 1f - (0.5f + 0.5f * MathF.Cos(angle)),
        Wave.Crest => Math.Clamp(MathF.Sin(angle), 0f, 1f),
        Wave.Rectified => MathF.Abs(MathF.Sin(angle)),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };
}
