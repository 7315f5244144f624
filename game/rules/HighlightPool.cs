using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// The fixed pools of pending steps and step lists: filled once, taken from and given back while pulses run, so
/// delivering a pulse allocates nothing. Only loops that feed themselves can drain a pool; it then grows rather
/// than fail.
/// </summary>
public static class HighlightPool
{
    public const int PoolSize = 400;

    private static List<HighlightAction>? actions;
    private static List<List<HighlightAction>>? actionLists;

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
