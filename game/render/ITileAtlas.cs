using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>
/// What the board asks of a sprite atlas: frames by file name and the one material that draws them (the sheet
/// multiplied by the vertex colour, alpha blended). A component implementing it on a named scene object is how
/// <see cref="TextureManager"/> finds an atlas.
/// </summary>
public interface ITileAtlas
{
    string Name { get; }

    /// <summary>The shared material of the sheet.</summary>
    Material Material { get; }

    bool TryGetSprite(string frameName, out AtlasSprite sprite);
}
