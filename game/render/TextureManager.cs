using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// Access to the two tile atlases and the vertex-colour material of the current scene (<see cref="GameContext.Current"/>).
/// The atlases are found once, by the name of the scene object that holds them, and kept; the material is made once
/// per scene and shared by every untextured quad in it.
/// </summary>
public static class TextureManager
{
    /// <summary>Name of the scene object holding the full-tiles atlas (icons, walls, shadow pieces, markers).</summary>
    public const string FullTilesObjectName = "FullTilesToolkit";

    /// <summary>Name of the scene object holding the toggle atlas (the toggle frame animations).</summary>
    public const string ToggleUpObjectName = "ToggleUpToolkit";

    public const string VertexColourMaterialName = "VertexColourMaterial";

    /// <summary>The UVs of a quad drawn in vertex colour only: four times (0, 0).</summary>
    public static ReadOnlySpan<Vector2> blankUV => noSprite;

    // One array for every quad that shows no sprite: such quads never write their UVs in place.
    private static readonly Vector2[] noSprite = new Vector2[4];

    /// <summary>Draws <paramref name="mesh"/> in vertex colour only, with the UVs every such quad shares.</summary>
    public static void ShowNoSprite(Mesh mesh) => mesh.Uvs = noSprite;

    /// <summary>True when <paramref name="mesh"/> has the shared no-sprite UVs (and so no UVs of its own to rewrite).</summary>
    public static bool ShowsNoSprite(Mesh mesh) => ReferenceEquals(mesh.Uvs, noSprite);

    /// <summary>
    /// Makes <paramref name="target"/> the scene searched for its context's atlas objects (each scene finds its own
    /// atlases and has its own material). The static operations read the context of this flow of work: the scene's
    /// builder makes it current (<see cref="GameContext.MakeCurrent"/>).
    /// </summary>
    public static void UseScene(Scene target) => SceneTextures.Of(GameContext.Of(target)).Scene = target;

    private static SceneTextures Current => SceneTextures.Of(GameContext.Current);

    public static ITileAtlas? fullTilesToolkit => Current.FullTiles;

    public static ITileAtlas? toggleUpToolkit => Current.ToggleUp;

    /// <summary>The material that draws a mesh in its vertex colours only; made on the first call in a scene.</summary>
    public static Material GetVertexColourMaterial() => Current.VertexColourMaterial;

    /// <summary>The four UVs of a full-tiles sprite in quad order (a new array); four times (0, 0) for no name.</summary>
    public static Vector2[] getUVForTexture(string? name) => getUVForTexture(null, name);

    /// <summary>
    /// The four UVs of a sprite in quad order (a new array); a null name gives four times (0, 0), a null atlas
    /// means the full-tiles atlas.
    /// </summary>
    public static Vector2[] getUVForTexture(ITileAtlas? atlas, string? name)
    {
        var uvs = new Vector2[4];
        if (name == null)
            return uvs;
        WriteUVForTexture(atlas, name, uvs, 0);
        return uvs;
    }

    /// <summary>
    /// Writes the four UVs of a sprite in quad order into <paramref name="into"/> from <paramref name="start"/>,
    /// without allocating; a null name writes four (0, 0). For quads whose sprite changes while they are shown.
    /// </summary>
    public static void WriteUVForTexture(ITileAtlas? atlas, string? name, Vector2[] into, int start)
    {
        if (name != null && TryGetSprite(atlas, name, out var sprite))
        {
            var r = sprite.Uv;
            into[start] = new Vector2(r.X, r.Y);
            into[start + 1] = new Vector2(r.X, r.Y + r.Height);
            into[start + 2] = new Vector2(r.X + r.Width, r.Y + r.Height);
            into[start + 3] = new Vector2(r.X + r.Width, r.Y);
            return;
        }
        for (var i = 0; i < 4; i++)
            into[start + i] = Vector2.Zero;
    }

    /// <summary>A sprite's record; a missing atlas or frame is logged once and gives false.</summary>
    public static bool TryGetSprite(ITileAtlas? atlas, string name, out AtlasSprite sprite)
    {
        var textures = Current;
        atlas ??= textures.FullTiles;
        if (atlas != null && atlas.TryGetSprite(name, out sprite))
            return true;
        sprite = default;
        var key = (atlas?.Name ?? "<no atlas>") + "/" + name;
        if (textures.ReportMissing(key))
            Log.Line(atlas == null
                ? $"No tile atlas for sprite '{name}': the object '{FullTilesObjectName}' is missing"
                : $"Sprite '{name}' is missing from atlas '{atlas.Name}'");
        return false;
    }

    /// <summary>Width in sheet pixels of a sprite's frame (0 when it is missing).</summary>
    public static int GetSpriteWidth(ITileAtlas? atlas, string name) =>
        TryGetSprite(atlas, name, out var sprite) ? sprite.PixelWidth : 0;

    /// <summary>The material of an atlas (the full-tiles atlas when null), or the vertex-colour material when there is none.</summary>
    public static Material GetAtlasMaterial(ITileAtlas? atlas) =>
        (atlas ?? fullTilesToolkit)?.Material ?? GetVertexColourMaterial();
}
