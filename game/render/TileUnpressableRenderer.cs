using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>A tile that must be coloured but cannot start a pulse; its icon takes the pack colour once lit.</summary>
public sealed class TileUnpressableRenderer : TileIconRenderer
{
    public ColourF iconColour;
    public float defaultHightLightValue = 0.9f;

    protected override void Awake()
    {
        iconBody = CreateTexturedPlane("iconBody", IconDepth, "icn_unpress.png");
        ApplyColour(iconBody, ((ColourF)TovoColours.defaultTile * 0.9f).WithAlpha(1f).ToBytes());
        defaultHightLightValue = 0.9f;
        CreateBodies();
    }

    protected override string IconName(TILE_TYPE type) => "icn_unpress.png";

    public override void SetColour(TovoColour colour)
    {
        highlightColour = TovoColours.flatColours[(int)colour];
        iconColour = Tint(defaultHightLightValue);
    }

    public override void Highlight(DIRECTION dir)
    {
        base.Highlight(dir);
        ApplyColour(iconBody!, iconColour.ToBytes());
    }
}
