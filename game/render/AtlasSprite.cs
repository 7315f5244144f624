using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>One sprite of an atlas as the board needs it: where it lies for UVs and how big its frame is.</summary>
/// <param name="Uv">The frame as a normalised rectangle (x, y, width, height) with (0, 0) at the sheet's bottom-left.</param>
/// <param name="PixelWidth">Width of the frame in sheet pixels.</param>
/// <param name="PixelHeight">Height of the frame in sheet pixels.</param>
public readonly record struct AtlasSprite(UvRect Uv, int PixelWidth, int PixelHeight);
