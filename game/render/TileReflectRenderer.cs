/*
 * Shows an arrow chosen by the tile's type and, on a pulse, flashes the body for 1.2 s while the
 * icon stays unchanged.
 */
using System.Collections.Immutable;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>A reflector: an arrow; the pulse turns into the arrow's direction.</summary>
public sealed class TileReflectRenderer : TileIconRenderer
{
    public static readonly ImmutableArray<TILE_TYPE> typeIndexes = [TILE_TYPE.ReflectUp, TILE_TYPE.ReflectRight, TILE_TYPE.ReflectDown, TILE_TYPE.ReflectLeft];
    /// <summary>
    /// Paired by position with typeIndexes: ReflectDown, at 2, gets icn_arrow_down.png. Static
    /// initialisers run in textual order, so iconNames must follow.
    /// </summary>
    public static readonly ImmutableArray<string> directionSuffixes = ["up", "right", "down", "left"];
    private static readonly string[] iconNames = Names("icn_arrow_", directionSuffixes);

    protected override string IconName(TILE_TYPE type) => ByType(type, typeIndexes, iconNames);

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.2f);
    }
}
