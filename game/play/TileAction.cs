using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// What one cell does when a pulse reaches it: whether it lights, changes state or ends the level, and which
/// onward steps it hands back to the board. One subclass per kind of tile; attached to the cell's object and
/// replaced at every level load or restart. Onward steps and step lists come from the board's two fixed pools, so
/// delivering a pulse allocates nothing.
/// </summary>
public abstract class TileAction : Behaviour
{
    public const int PoolSize = HighlightPool.PoolSize;

    public ITileRenderer? tileRenderer;
    public ICellHost tileManager = null!;

    // The cell's state lives in the board's rules value; these are views of it.
    public bool isTappable { get => Rules.Tappable(Cell); set => Rules.Tappable(Cell) = value; }

    public bool mustBeLit { get => Rules.MustBeLit(Cell); set => Rules.MustBeLit(Cell) = value; }

    public int litCount { get => Rules.LitCount(Cell); set => Rules.LitCount(Cell) = value; }

    public int maxLitCount { get => Rules.MaxLitCount(Cell); set => Rules.MaxLitCount(Cell) = value; }

    /// <summary>The board's rules value this cell is part of.</summary>
    protected Board Rules => tileManager.Board;

    /// <summary>This cell's number on the board (row × 8 + column), given by the cell that makes the action.</summary>
    public int Cell { get; init; }

    /// <summary>The cell's tile type.</summary>
    protected TILE_TYPE Type => Rules.TypeOf(Cell);

    /// <summary>The pulse delay of this board, seconds.</summary>
    protected float delayTime => tileManager.PulseDelay;

    /// <summary>The level's clock now, seconds (it stands still while the window has no focus).</summary>
    protected double Now => tileManager.LevelTime;

    /// <summary>
    /// A pulse arrives travelling in <paramref name="dir"/> (All for a tap): the cell's rule runs on the board's
    /// rules value, the board hears what happened (and this cell's look follows); returns the onward steps.
    /// </summary>
    public List<HighlightAction> Highlight(DIRECTION dir)
    {
        Rules.Delay = delayTime;
        return Rules.Arrive(Cell, dir, Now, tileManager);
    }

    /// <summary>The rule has run for a pulse travelling <paramref name="dir"/>: the look follows.</summary>
    public virtual void OnArrived(DIRECTION dir) => tileRenderer?.Highlight(dir);

    /// <summary>Adds this type's renderer to the cell.</summary>
    public virtual void CreateTileRenderer() => AddTileRenderer(Type);

    public virtual void Cleanup() => DestroyTileRenderer();

    /// <summary>The cell's starting state, as the tile rules give it for its type (already on the board).</summary>
    public virtual void SetUp() { }

    /// <summary>May the preview leave this cell in <paramref name="dir"/> (None: may it enter)?</summary>
    public bool IsPrevizDirectionValid(DIRECTION dir) => TileRules.IsPrevizDirectionValid(Type, isTappable, dir);

    public void PreHighlightFill(float strength) => tileRenderer?.PreHighlightFill(strength);

    public void ResetPreHighlight() => tileRenderer?.ResetPreHighlight();

    public bool IsHighlighting() => tileRenderer != null && tileRenderer.IsHighlighting();

    public void SetColour(TovoColour colour) => tileRenderer?.SetColour(colour);

    public void StopFade() => tileRenderer?.StopFade();

    public bool IsTileTappable() => isTappable;

    public int GetLitCount() => litCount;

    public bool HasReachedMaxTaps() => litCount >= maxLitCount;

    public bool GetMustBeLit() => mustBeLit;

    /// <summary>Adds the renderer of <paramref name="type"/> to the cell.</summary>
    protected void AddTileRenderer(TILE_TYPE type) => tileRenderer = tileManager.CreateTileRenderer(Owner, type);

    protected void DestroyTileRenderer()
    {
        if (tileRenderer == null)
            return;
        tileRenderer.Cleanup();
        if (tileRenderer is Component { IsAttached: true } component)
            component.Owner.RemoveComponent(component);
        tileRenderer = null;
    }
}
