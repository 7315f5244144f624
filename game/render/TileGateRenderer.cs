/*
 * Picks a gate's icon by its type, pairing types and direction suffixes by position, so both
 * arrays must keep the same order.
 */
using System.Collections.Immutable;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>A gate: lets pulses through in one direction only.</summary>
public sealed class TileGateRenderer : TileIconRenderer
{
    public static readonly ImmutableArray<TILE_TYPE> typeIndexes = [TILE_TYPE.GateUp, TILE_TYPE.GateRight, TILE_TYPE.GateDown, TILE_TYPE.GateLeft];
    public static readonly ImmutableArray<string> directionSuffixes = ["up", "right", "down", "left"];
    /// <summary>
    /// Must stay below directionSuffixes, because static fields initialise in textual order.
    /// </summary>
    private static readonly string[] iconNames = Names("icn_gate_", directionSuffixes);

    protected override string IconName(TILE_TYPE type) => ByType(type, typeIndexes, iconNames);
}
