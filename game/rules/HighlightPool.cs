using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// The fixed pools of pending steps and step lists of one board: filled once, taken from and given back while
/// pulses run, so delivering a pulse allocates nothing. Only loops that feed themselves can drain a pool; it then
/// grows rather than fail. A board owns its pool and shares it with its clones; they are all played on one thread
/// at a time (boards played side by side each have their own).
/// </summary>
public sealed class HighlightPool
{
    public const int PoolSize = 400;

    private List<HighlightAction>? actions;
    private List<List<HighlightAction>>? actionLists;

    /// <summary>Fills the pools once; does nothing for a pool that already exists.</summary>
    public void InitPools()
    {
        _ = Actions;
        _ = ActionLists;
    }

    private List<HighlightAction> Actions => actions ??= NewActions();

    private List<List<HighlightAction>> ActionLists => actionLists ??= NewActionLists();

    private static List<HighlightAction> NewActions()
    {
        var pool = new List<HighlightAction>(PoolSize);
        for (var i = 0; i < PoolSize; i++)
            pool.Add(new HighlightAction(0, DIRECTION.None));
        return pool;
    }

    private static List<List<HighlightAction>> NewActionLists()
    {
        var pool = new List<List<HighlightAction>>(PoolSize);
        for (var i = 0; i < PoolSize; i++)
            pool.Add(new List<HighlightAction>(8));
        return pool;
    }

    /// <summary>Steps waiting in the pool.</summary>
    public int FreeHighlightActions => actions?.Count ?? 0;

    /// <summary>Lists waiting in the pool.</summary>
    public int FreeHighlightActionLists => actionLists?.Count ?? 0;

    public List<HighlightAction> GetHighlightActionList()
    {
        var pool = ActionLists;
        if (pool.Count == 0)
            return new List<HighlightAction>(8);
        var list = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return list;
    }

    public HighlightAction GetHighlightAction(double time, DIRECTION direction)
    {
        var pool = Actions;
        if (pool.Count == 0)
            return new HighlightAction(time, direction);
        var action = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        action.time = time;
        action.direction = direction;
        return action;
    }

    public void RepoolHighlightActionList(List<HighlightAction> list)
    {
        list.Clear();
        ActionLists.Add(list);
    }

    public void RepoolHighlightAction(HighlightAction action) => Actions.Add(action);
}
