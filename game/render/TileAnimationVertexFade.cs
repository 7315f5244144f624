using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>One square of the main menu's background: fades in from transparent to its colour and out again, endlessly.</summary>
public sealed class TileAnimationVertexFade : Behaviour
{
    public ColourF startColor;
    public ColourF destColor;
    public MeshFilter? filter;
    public bool fade;
    public Color32 mix;
    public float progress;
    public float timeMultiplier = 5f;
    public float time;

    public void StartFade(ColourF start, ColourF dest, float multiplier)
    {
        startColor = start;
        destColor = dest;
        fade = true;
        timeMultiplier = multiplier;
        time = 0f;
        Step(always: true);
    }

    public void StopFade() => fade = false;

    public bool IsFading() => fade;

    protected override void Update() => Step(always: false);

    // The colour is written on the menu's step frames only (and at the start), see MenuAnimationSteps.
    private void Step(bool always)
    {
        if (!fade)
            return;
        progress = 1f - (0.5f + 0.5f * MathF.Cos(time * timeMultiplier));
        time += Clock.DeltaTime;
        Color32 a = startColor.ToBytes(), b = destColor.ToBytes();
        mix = new Color32(Mix(a.R, b.R), Mix(a.G, b.G), Mix(a.B, b.B), Mix(a.A, b.A));
        if (mix == Color32.Clear || !(always || MenuAnimationSteps.IsStepFrame(Clock)))
            return;
        filter ??= Owner.GetComponent<MeshFilter>();
        if (filter?.Mesh != null)
            MeshUtils.ApplySolidVertexColour(filter.Mesh, mix);
    }

    private byte Mix(byte a, byte b) => (byte)(a + (b - a) * progress);
}
