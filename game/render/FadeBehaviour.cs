using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Game.Render;

/// <summary>
/// Overlapping white flashes of an object: each started fade is a critically damped engine tween whose remaining
/// way (1 − its fraction) is an alpha. The alphas of the fades that stepped in a frame are summed and written as the
/// vertex colour of the object's quad, since materials are shared and never changed.
/// </summary>
public sealed class FadeBehaviour : Behaviour
{
    public static readonly ColourF opaque = new(1f, 1f, 1f, 1f);
    public static readonly ColourF transparent = new(1f, 1f, 1f, 0f);

    /// <summary>The colour written last.</summary>
    public ColourF colorMix { get; private set; }

    /// <summary>The fades still running, oldest first.</summary>
    public List<Fade> fades = new();

    private readonly Stack<Fade> spare = new();
    private MeshFilter? filter;

    /// <summary>One flash: its tween, made once and reused by later flashes.</summary>
    public sealed class Fade
    {
        private readonly FadeBehaviour owner;
        internal readonly ReusableTween tween;
        internal long steppedFrame = -1;

        internal Fade(FadeBehaviour owner)
        {
            this.owner = owner;
            tween = new ReusableTween(Stepped, owner) { Holder = owner.Owner, Completed = Settled };
        }

        public float progress => tween.Fraction;

        public float velocity => tween.Velocity;

        private void Stepped(float _)
        {
            steppedFrame = owner.Clock.FrameCount;
            owner.Repaint();
        }

        private void Settled() => owner.Retire(this);
    }

    protected override void Awake() => fades = new List<Fade>();

    public void StartFade()
    {
        var fade = spare.Count > 0 ? spare.Pop() : new Fade(this);
        fade.tween.Curve(0f, 1f, BoardMetrics.FadeOutTime, Easing.CriticallyDamped);
        fades.Add(fade);
        TweenRunner.For(Scene).Run(fade.tween);
    }

    public void StopFade()
    {
        foreach (var f in fades)
        {
            f.tween.Stop(Clock.FrameCount);
            spare.Push(f);
        }
        fades.Clear();
        QuadPainter.Paint(ref filter, Owner, transparent);
    }

    // Each fade repaints after its step, so the frame's last step leaves the sum of every fade that stepped.
    private void Repaint()
    {
        var frame = Clock.FrameCount;
        var alpha = 0f;
        for (var i = fades.Count - 1; i >= 0; i--)
            if (fades[i].steppedFrame == frame)
                alpha += 1f - fades[i].progress;
        colorMix = new ColourF(1f, 1f, 1f, alpha);
        QuadPainter.Paint(ref filter, Owner, colorMix);
    }

    private void Retire(Fade fade)
    {
        fades.Remove(fade);
        spare.Push(fade);
    }
}
