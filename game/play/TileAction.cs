using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// What one cell does when a pulse reaches it: whether it lights, changes state or ends the level, and which
/// onward steps it hands back to the board. One subclass per kind of tile; attached to the cell's object and
/// replaced at every level load or restart. Onward steps and step lists come from two fixed static pools, so
/// delivering a pulse allocates nothing.
/// </summary>
public abstract class TileAction : Behaviour
{
    public const int PoolSize = 400;

    private static List<HighlightAction>? actions;
    private static List<List<HighlightAction>>? actionLists;

    public ITileRenderer? tileRenderer;
    public bool isTappable = true;
    public bool mustBeLit;
    public int litCount;
    public int maxLitCount = -1;
    public TileManager tileManager = null!;
    private TileBehaviour? _tileBehaviour;

    /// <summary>The owning cell, looked up on first use.</summary>
    public TileBehaviour tileBehaviour => _tileBehaviour ??= Owner.GetComponent<TileBehaviour>()!;

    /// <summary>The pulse delay of this board, seconds.</summary>
    protected float delayTime => tileManager.PulseDelay;

    /// <summary>The game clock now, seconds.</summary>
    protected double Now => Clock.Time;

    /// <summary>A pulse arrives travelling in <paramref name="dir"/> (All for a tap); returns the onward steps.</summary>
    public abstract List<HighlightAction> Highlight(DIRECTION dir);

    public abstract void CreateTileRenderer();

    public abstract void Cleanup();

    public abstract void SetUp();

    /// <summary>May the preview leave this cell in <paramref name="dir"/> (None: may it enter)?</summary>
    public abstract bool IsPrevizDirectionValid(DIRECTION dir);

    public void PreHighlightFill(float strength) => tileRenderer?.PreHighlightFill(strength);

    public void ResetPreHighlight() => tileRenderer?.ResetPreHighlight();

    public bool IsHighlighting() => tileRenderer != null && tileRenderer.IsHighlighting();

    public void SetColour(TovoColour colour) => tileRenderer?.SetColour(colour);

    public void StopFade() => tileRenderer?.StopFade();

    public bool IsTileTappable() => isTappable;

    public int GetLitCount() => litCount;

    public bool HasReachedMaxTaps() => litCount >= maxLitCount;

    public bool GetMustBeLit() => mustBeLit;

    /// <summary>Adds this type's renderer to the cell.</summary>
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

    /// <summary>Lights the cell: one more lighting and the renderer's flash.</summary>
    protected void Light(DIRECTION dir)
    {
        litCount++;
        tileRenderer?.Highlight(dir);
    }

    /// <summary>Feeds the per-type hit counters with this cell's own type.</summary>
    protected void Count() => tileManager.IncrementTileTypeHit(tileBehaviour.tileType);

    /// <summary>An empty step list: the pulse stops here.</summary>
    protected static List<HighlightAction> None() => GetHighlightActionList();

    /// <summary>A step list holding one onward step, due one delay from now.</summary>
    protected List<HighlightAction> Onward(DIRECTION dir)
    {
        var list = GetHighlightActionList();
        list.Add(GetHighlightAction(Now + delayTime, dir));
        return list;
    }

    // ---- pools ----

    /// <summary>Fills both pools once; does nothing for a pool that already exists.</summary>
    public static void InitPools()
    {
        if (actions == null)
        {
            actions = new List<HighlightAction>(PoolSize);
            for (var i = 0; i < PoolSize; i++)
                actions.Add(new HighlightAction(0, DIRECTION.None));
        }
        if (actionLists == null)
        {
            actionLists = new List<List<HighlightAction>>(PoolSize);
            for (var i = 0; i < PoolSize; i++)
                actionLists.Add(new List<HighlightAction>(8));
        }
    }

    /// <summary>Steps waiting in the pool.</summary>
    public static int FreeHighlightActions => actions?.Count ?? 0;

    /// <summary>Lists waiting in the pool.</summary>
    public static int FreeHighlightActionLists => actionLists?.Count ?? 0;

    public static List<HighlightAction> GetHighlightActionList()
    {
        InitPools();
        var pool = actionLists!;
        // Only loops that feed themselves can drain the pool; it then grows rather than fail.
        if (pool.Count == 0)
            return new List<HighlightAction>(8);
        var list = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return list;
    }

    public static HighlightAction GetHighlightAction(double time, DIRECTION direction)
    {
        InitPools();
        var pool = actions!;
        if (pool.Count == 0)
            return new HighlightAction(time, direction);
        var action = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        action.time = time;
        action.direction = direction;
        return action;
    }

    public static void RepoolHighlightActionList(List<HighlightAction> list)
    {
        InitPools();
        list.Clear();
        actionLists!.Add(list);
    }

    public static void RepoolHighlightAction(HighlightAction action)
    {
        InitPools();
        actions!.Add(action);
    }
}
