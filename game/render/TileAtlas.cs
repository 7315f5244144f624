using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;

namespace Tovo.Game.Render;

/// <summary>
/// Puts a sprite atlas of the UI layer at the board's disposal: carried by the scene object that
/// <see cref="TextureManager"/> looks for, it answers frames by name with their UVs and pixel sizes.
/// </summary>
public sealed class TileAtlas : Component, ITileAtlas
{
    public TileAtlas(UIAtlas atlas) => Atlas = atlas;

    public UIAtlas Atlas { get; }

    public string Name => Atlas.Name;

    public Material Material => Atlas.Material;

    public bool TryGetSprite(string frameName, out AtlasSprite sprite)
    {
        if (!Atlas.TryGetFrame(frameName, out var frame))
        {
            sprite = default;
            return false;
        }
        var uv = frame.Uv;
        sprite = new AtlasSprite(new Tovo.Engine.Rendering.UvRect(uv.U0, uv.V0, uv.Width, uv.Height), frame.Width, frame.Height);
        return true;
    }

    /// <summary>Creates (or reuses) the scene object <paramref name="objectName"/> and gives it <paramref name="atlas"/>.</summary>
    public static TileAtlas Install(Scene scene, string objectName, UIAtlas atlas)
    {
        var holder = scene.Find(objectName) ?? scene.CreateObject(objectName);
        var existing = holder.GetComponent<TileAtlas>();
        if (existing != null)
            holder.RemoveComponent(existing);
        return holder.AddComponent(new TileAtlas(atlas));
    }
}
