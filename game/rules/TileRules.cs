using System.Collections.Immutable;
using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>The twelve tile rules as a table by <see cref="TILE_TYPE"/>, and the directions they use.</summary>
public static class TileRules
{
    private static readonly TileRule[] rules = Build();

    private static TileRule[] Build()
    {
        var table = new TileRule[(int)TILE_TYPE.MultiX3 + 1];
        void Set(TILE_TYPE t, ArrivalKind kind, bool tappable, bool must, int max) => table[(int)t] = new TileRule(kind, tappable, must, max);
        Set(TILE_TYPE.Tile, ArrivalKind.PassThrough, true, true, 1);
        Set(TILE_TYPE.MultiX2, ArrivalKind.PassThrough, true, true, 2);
        Set(TILE_TYPE.MultiX3, ArrivalKind.PassThrough, true, true, 3);
        Set(TILE_TYPE.Wall, ArrivalKind.Stop, false, false, -1);
        for (var t = TILE_TYPE.ReflectUp; t <= TILE_TYPE.ReflectLeft; t++)
            Set(t, ArrivalKind.Reflect, true, true, 1);
        Set(TILE_TYPE.Death, ArrivalKind.Death, false, false, -1);
        Set(TILE_TYPE.Unpressable, ArrivalKind.Unpressable, false, true, 1);
        for (var t = TILE_TYPE.GateUp; t <= TILE_TYPE.GateLeft; t++)
            Set(t, ArrivalKind.Gate, true, true, 1);
        Set(TILE_TYPE.SplitVertical, ArrivalKind.Split, true, false, 1);
        Set(TILE_TYPE.SplitHorizontal, ArrivalKind.Split, true, false, 1);
        // Tappable exactly while open; the table gives the state a single-use or breakable cell starts in.
        Set(TILE_TYPE.Toggle, ArrivalKind.Toggle, true, false, -1);
        Set(TILE_TYPE.SingleUp, ArrivalKind.SingleUp, true, false, -1);
        Set(TILE_TYPE.SingleDown, ArrivalKind.SingleDown, false, false, -1);
        return table;
    }

    public static TileRule For(TILE_TYPE type) => rules[(int)type];

    /// <summary>Directions a pulse leaves a cell in, by the direction of the step being delivered.</summary>
    public static readonly ImmutableArray<ImmutableArray<DIRECTION>> highlightReactions =
    [
        [DIRECTION.Up],
        [DIRECTION.Up, DIRECTION.UpRight, DIRECTION.Right],
        [DIRECTION.Right],
        [DIRECTION.Right, DIRECTION.DownRight, DIRECTION.Down],
        [DIRECTION.Down],
        [DIRECTION.Down, DIRECTION.DownLeft, DIRECTION.Left],
        [DIRECTION.Left],
        [DIRECTION.Left, DIRECTION.UpLeft, DIRECTION.Up],
        [DIRECTION.Up, DIRECTION.UpRight, DIRECTION.Right, DIRECTION.DownRight, DIRECTION.Down, DIRECTION.DownLeft, DIRECTION.Left, DIRECTION.UpLeft],
    ];

    /// <summary>The direction of a reflector's arrow or a gate, from its type (Up, Right, Down, Left in type order).</summary>
    public static DIRECTION PointOf(TILE_TYPE type) => type switch
    {
        TILE_TYPE.ReflectUp or TILE_TYPE.GateUp => DIRECTION.Up,
        TILE_TYPE.ReflectRight or TILE_TYPE.GateRight => DIRECTION.Right,
        TILE_TYPE.ReflectDown or TILE_TYPE.GateDown => DIRECTION.Down,
        _ => DIRECTION.Left,
    };

    /// <summary>True when a pulse travelling in <paramref name="dir"/> gets through a gate pointing <paramref name="gate"/>.</summary>
    public static bool GatePasses(DIRECTION gate, DIRECTION dir)
    {
        if (dir == DIRECTION.All)
            return true;
        if (dir > DIRECTION.UpLeft)
            return false;
        var g = (int)gate;
        var d = (int)dir;
        // The gate's direction and the two diagonals beside it.
        return d == g || d == (g + 1) % 8 || d == (g + 7) % 8;
    }

    /// <summary>May the preview leave a cell of this type in <paramref name="dir"/> (None: may it enter)?</summary>
    public static bool IsPrevizDirectionValid(TILE_TYPE type, bool tappable, DIRECTION dir)
    {
        var rule = For(type);
        return rule.Kind switch
        {
            ArrivalKind.Stop => false,
            ArrivalKind.Reflect or ArrivalKind.Gate => dir == PointOf(type) || dir == DIRECTION.None,
            ArrivalKind.Split => type == TILE_TYPE.SplitVertical
                ? dir is DIRECTION.Up or DIRECTION.Down or DIRECTION.None
                : dir is DIRECTION.Left or DIRECTION.Right or DIRECTION.None,
            _ when rule.Opens => tappable,
            _ => true,
        };
    }

    /// <summary>The kind of tile a hit counts as for the frame's one sound, taken after the cell reacted: reflectors as
    /// ReflectUp, gates as GateUp, splitters as SplitVertical, a toggle as SingleUp when it is now open, else SingleDown.</summary>
    public static TILE_TYPE HitFamily(TILE_TYPE type, bool open)
    {
        if (TileTypes.IsReflect(type))
            return TILE_TYPE.ReflectUp;
        if (TileTypes.IsGate(type))
            return TILE_TYPE.GateUp;
        if (type == TILE_TYPE.SplitHorizontal)
            return TILE_TYPE.SplitVertical;
        if (type == TILE_TYPE.Toggle)
            return open ? TILE_TYPE.SingleUp : TILE_TYPE.SingleDown;
        return type;
    }
}
