using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// How the player moves through the game, from the best rating of each level: which packs and levels are open,
/// which level follows which, the scores of a pack and of the game, and when a pack is perfected. Every screen
/// asks here, so the rules are the same wherever they are shown. With no ratings at all (no progress store)
/// nothing is rated: only the first pack's first level is open.
/// </summary>
public sealed class Progression
{
    private readonly IReadOnlyList<LevelPack> packs;
    private readonly ILevelRatings? ratings;

    /// <param name="packs">The packs in play order (the list may still be filling when this is made).</param>
    /// <param name="ratings">The best rating of each level; none when nothing is stored.</param>
    public Progression(IReadOnlyList<LevelPack> packs, ILevelRatings? ratings)
    {
        this.packs = packs;
        this.ratings = ratings;
    }

    /// <summary>Points a rating is worth: Complete 1, Perfect 3.</summary>
    public static int PointsFor(LevelRating rating) => rating switch
    {
        LevelRating.Complete => 1,
        LevelRating.Perfect => 3,
        _ => 0,
    };

    public LevelRating RatingOf(Level level) => ratings?.GetBestRatingForLevel(level) ?? LevelRating.Incomplete;

    /// <summary>The first pack always, and the player's own; a later one once the last level of the pack before it
    /// has a rating (or that pack has no level).</summary>
    public bool IsPackUnlocked(int pack)
    {
        if (pack <= 0 || packs[pack].MadeByPlayer)
            return true;
        var previous = packs[pack - 1].levelList;
        return previous.Count == 0 || RatingOf(previous[^1]) > LevelRating.Incomplete;
    }

    /// <summary>A level may be played: it has a rating, or the level before it in its pack has one, or it is the
    /// first of an open pack; every one of the player's own levels is open from the start.</summary>
    public bool IsLevelUnlocked(int pack, int level)
    {
        var levels = packs[pack].levelList;
        if (RatingOf(levels[level]) > LevelRating.Incomplete)
            return true;
        return level > 0 && !packs[pack].MadeByPlayer ? RatingOf(levels[level - 1]) > LevelRating.Incomplete : IsPackUnlocked(pack);
    }

    /// <summary>The level after (<paramref name="pack"/>, <paramref name="level"/>) in play order, into the next pack
    /// after a pack's last; false after the last level of the last pack.</summary>
    public bool TryNextLevel(int pack, int level, out int nextPack, out int nextLevel)
    {
        nextPack = pack;
        nextLevel = level + 1;
        if (nextLevel >= packs[pack].levelList.Count)
        {
            nextPack++;
            nextLevel = 0;
        }
        return nextPack < packs.Count;
    }

    /// <summary>False only on the last level of the last pack.</summary>
    public bool HasNextLevel(int pack, int level) => TryNextLevel(pack, level, out _, out _);

    /// <summary>The first level of the game, in pack and level order, not yet rated (the player's own levels are not
    /// looked at); none when every level is.</summary>
    public Level? FirstUnratedLevel()
    {
        foreach (var pack in packs)
            if (!pack.MadeByPlayer)
                foreach (var level in pack.levelList)
                    if (RatingOf(level) == LevelRating.Incomplete)
                        return level;
        return null;
    }

    /// <summary>The points of the pack's levels at their best ratings.</summary>
    public int PackScore(int pack)
    {
        var total = 0;
        foreach (var level in packs[pack].levelList)
            total += PointsFor(RatingOf(level));
        return total;
    }

    /// <summary>Every level of the pack is Perfect.</summary>
    public bool IsPackPerfect(int pack) => PackScore(pack) == packs[pack].GetMaxScore();

    /// <summary>The points of every level of the game at its best rating (the player's own levels score nothing).</summary>
    public int TotalScore()
    {
        var total = 0;
        for (var i = 0; i < packs.Count; i++)
            if (!packs[i].MadeByPlayer)
                total += PackScore(i);
        return total;
    }

    /// <summary>The points of every level of the game made Perfect.</summary>
    public int MaxScore()
    {
        var total = 0;
        foreach (var pack in packs)
            if (!pack.MadeByPlayer)
                total += pack.GetMaxScore();
        return total;
    }

    /// <summary>Packs in play order, the player's own included.</summary>
    public int PackCount => packs.Count;
}
