using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The look of one board cell, attached to the cell's object. The tile actions and the board drive it through
/// these operations; every one does nothing here, and each tile type's renderer overrides what it shows.
/// </summary>
public abstract class TileRenderer : Behaviour, ITileRenderer
{
    /// <summary>A pulse arrived, travelling in <paramref name="dir"/>.</summary>
    public virtual void Highlight(DIRECTION dir) { }

    /// <summary>Stops all animation and removes what this renderer added; it is discarded afterwards.</summary>
    public virtual void Cleanup() { }

    /// <summary>The pack colour, given right after the renderer is made.</summary>
    public virtual void SetColour(TovoColour colour) { }

    /// <summary>Starts the preview pulsing of this cell.</summary>
    public virtual void PreHighlightFill(float strength) { }

    /// <summary>Ends the preview pulsing.</summary>
    public virtual void ResetPreHighlight() { }

    /// <summary>True while a pulse-arrival fade is running.</summary>
    public virtual bool IsHighlighting() => false;

    /// <summary>Stops the arrival fade and the preview pulsing at once.</summary>
    public virtual void StopFade() { }

    /// <summary>Shows a death tile's look for its state; only the death tile's renderer draws it.</summary>
    public virtual void SetDeathTileImage(DeathTileState state) { }

    /// <summary>Back to how a new renderer of this type starts, when it can be; false: replace it.</summary>
    public virtual bool ResetLook() => false;

    /// <summary>Shows the cell in the colour scheme now in force; nothing for a renderer the scheme does not touch.</summary>
    public virtual void RefreshScheme() { }

    // ---- Quads of the cell (shared by every renderer that draws) ----

    /// <summary>Gives the cell object itself a width × width body quad, untextured, in the vertex-colour material.</summary>
    public void AddFlatPlane(float width)
    {
        MeshUtils.AddPlane(Owner, width, width);
        TextureManager.ShowNoSprite(Owner.GetComponent<MeshFilter>()!.Mesh!);
        Owner.GetComponent<MeshRenderer>()!.Material = TextureManager.GetVertexColourMaterial();
    }

    /// <summary>A new tile-wide child quad at local (0, 0, depth) showing a full-tiles sprite (none: untextured).</summary>
    public SceneObject CreateTexturedPlane(string name, float depth, string? textureName) =>
        CreateTexturedPlane(name, depth, textureName, Constants.TILE_WIDTH);

    /// <summary>A new width × width child quad at local (0, 0, depth) showing a full-tiles sprite (none: untextured).</summary>
    public SceneObject CreateTexturedPlane(string name, float depth, string? textureName, float width)
    {
        var plane = MeshUtils.CreatePlane(name, depth, width, width, Owner);
        TextureObject(plane, null, textureName);
        return plane;
    }

    /// <summary>
    /// Shows a sprite of <paramref name="atlas"/> (the full-tiles atlas when null) on an object's quad, in that atlas's
    /// material. A quad that already has its own UVs is rewritten in place, so changing frames allocates nothing.
    /// </summary>
    public static void TextureObject(SceneObject obj, ITileAtlas? atlas, string? textureName)
    {
        var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;
        if (textureName == null)
            TextureManager.ShowNoSprite(mesh);
        else
        {
            if (TextureManager.ShowsNoSprite(mesh) || mesh.Uvs.Length != 4)
                mesh.Uvs = new Vector2[4];
            TextureManager.WriteUVForTexture(atlas, textureName, mesh.Uvs, 0);
        }
        var renderer = obj.GetComponent<MeshRenderer>()!;
        var material = TextureManager.GetAtlasMaterial(atlas);
        if (!ReferenceEquals(renderer.Material, material))
            renderer.Material = material;
    }

    /// <summary>Paints every vertex of an object's quad.</summary>
    public static void ApplyColour(SceneObject obj, Color32 colour)
    {
        BoardQuad.Paint(obj, colour);
    }
}
