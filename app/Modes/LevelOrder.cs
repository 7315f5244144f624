using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;

namespace Tovo.App.Modes;

/// <summary>The levels in play order: pack by pack, each pack's levels in its list order.</summary>
internal static class LevelOrder
{
    /// <summary>The level after (pack, level): the next of its pack, else the first of the next pack, else the very first.</summary>
    public static (int Pack, int Level) After(LevelManager levels, int pack, int level)
    {
        var packs = levels.levelPacks;
        if (level + 1 < packs[pack].levelList.Count)
            return (pack, level + 1);
        for (var p = pack + 1; p < packs.Count; p++)
            if (packs[p].levelList.Count > 0)
                return (p, 0);
        return First(levels);
    }

    /// <summary>The first level without a Complete or Perfect rating stored; the very first when every level has one.</summary>
    public static (int Pack, int Level) FirstNotCompleted(LevelManager levels, UserDataController progress)
    {
        var packs = levels.levelPacks;
        for (var p = 0; p < packs.Count; p++)
            for (var l = 0; l < packs[p].levelList.Count; l++)
                if (progress.GetBestRatingForLevel(packs[p].levelList[l]) == LevelRating.Incomplete)
                    return (p, l);
        return First(levels);
    }

    private static (int Pack, int Level) First(LevelManager levels)
    {
        var packs = levels.levelPacks;
        for (var p = 0; p < packs.Count; p++)
            if (packs[p].levelList.Count > 0)
                return (p, 0);
        throw new InvalidOperationException("the game has no levels to play");
    }
}
