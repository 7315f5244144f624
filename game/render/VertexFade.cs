using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Game.Render;

/// <summary>
/// The arrival flash of a quad: from <see cref="startColor"/> up to white over the short fade-in, then from white
/// down to <see cref="destColor"/> over the fade-out time, both critically damped (one engine tween, run once per
/// phase). The frame in which the phases change writes no colour; the last frame writes exactly the end colour.
/// </summary>
public sealed class VertexFade : Component
{
    public ColourF startColor;
    public ColourF destColor;
    public ColourF highlightColor;
    public MeshFilter? filter;

    // Made with the component, so that flashes started in play allocate nothing.
    private readonly ReusableTween tween;

    public VertexFade()
    {
        tween = new ReusableTween(Paint, this);
        tween.Completed = PhaseEnded;
    }

    /// <summary>The phase's way from its first colour to its last, 0 to 1.</summary>
    public float progress => tween.Fraction;

    public float velocity => tween.Velocity;

    /// <summary>True in the second phase (white to the end colour).</summary>
    public bool fadeOut { get; private set; }

    public float fadeOutTime { get; private set; }

    public bool isFading => !tween.IsFinished;

    /// <summary>Flashes from <paramref name="start"/> through white to <paramref name="end"/>; a time of 0 means the configured fade-out time.</summary>
    public void StartFade(ColourF start, ColourF end, float time)
    {
        if (time == 0f)
            time = BoardMetrics.FadeOutTime;
        startColor = start;
        destColor = end;
        highlightColor = ColourF.White;
        fadeOut = false;
        fadeOutTime = time;
        Run(BoardMetrics.FadeInTime, stepNow: true);
    }

    /// <summary>Only the second phase: from <paramref name="start"/> to <paramref name="end"/> over <paramref name="time"/> seconds.</summary>
    public void StartFadeOut(ColourF start, ColourF end, float time)
    {
        highlightColor = start;
        destColor = end;
        fadeOut = true;
        fadeOutTime = time;
        Run(time, stepNow: true);
    }

    /// <summary>Stops the fade; the quad keeps its colour.</summary>
    public void StopFade() => tween.Stop(Clock.FrameCount);

    public bool IsFading() => isFading;

    private void Run(float smoothTime, bool stepNow)
    {
        tween.Holder = Owner;
        tween.Curve(0f, 1f, smoothTime, Easing.CriticallyDamped);
        TweenRunner.For(Scene).Run(tween, stepNow);
    }

    private void Paint(float t) =>
        QuadPainter.Paint(ref filter, Owner, fadeOut ? ColourF.Lerp(highlightColor, destColor, t) : ColourF.Lerp(startColor, highlightColor, t));

    // White reached: the settle begins next frame. Settled: the end colour, exactly.
    private void PhaseEnded()
    {
        if (!fadeOut)
        {
            fadeOut = true;
            Run(fadeOutTime, stepNow: false);
            return;
        }
        QuadPainter.Paint(ref filter, Owner, destColor);
    }
}
