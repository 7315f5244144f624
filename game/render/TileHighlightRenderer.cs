using System.Collections.Immutable;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The base of every tile that lights up: a grey body that flashes white and settles in the pack colour when a
/// pulse arrives, and pulses with the shared wave while the player previews a tap.
/// </summary>
public abstract class TileHighlightRenderer : TileRenderer
{
    public VertexFade fade = null!;
    public Color32 highlightColour;
    public TileAction action = null!;
    public VertexCycleFade? cycleFade;

    /// <summary>In front of the body, behind a type's icon.</summary>
    public const float MarkDepth = -14f;

    /// <summary>The mark's sprite per pack colour, in <see cref="TovoColour"/> order.</summary>
    public static readonly ImmutableArray<string> MarkSprites = ["mark_0.png", "mark_1.png", "mark_2.png", "mark_3.png", "mark_4.png", "mark_5.png"];

    /// <summary>The pack's mark over the lit body, with colour assist; made hidden by the tiles that carry one.</summary>
    public SceneObject? mark;

    private int packIndex;

    /// <summary>Seconds the body takes to settle after a flash, before the direction is taken into account.</summary>
    protected static float FadeOutTime => Constants.FADE_OUT_TIME();

    /// <summary>The grey tile body with its flash and preview fades.</summary>
    public void CreateBodies()
    {
        AddFlatPlane(Constants.TILE_WIDTH);
        ApplyColour(Owner, TovoColours.defaultTile);
        fade = Owner.GetOrAddComponent<VertexFade>();
        cycleFade = Owner.GetOrAddComponent<VertexCycleFade>();
        action = Owner.GetComponent<TileAction>()!;
    }

    public override void SetColour(TovoColour colour)
    {
        packIndex = (int)colour;
        highlightColour = TovoColours.flatColours[packIndex];
    }

    /// <summary>The pack colour again from the scheme, and the body grey or lit in it; a running flash goes on to its end.</summary>
    public override void RefreshScheme()
    {
        SetColour((TovoColour)packIndex);
        if (cycleFade is { } preview && preview.IsFading())
            return;
        if (!fade.IsFading())
            ApplyColour(Owner, PreviewBase());
        if (action.litCount > 0 && action.litCount >= action.maxLitCount && AccessibilitySettings.Of(Scene).ColourAssist)
            ShowMark();
        else
            HideMark();
    }

    /// <summary>Whether this tile type shows its pack's mark once lit (the plain tile; the others carry icons).</summary>
    protected virtual bool CarriesMark => false;

    /// <summary>
    /// With colour assist, the pack's mark over the body, dark on a light colour and light on a dark one. The quad is
    /// made at the first mark the cell shows and kept with the renderer after.
    /// </summary>
    protected void ShowMark()
    {
        if (!CarriesMark || !AccessibilitySettings.Of(Scene).ColourAssist)
            return;
        mark ??= CreateTexturedPlane("mark", MarkDepth, null);
        TextureObject(mark, null, MarkSprites[packIndex % MarkSprites.Length]);
        ApplyColour(mark, MarkColour(highlightColour));
        if (!mark.ActiveSelf)
            mark.SetActive(true);
    }

    protected void HideMark()
    {
        if (mark is { ActiveSelf: true })
            mark.SetActive(false);
    }

    /// <summary>The mark's colour on a lit body: near black on a light body, near white on a dark one.</summary>
    public static Color32 MarkColour(Color32 body)
    {
        var luminance = (0.2126f * body.R + 0.7152f * body.G + 0.0722f * body.B) / 255f;
        return luminance > 0.45f ? new Color32(24, 24, 24, 255) : new Color32(245, 245, 245, 255);
    }

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        var time = FadeOutTime * (IsDiagonal(dir) ? 4f : 1f);
        var start = action.litCount > 0 ? highlightColour : TovoColours.defaultTile;
        fade.StartFade(start, highlightColour, time);
    }

    public override void PreHighlightFill(float strength)
    {
        ColourF from = PreviewBase();
        cycleFade?.StartFade(from, from + new ColourF(strength, strength, strength, 0f));
    }

    public override void ResetPreHighlight()
    {
        if (cycleFade == null || !cycleFade.IsFading())
            return;
        cycleFade.StopFade();
        ApplyColour(Owner, PreviewBase());
    }

    public override bool IsHighlighting() => fade.IsFading();

    public override void StopFade()
    {
        fade.StopFade();
        if (cycleFade != null && cycleFade.IsFading())
            cycleFade.StopFade();
    }

    public override void Cleanup() => StopFade();

    /// <summary>Grey while the cell still needs lighting, otherwise the pack colour.</summary>
    private Color32 PreviewBase() => action.litCount < action.maxLitCount ? TovoColours.defaultTile : highlightColour;

    /// <summary>Ends the preview pulsing before an arrival.</summary>
    protected void StopPreview() => cycleFade?.StopFade();

    /// <summary>Flashes the body from grey to the pack colour over a fixed time, whatever the direction.</summary>
    protected void FlashBodyFromGrey(float time) => fade.StartFade(TovoColours.defaultTile, highlightColour, time);

    /// <summary>The pack colour × <paramref name="k"/>, opaque: the tint of icons and dots.</summary>
    protected ColourF Tint(float k) => ((ColourF)highlightColour * k).WithAlpha(1f);

    public static bool IsDiagonal(DIRECTION dir) =>
        dir is DIRECTION.UpRight or DIRECTION.DownRight or DIRECTION.DownLeft or DIRECTION.UpLeft;
}
