using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// Every achievement's condition, in one table: when it is looked at and what earns it. Whoever sees a moment come
/// (level play, the board's achievements, the progress store, the reports, the screens) fills in its facts and
/// calls <see cref="Check"/>; an achievement is awarded once, only while not yet complete, in table order.
/// </summary>
public static class AchievementRules
{
    /// <summary>Seconds of play, in all, that complete "time well spent" (reported as progress towards it).</summary>
    public const float TimeWellSpentSeconds = 20 * 60;

    /// <summary>Seconds the preview must be held for "calculated move".</summary>
    public const float CalculatedMoveSeconds = 3.0f;

    private static readonly AchievementRule[] table = Build();

    private static readonly AchievementRule[][] byMoment = ByMoment();

    private static readonly AchievementRule[] byId = ById();

    private static AchievementRule[] Build()
    {
        var rules = new List<AchievementRule>
        {
            // The lifetime hits of a family of tiles, looked at when a tile of that family is hit.
            new(AchievementId.AchievementID_Delightful, AchievementMoment.TileHit,
                static (in f) => f.Hit == TILE_TYPE.Tile && f.Hits(TILE_TYPE.Tile, TILE_TYPE.Tile) > 53594),
            new(AchievementId.AchievementID_ReflectionEternal, AchievementMoment.TileHit,
                static (in f) => TileTypes.IsReflect(f.Hit) && f.Hits(TILE_TYPE.ReflectUp, TILE_TYPE.ReflectLeft) >= 300),
            new(AchievementId.AchievementID_DeathWish, AchievementMoment.TileHit,
                static (in f) => f.Hit == TILE_TYPE.Death && f.Hits(TILE_TYPE.Death, TILE_TYPE.Death) >= 250),
            new(AchievementId.AchievementID_StopTouchingIt, AchievementMoment.TileHit,
                static (in f) => f.Hit == TILE_TYPE.Unpressable && f.Hits(TILE_TYPE.Unpressable, TILE_TYPE.Unpressable) >= 10),
            new(AchievementId.AchievementID_GoWithTheFlow, AchievementMoment.TileHit,
                static (in f) => TileTypes.IsGate(f.Hit) && f.Hits(TILE_TYPE.GateUp, TILE_TYPE.GateLeft) >= 200),
            new(AchievementId.AchievementID_GoingTheirSeparateWays, AchievementMoment.TileHit,
                static (in f) => TileTypes.IsSplit(f.Hit) && f.Hits(TILE_TYPE.SplitVertical, TILE_TYPE.SplitHorizontal) >= 250),
            new(AchievementId.AchievementID_TheRiseAndFall, AchievementMoment.TileHit,
                static (in f) => f.Hit == TILE_TYPE.Toggle && f.Hits(TILE_TYPE.Toggle, TILE_TYPE.Toggle) >= 150),
            new(AchievementId.AchievementID_MultiTap, AchievementMoment.TileHit,
                static (in f) => f.Hit is TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 && f.Hits(TILE_TYPE.MultiX2, TILE_TYPE.MultiX3) >= 250),
            new(AchievementId.AchievementID_YouShallNotPass, AchievementMoment.GateBlocked, static (in f) => f.GateBlocks > 9),
            new(AchievementId.AchievementID_TovopingItUp, AchievementMoment.TapSpent, static (in f) => f.LifetimeTaps >= 300),

            // Level play.
            // Restarting after a single tap in a level that allows more.
            new(AchievementId.AchievementID_YouDunGoofed, AchievementMoment.Restarted, static (in f) => f.TapsUsed == 1 && f.TapsAllowed > 1),
            // The fifth loss of a level since it was set up.
            new(AchievementId.AchievementID_YouJustDontLearnDoYou, AchievementMoment.Lost, static (in f) => f.Fails > 4),
            // The last tap ran into a death tile.
            new(AchievementId.AchievementID_GoingOutWithABang, AchievementMoment.Lost, static (in f) => f.HitDeathTile && f.TapsRemaining == 0),
            // A first Perfect in one tap, past the first level and the tutorial pack.
            new(AchievementId.AchievementID_OneHitWonder, AchievementMoment.RatingImproved,
                static (in f) => f.Rating == LevelRating.Perfect && f.Rating > f.BestBefore && f.Level is { packIdx: > 0, levelNumber: > 0 } && f.TapsUsed == 1),
            new(AchievementId.AchievementID_ConstellationPrize, AchievementMoment.ScoreKept, static (in f) => f.HighScore >= 200),
            new(AchievementId.AchievementID_OnARoll, AchievementMoment.Completed, static (in f) => f.SuccessesInARow >= 20),
            new(AchievementId.AchievementID_InTheZone, AchievementMoment.Completed,
                static (in f) => f.Rating == LevelRating.Perfect && f.PerfectsInARow > 9),
            new(AchievementId.AchievementID_TimeWellSpent, AchievementMoment.TimePlayed, static (in f) => f.SecondsPlayed >= TimeWellSpentSeconds),

            // The board.
            // A whole tap that completed no cell more than the tap before it had.
            new(AchievementId.AchievementID_Wasteful, AchievementMoment.Settled,
                static (in f) => f.CompleteCells == f.PreviousCompleteCells),
            new(AchievementId.AchievementID_SoClose, AchievementMoment.OutOfTaps, static (in f) => f.CellsLeft == 1),
            new(AchievementId.AchievementID_CalculatedMove, AchievementMoment.PreviewHeld,
                static (in f) => f.PreviewSeconds >= CalculatedMoveSeconds),

            // Around the board.
            new(AchievementId.AchievementID_NoDistractions, AchievementMoment.SoundSwitched, static (in f) => f.MuteAudio && f.MuteMusic),
            new(AchievementId.AchievementID_AbTovotedToPrem, AchievementMoment.DayCounted, static (in f) => f.DaysInARow >= 6),
            new(AchievementId.AchievementID_MeetYourMaker, AchievementMoment.AboutScrolled, static (in f) => f.CreditsInView),
        };
        // Every level of a pack Perfect: one achievement for each of the first ten packs.
        for (var pack = 0; pack < PerfectedPacks; pack++)
            rules.Add(new(PackAchievement(pack), AchievementMoment.ResultStored, PackPerfected(pack)));
        return rules.ToArray();
    }

