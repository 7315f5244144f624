/*
 * Draws a death tile as a flat body on the cell with three face planes as children, one for each
 * visible state. The body colour and the face are driven separately: Highlight only blackens the
 * body, while SetDeathTileImage picks the face. Previews run through a VertexCycleFade on the same
 * cell, which has to be stopped before a lasting colour is painted.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// A death tile: a body in the pack colour with a face that idles, blinks, and wakes when a pulse reaches it;
/// a woken tile turns black and stays so.
/// </summary>
public sealed class TileDeathRenderer : TileRenderer
{
    public SceneObject? iconBodyNormal;
    public SceneObject? iconBodyAwake;
    public SceneObject? iconBodyBlink;
    public TileDeathAction _action = null!;
    public Color32 highlightColour;
    public VertexCycleFade cycleFade = null!;

    protected override void Awake()
    {
        AddFlatPlane(Constants.TILE_WIDTH);
        iconBodyNormal = CreateTexturedPlane("iconBodyNormal", TileIconRenderer.IconDepth, "icn_death.png");
        iconBodyAwake = CreateTexturedPlane("iconBodyAwake", TileIconRenderer.IconDepth, "icn_death_awake.png");
        iconBodyBlink = CreateTexturedPlane("iconBodyBlink", TileIconRenderer.IconDepth, "icn_death_blink.png");
        // Must already be on the cell when this wakes, since ResetPreHighlight reads its state
        // without a null check.
        _action = Owner.GetComponent<TileDeathAction>()!;
        cycleFade = Owner.GetOrAddComponent<VertexCycleFade>();
    }

    public override void SetColour(TovoColour colour)
    {
        highlightColour = TovoColours.flatColours[(int)colour];
        ApplyColour(Owner, highlightColour);
    }

    public override void SetDeathTileImage(DeathTileState state)
    {
        // Idle has no face of its own, so the one showing stays.
        if (state == DeathTileState.DeathState_Idle)
            return;
        iconBodyNormal?.SetActive(state == DeathTileState.DeathState_Normal);
        iconBodyBlink?.SetActive(state == DeathTileState.DeathState_Blink);
        iconBodyAwake?.SetActive(state == DeathTileState.DeathState_Awake);
    }

    public override void Highlight(DIRECTION dir)
    {
        // Stopped first, so that a running preview does not paint over the black.
        cycleFade.StopFade();
        ApplyColour(Owner, Color32.Black);
    }

    public override void PreHighlightFill(float strength)
    {
        ColourF from = highlightColour;
        cycleFade.StartFade(from, from + new ColourF(strength, strength, strength, 0f));
    }

    public override void ResetPreHighlight()
    {
        // With no preview running the body already has its right colour and is left untouched.
        if (!cycleFade.IsFading())
            return;
        cycleFade.StopFade();
        // a woken tile goes back to black, whatever the preview painted over it
        ApplyColour(Owner, _action.deathTileState == DeathTileState.DeathState_Awake ? Color32.Black : highlightColour);
    }

    public override void Cleanup()
    {
        MeshUtils.DestroyImmediateObject(iconBodyNormal);
        MeshUtils.DestroyImmediateObject(iconBodyAwake);
        MeshUtils.DestroyImmediateObject(iconBodyBlink);
        // Once these are null, a later SetDeathTileImage does nothing instead of touching
        // destroyed objects.
        iconBodyNormal = iconBodyAwake = iconBodyBlink = null;
    }
}
