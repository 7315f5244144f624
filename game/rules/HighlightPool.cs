using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// The fixed pools of pending steps and step lists: filled once, taken from and given back while pulses run, so
/// delivering a pulse allocates nothing. Only loops that feed themselves can drain a pool; it then grows rather
/// than fail. Each thread has its own pools, so boards may be played on several threads at once (a board and
/// its steps stay on the thread that plays them).
/// </summary>
public static class HighlightPool
{
    public const int PoolSize = 400;

    [ThreadStatic]
    private static List<HighlightAction>? actions;

    [ThreadStatic]
    private static List<List<HighlightAction>>? actionLists;

    /// <summary>Fills this thread's pools once; does nothing for a pool that already exists.</summary>
    public static void InitPools()
    {
        _ = Actions;
        _ = ActionLists;
    }

    private static List<HighlightAction> Actions => actions ??= NewActions();

    private static List<List<HighlightAction>> ActionLists => actionLists ??= NewActionLists();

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

    /// <summary>Steps waiting in this thread's pool.</summary>
    public static int FreeHighlightActions => actions?.Count ?? 0;

    /// <summary>Lists waiting in this thread's pool.</summary>
    public static int FreeHighlightActionLists => actionLists?.Count ?? 0;

    public static List<HighlightAction> GetHighlightActionList()
    {
        var pool = ActionLists;
        if (pool.Count == 0)
            return new List<HighlightAction>(8);
        var list = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return list;
    }

    public static HighlightAction GetHighlightAction(double time, DIRECTION direction)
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

    public static void RepoolHighlightActionList(List<HighlightAction> list)
    {
        list.Clear();
        ActionLists.Add(list);
    }

    public static void RepoolHighlightAction(HighlightAction action) => Actions.Add(action);
}
