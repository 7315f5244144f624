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
        var script = DotScript;
        var hit = action.litCount - 1;
        if (hit >= 0 && hit < script.Length)
            Play(script[hit], time);
        else
            FlashEverything(time);
    }

    /// <summary>
    /// What each hit does, in hit order (the first entry for the first pulse): the dots it lights or flashes, in
    /// that order, and the body's fade. Every hit past the script flashes every dot and the body in the pack colour.
    /// </summary>
    protected abstract DotHit[] DotScript { get; }

    private void Play(DotHit hit, float time)
    {
        foreach (var (dot, lights) in hit.Dots)
            if (lights)
                fades[dot]?.StartFade(TovoColours.multiDotDefault, dotColour, time);
            else
                FlashDot(dot, time);
        fade.StartFade(BodyColour(hit.BodyFromPack), BodyColour(hit.BodyToPack), time);
    }

    private void FlashEverything(float time)
    {
        for (var k = 0; k < fades.Length; k++)
            FlashDot(k, time);
        fade.StartFade(highlightColour, highlightColour, time);
    }

    private void FlashDot(int k, float time) => fades[k]?.StartFade(dotColour, dotColour, time);

    private ColourF BodyColour(bool pack) => pack ? highlightColour : TovoColours.defaultTile;

    /// <summary>One hit of a dot script: each dot it lights (true) or flashes (false), then the body's fade from and to grey or the pack colour.</summary>
    protected readonly record struct DotHit((int Dot, bool Lights)[] Dots, bool BodyFromPack, bool BodyToPack);

    /// <summary>Dot <paramref name="k"/> lights up.</summary>
    protected static (int, bool) Light(int k) => (k, true);

    /// <summary>Dot <paramref name="k"/>, already lit, flashes.</summary>
    protected static (int, bool) Flash(int k) => (k, false);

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
