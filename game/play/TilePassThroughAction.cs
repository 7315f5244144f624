namespace Tovo.Game.Play;

/// <summary>
/// A tile that lights, counts and passes the pulse straight on, and is coloured after <see cref="Limit"/> pulses:
/// the grey tile (one), and the tiles that need two or three.
/// </summary>
public abstract class TilePassThroughAction : TileAction
{
    /// <summary>Pulses that colour the tile.</summary>
    public abstract int Limit { get; }
}

/// <summary>A plain grey tile: coloured by one pulse.</summary>
public sealed class TileNormalAction : TilePassThroughAction
{
    public override int Limit => 1;
}

/// <summary>A tile that needs two pulses to be coloured.</summary>
public sealed class TileMultiX2Action : TilePassThroughAction
{
    public override int Limit => 2;
}

/// <summary>A tile that needs three pulses to be coloured.</summary>
public sealed class TileMultiX3Action : TilePassThroughAction
{
    public override int Limit => 3;
}
