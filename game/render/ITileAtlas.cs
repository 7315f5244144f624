using System.Drawing;
using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>One sprite of an atlas as the board needs it: where it lies for UVs and how big its frame is.</summary>
/// <param name="Uv">The frame as a normalised rectangle (x, y, width, height) with (0, 0) at the sheet's bottom-left.</param>
/// <param name="PixelWidth">Width of the frame in sheet pixels.</param>
/// <param name="PixelHeight">Height of the frame in sheet pixels.</param>
public readonly record struct AtlasSprite(RectangleF Uv, int PixelWidth, int PixelHeight);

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
