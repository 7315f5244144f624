using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>The preview pulse of a quad: between two colours, in step with the shared <see cref="SineCycle"/>.</summary>
public sealed class VertexCycleFade : Behaviour
{
    public ColourF startColor;
    public ColourF destColor;
    public MeshFilter? filter;
    public bool fade;
    public ColourF mix;
    private SineCycle? wave;

    public void StartFade(ColourF start, ColourF dest)
    {
        startColor = start;
        destColor = dest;
        fade = true;
        Step();
    }

    /// <summary>Stops the pulse; the quad keeps its colour.</summary>
    public void StopFade() => fade = false;

    public bool IsFading() => fade;

    protected override void Update() => Step();

    private void Step()
    {
        mix = ColourF.Clear;
        if (fade)
            mix = ColourF.Lerp(startColor, destColor, (wave ??= SineCycle.Of(Scene))?.Progress ?? 0f);
        if (mix != ColourF.Clear)
            QuadPainter.Paint(ref filter, Owner, mix);
    }
}
