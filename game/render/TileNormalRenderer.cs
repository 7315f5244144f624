using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>A plain tile: the grey body that lights in the pack colour (and, with colour assist, carries its pack's mark once lit).</summary>
public sealed class TileNormalRenderer : TileHighlightRenderer
{
    protected override void Awake() => CreateBodies();

    protected override bool CarriesMark => true;

    public override void Highlight(DIRECTION dir)
    {
        base.Highlight(dir);
        ShowMark();
    }

    // The body is the cell's own quad and the fades are kept components: grey and still is how a new one starts.
    public override bool ResetLook()
    {
        StopFade();
        HideMark();
        ApplyColour(Owner, TovoColours.defaultTile);
        return true;
    }

    public override void Cleanup()
    {
        base.Cleanup();
        MeshUtils.DestroyImmediateObject(mark);
        mark = null;
    }
}
