using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>
/// A tile that needs several pulses: one dot per pulse needed, lit one by one; the body takes the pack colour
/// with the pulse that completes the tile, and every further pulse flashes body and dots.
/// </summary>
public abstract class TileMultiRenderer : TileHighlightRenderer
{
    public const float DotDepth = -25f;
    public const string DotSprite = "multi_white.png";

    public ColourF dotColour;
    public SceneObject?[] dots = Array.Empty<SceneObject?>();
    public VertexFade?[] fades = Array.Empty<VertexFade?>();

    /// <summary>Dot offsets from the cell centre, as fractions of the tile width, in dot order.</summary>
    protected abstract float[] DotOffsets { get; }

    protected override void Awake()
    {
        CreateBodies();
        var offsets = DotOffsets;
        dots = new SceneObject?[offsets.Length];
        fades = new VertexFade?[offsets.Length];
        var side = TextureManager.GetSpriteWidth(null, DotSprite);
        for (var i = 0; i < offsets.Length; i++)
        {
            var dot = CreateTexturedPlane("dot", DotDepth, DotSprite, side);
            dot.LocalPosition = new Vector3(offsets[i] * Constants.TILE_WIDTH, 0f, DotDepth);
            ApplyColour(dot, TovoColours.multiDotDefault);
            dots[i] = dot;
            fades[i] = dot.AddComponent<VertexFade>();
        }
    }

    public override void SetColour(TovoColour colour)
    {
        base.SetColour(colour);
        dotColour = Tint(0.9f);
    }

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        var time = FadeOutTime * (IsDiagonal(dir) ? 2f : 1f);
        LightDots(action.litCount, time);
    }

    /// <summary>The dots and body for the hit that brought the count to <paramref name="litCount"/>.</summary>
    protected abstract void LightDots(int litCount, float time);

    protected void LightDot(int k, float time) => fades[k]?.StartFade(TovoColours.multiDotDefault, dotColour, time);

    protected void FlashDot(int k, float time) => fades[k]?.StartFade(dotColour, dotColour, time);

    protected void FlashEveryDot(float time)
    {
        for (var k = 0; k < fades.Length; k++)
            FlashDot(k, time);
    }

    protected void Body(ColourF from, ColourF to, float time) => fade.StartFade(from, to, time);

    public override void Cleanup()
    {
        StopFade();
        foreach (var f in fades)
            f?.StopFade();
        foreach (var dot in dots)
            MeshUtils.DestroyImmediateObject(dot);
        dots = Array.Empty<SceneObject?>();
        fades = Array.Empty<VertexFade?>();
    }
}

/// <summary>Needs two pulses: left dot, then right dot with the body.</summary>
public sealed class TileMultiX2Renderer : TileMultiRenderer
{
    private static readonly float[] offsets = { -0.15f, 0.15f };

    protected override float[] DotOffsets => offsets;

    protected override void LightDots(int litCount, float time)
    {
        ColourF grey = TovoColours.defaultTile, pack = highlightColour;
        switch (litCount)
        {
            case 1:
                LightDot(0, time);
                Body(grey, grey, time);
                break;
            case 2:
                FlashDot(0, time);
                LightDot(1, time);
                Body(pack, pack, time);
                break;
            default:
                FlashEveryDot(time);
                Body(pack, pack, time);
                break;
        }
    }
}

/// <summary>Needs three pulses: left dot, then the centre one, then the right one with the body.</summary>
public sealed class TileMultiX3Renderer : TileMultiRenderer
{
    private static readonly float[] offsets = { -0.28f, 0.28f, 0f };

    protected override float[] DotOffsets => offsets;

    protected override void LightDots(int litCount, float time)
    {
        ColourF grey = TovoColours.defaultTile, pack = highlightColour;
        switch (litCount)
        {
            case 1:
                LightDot(0, time);
                Body(grey, grey, time);
                break;
            case 2:
                FlashDot(0, time);
                LightDot(2, time);
                Body(grey, grey, time);
                break;
            case 3:
                FlashDot(0, time);
                LightDot(1, time);
                FlashDot(2, time);
                Body(grey, pack, time);
                break;
            default:
                FlashEveryDot(time);
                Body(pack, pack, time);
                break;
        }
    }
}
