using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Game.Render;

/// <summary>
/// One square of the main menu's background: fades in from transparent to its colour and out again, endlessly (an
/// engine cycle tween, <see cref="Wave.Swell"/> at <see cref="timeMultiplier"/> radians a second).
/// </summary>
public sealed class TileAnimationVertexFade : Component
{
    public ColourF startColor;
    public ColourF destColor;
    public MeshFilter? filter;

    private readonly ReusableTween tween;
    private bool starting;

    public TileAnimationVertexFade() => tween = new ReusableTween(Paint, this);

    /// <summary>The last colour computed.</summary>
    public Color32 mix { get; private set; }

    /// <summary>How far the square is faded in, 0 to 1.</summary>
    public float progress { get; private set; }

    public float timeMultiplier { get; private set; } = 5f;

    /// <summary>Seconds the square has been breathing.</summary>
    public float time => tween.Elapsed;

    public bool fade => !tween.IsFinished;

    public void StartFade(ColourF start, ColourF dest, float multiplier)
    {
        startColor = start;
        destColor = dest;
        timeMultiplier = multiplier;
        tween.Holder = Owner;
        tween.Cycle(0f, 1f, Wave.Swell, multiplier);
        starting = true;
        TweenRunner.For(Scene).Run(tween, stepNow: true);
        starting = false;
    }

    public void StopFade() => tween.Stop(Clock.FrameCount);

    public bool IsFading() => fade;

    // The colour is written on the menu's step frames only (and at the start), see MenuAnimationSteps.
    private void Paint(float value)
    {
        progress = value;
        Color32 a = startColor.ToBytes(), b = destColor.ToBytes();
        mix = new Color32(Mix(a.R, b.R), Mix(a.G, b.G), Mix(a.B, b.B), Mix(a.A, b.A));
        if (mix == Color32.Clear || !(starting || MenuAnimationSteps.IsStepFrame(Clock)))
            return;
        filter ??= Owner.GetComponent<MeshFilter>();
        if (filter?.Mesh != null)
            MeshUtils.ApplySolidVertexColour(filter.Mesh, mix);
    }

    private byte Mix(byte a, byte b) => (byte)(a + (b - a) * progress);
}
