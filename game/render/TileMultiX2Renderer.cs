namespace Tovo.Game.Render;

/// <summary>Needs two pulses: left dot, then right dot with the body.</summary>
public sealed class TileMultiX2Renderer : TileMultiRenderer
{
    private static readonly float[] offsets = { -0.15f, 0.15f };

    private static readonly DotHit[] script =
    {
        new(new[] { Light(0) }, BodyFromPack: false, BodyToPack: false),
        new(new[] { Flash(0), Light(1) }, BodyFromPack: true, BodyToPack: true),
    };

    protected override float[] DotOffsets => offsets;

    protected override DotHit[] DotScript => script;
}
