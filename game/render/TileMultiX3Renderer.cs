namespace Tovo.Game.Render;

/// <summary>Needs three pulses: left dot, then the centre one, then the right one with the body.</summary>
public sealed class TileMultiX3Renderer : TileMultiRenderer
{
    private static readonly float[] offsets = { -0.28f, 0.28f, 0f };

    private static readonly DotHit[] script =
    {
        new(new[] { Light(0) }, BodyFromPack: false, BodyToPack: false),
        new(new[] { Flash(0), Light(2) }, BodyFromPack: false, BodyToPack: false),
        new(new[] { Flash(0), Light(1), Flash(2) }, BodyFromPack: false, BodyToPack: true),
    };

    protected override float[] DotOffsets => offsets;

    protected override DotHit[] DotScript => script;
}
