namespace Tovo.Game.Render;

/// <summary>A plain tile: the grey body that lights in the pack colour.</summary>
public sealed class TileNormalRenderer : TileHighlightRenderer
{
    protected override void Awake() => CreateBodies();
}
