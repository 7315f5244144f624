using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// The arrival flash of a quad: from <see cref="startColor"/> up to white over the short fade-in, then from white
/// down to <see cref="destColor"/> over the fade-out time, both with critically damped smoothing.
/// </summary>
public sealed class VertexFade : Behaviour
{
    public ColourF startColor;
    public ColourF destColor;
    public ColourF highlightColor;
    public MeshFilter? filter;
    public float progress;
    public float velocity;
    public bool fadeOut;
    public float fadeOutTime;
    public bool isFading;

    protected override void Awake() => filter ??= Owner.GetComponent<MeshFilter>();

    /// <summary>Flashes from <paramref name="start"/> through white to <paramref name="end"/>; a time of 0 means the configured fade-out time.</summary>
    public void StartFade(ColourF start, ColourF end, float time)
    {
        if (time == 0f)
            time = BoardMetrics.FadeOutTime;
        startColor = start;
        destColor = end;
        highlightColor = ColourF.White;
        fadeOut = false;
        progress = 0f;
        isFading = true;
        velocity = 1f / BoardMetrics.FadeInTime;
        fadeOutTime = time;
        Step();
    }

    /// <summary>Only the second phase: from <paramref name="start"/> to <paramref name="end"/> over <paramref name="time"/> seconds.</summary>
    public void StartFadeOut(ColourF start, ColourF end, float time)
    {
        highlightColor = start;
        destColor = end;
        progress = 0f;
        isFading = true;
        fadeOut = true;
        velocity = 1f / time;
        fadeOutTime = time;
        Step();
    }

    /// <summary>Stops the fade; the quad keeps its colour.</summary>
    public void StopFade() => isFading = false;

    public bool IsFading() => isFading;

    protected override void Update() => Step();

    private void Step()
    {
        if (!isFading)
            return;
        var dt = Clock.DeltaTime;
        ColourF colour;
        if (!fadeOut)
        {
            if (progress < 0.99f)
            {
                CriticalDamping.Step(ref progress, ref velocity, BoardMetrics.FadeInTime, dt);
                colour = ColourF.Lerp(startColor, highlightColor, progress);
            }
            else
            {
                fadeOut = true;
                progress = 0f;
                velocity = 1f / fadeOutTime;
                return;
            }
        }
        else if (progress < 0.99f)
        {
            CriticalDamping.Step(ref progress, ref velocity, fadeOutTime, dt);
            colour = ColourF.Lerp(highlightColor, destColor, progress);
        }
        else
        {
            colour = destColor;
            isFading = false;
        }
        QuadPainter.Paint(ref filter, Owner, colour);
    }
}
