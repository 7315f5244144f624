using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// Overlapping white flashes of an object: each started fade adds an alpha that decays from 1 to 0. The summed
/// colour is written as the vertex colour of the object's quad, since materials are shared and never changed.
/// </summary>
public sealed class FadeBehaviour : Behaviour
{
    public static readonly ColourF opaque = new(1f, 1f, 1f, 1f);
    public static readonly ColourF transparent = new(1f, 1f, 1f, 0f);
    public ColourF colorMix;

    public List<Fade> fades = new();

    private MeshFilter? filter;

    public sealed class Fade
    {
        public float progress;
        public float velocity = 1f / BoardMetrics.FadeOutTime;
    }

    protected override void Awake() => fades = new List<Fade>();

    public void StartFade() => fades.Add(new Fade());

    public void StopFade()
    {
        fades.Clear();
        QuadPainter.Paint(ref filter, Owner, transparent);
    }

    protected override void Update()
    {
        var alpha = 0f;
        var ran = false;
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var f = fades[i];
            if (f.progress < 0.99f)
            {
                CriticalDamping.Step(ref f.progress, ref f.velocity, BoardMetrics.FadeOutTime, Clock.DeltaTime);
                alpha += 1f - f.progress;
                ran = true;
            }
            else
            {
                fades.RemoveAt(i);
            }
        }
        if (!ran)
            return;
        colorMix = new ColourF(1f, 1f, 1f, alpha);
        QuadPainter.Paint(ref filter, Owner, colorMix);
    }
}
