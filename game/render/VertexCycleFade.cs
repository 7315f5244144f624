using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Game.Render;

/// <summary>
/// The preview pulse of a quad: between two colours, in step with the shared <see cref="SineCycle"/> (an engine tween
/// that follows the wave's tween, as it stood when the frame began). Stopped waves leave it at their last value.
/// </summary>
public sealed class VertexCycleFade : Component
{
    public ColourF startColor;
    public ColourF destColor;
    public MeshFilter? filter;

    /// <summary>The last colour computed.</summary>
    public ColourF mix { get; private set; }

    private readonly ReusableTween tween;
    private SineCycle? wave;

    public VertexCycleFade() => tween = new ReusableTween(Paint, this);

    public bool fade => !tween.IsFinished;

    public void StartFade(ColourF start, ColourF dest)
    {
        startColor = start;
        destColor = dest;
        wave ??= SineCycle.Of(Scene);
        tween.Holder = Owner;
        tween.Follow(wave?.Wave, 0f, 1f);
        TweenRunner.For(Scene).Run(tween, stepNow: true);
    }

    /// <summary>Stops the pulse; the quad keeps its colour.</summary>
    public void StopFade() => tween.Stop(Clock.FrameCount);

    public bool IsFading() => fade;

    private void Paint(float progress)
    {
        mix = ColourF.Lerp(startColor, destColor, progress);
        if (mix != ColourF.Clear)
            QuadPainter.Paint(ref filter, Owner, mix);
    }
}