    /// <summary>Packs with an achievement of their own for perfecting every level.</summary>
    public const int PerfectedPacks = 10;

    /// <summary>The achievement for perfecting pack <paramref name="pack"/> (0–9).</summary>
    public static AchievementId PackAchievement(int pack) => AchievementId.AchievementID_BrilliantBeginnings + pack;

    private static AchievementCondition PackPerfected(int pack) =>
        (in AchievementFacts f) => f.Progression is { } p && pack < p.PackCount && p.IsPackPerfect(pack);

    private static AchievementRule[][] ByMoment()
    {
        var moments = Enum.GetValues<AchievementMoment>();
        var split = new AchievementRule[moments.Length][];
        foreach (var moment in moments)
            split[(int)moment] = Array.FindAll(table, rule => rule.Moment == moment);
        return split;
    }

    private static AchievementRule[] ById()
    {
        var rules = new AchievementRule[(int)AchievementId.AchievementID_Count];
        foreach (var rule in table)
            rules[(int)rule.Id] = rule;
        return rules;
    }

    /// <summary>Every achievement's rule, in table order.</summary>
    public static IReadOnlyList<AchievementRule> All => table;

    /// <summary>The rules looked at in <paramref name="moment"/>, in table order.</summary>
    public static ReadOnlySpan<AchievementRule> At(AchievementMoment moment) => byMoment[(int)moment];

    /// <summary>The rule of <paramref name="id"/>.</summary>
    public static AchievementRule Of(AchievementId id) => byId[(int)id];

    /// <summary>
    /// The moment has come: every achievement looked at then whose condition holds and that is not yet complete
    /// is awarded, in table order. Returns whether any was. Allocates nothing.
    /// </summary>
    public static bool Check(AchievementMoment moment, in AchievementFacts facts, IAchievements? achievements)
    {
        if (achievements == null)
            return false;
        var awarded = false;
        foreach (var rule in At(moment))
            if (rule.Holds(in facts) && !achievements.IsAchievementComplete(rule.Id))
            {
                achievements.SetAchievementComplete(rule.Id);
                awarded = true;
            }
        return awarded;
    }

    /// <summary>Whether the condition of <paramref name="id"/> holds for <paramref name="facts"/> (for awarding
    /// through another front than a port).</summary>
    public static bool Holds(AchievementId id, in AchievementFacts facts) => Of(id).Holds(in facts);
}
