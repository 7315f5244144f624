namespace Tovo.Game.Render;

/// <summary>A plain tile: the grey body that lights in the pack colour.</summary>
public sealed class TileNormalRenderer : TileHighlightRenderer
{
    protected override void Awake() => CreateBodies();

    // The body is the cell's own quad and the fades are kept components: grey and still is how a new one starts.
    public override bool ResetLook()
    {
        StopFade();
        ApplyColour(Owner, TovoColours.defaultTile);
        return true;
    }
}
