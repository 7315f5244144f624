using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// One board cell: its place, its type, its current <see cref="TileAction"/> and the pulse steps waiting to
/// leave it. Created once with the board; its action and renderer are replaced at every level load or restart.
/// </summary>
public sealed class TileBehaviour : Behaviour
{
    /// <summary>The cell's pending onward steps, oldest first (kept in the board's rules value).</summary>
    public List<HighlightAction> highlights => tileManager.Board.Pending(Index);
    public TILE_TYPE tileType;
    private TileAction? _tileAction;
    public Position position = new(0, 0);
    public ICellHost tileManager = null!;
    public TovoColour colour;

    /// <summary>The cell's number on the board: row × 8 + column.</summary>
    public int Index => Board.Index(position.x, position.y);

    public TileAction tileAction => _tileAction ?? throw new InvalidOperationException("the cell has no type yet: " + this);

    /// <summary>Gives the cell a type: drops its pending steps, replaces its action and renderer.</summary>
    public void SetType(TILE_TYPE type, bool tileState)
    {
        // A plain tile or a wall that stays one keeps its action (they hold no state of their own) and its look,
        // put back to the start: no new objects.
        if (type == tileType && _tileAction is TileNormalAction or TileWallAction
            && _tileAction.tileRenderer is { } look && look.ResetLook())
        {
            tileManager.Board.SetType(Index, type, tileState);
            look.SetColour(colour);
            return;
        }
        if (_tileAction != null)
        {
            _tileAction.Cleanup();
            if (_tileAction.IsAttached)
                Owner.RemoveComponent(_tileAction);
            _tileAction = null;
        }

        tileType = type;
        // The rules value takes the type first: it drops the pending steps and sets the starting state.
        tileManager.Board.SetType(Index, type, tileState);
        var cell = Index;
        TileAction action = type switch
        {
            TILE_TYPE.Tile => new TileNormalAction { Cell = cell },
            TILE_TYPE.Wall => new TileWallAction { Cell = cell },
            TILE_TYPE.ReflectUp or TILE_TYPE.ReflectRight or TILE_TYPE.ReflectDown or TILE_TYPE.ReflectLeft => new TileReflectAction { Cell = cell },
            TILE_TYPE.Death => new TileDeathAction { Cell = cell },
            TILE_TYPE.Unpressable => new TileUnpressableAction { Cell = cell },
            TILE_TYPE.GateUp or TILE_TYPE.GateRight or TILE_TYPE.GateDown or TILE_TYPE.GateLeft => new TileGateAction { Cell = cell },
            TILE_TYPE.SplitVertical or TILE_TYPE.SplitHorizontal => new TileSplitAction { Cell = cell },
            TILE_TYPE.Toggle => new TileToggleAction { Cell = cell, originalTileState = tileState },
            TILE_TYPE.SingleUp => new TileSingleUpAction { Cell = cell },
            TILE_TYPE.SingleDown => new TileSingleDownAction { Cell = cell },
            TILE_TYPE.MultiX2 => new TileMultiX2Action { Cell = cell },
            TILE_TYPE.MultiX3 => new TileMultiX3Action { Cell = cell },
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a tile type"),
        };
        action.tileManager = tileManager;
        Owner.AddComponent(action);
        _tileAction = action;
        action.SetUp();
        action.CreateTileRenderer();
        action.tileRenderer?.SetColour(colour);
    }

    /// <summary>A pulse arrives travelling in <paramref name="dir"/>: the rules decide, the steps join the queue.</summary>
    public void Highlight(DIRECTION dir)
    {
        tileManager.Board.Queue(Index, tileAction.Highlight(dir));
    }

    /// <summary>Back to the level's starting state: same type, toggles as the level file gave them.</summary>
    public void Reset() => SetType(tileType, _tileAction is TileToggleAction toggle && toggle.originalTileState);

    public bool IsTileTappable() => tileAction.IsTileTappable();

    public void PreHighlightFill(float strength) => tileAction.PreHighlightFill(strength);

    public void ResetPreHighlight() => tileAction.ResetPreHighlight();

    public bool IsHighlighting() => tileAction.IsHighlighting();

    /// <summary>Remembers the pack colour; the renderer gets it at the next <see cref="SetType"/>.</summary>
    public void SetColour(TovoColour newColour) => colour = newColour;

    public override string ToString() => "TileBehaviour (type=" + tileType + ", position=" + position + ")";
}
