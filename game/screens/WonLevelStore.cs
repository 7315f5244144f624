using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Rules;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// Keeps a won level's result: its fewest taps (only when fewer than before), the pack achievements it completes,
/// and what comes after it (the next level, or the closing screen once every level is passed or perfect). The
/// success screen reads the stored figures from before the result was kept, so its count starts where the player
/// stood.
/// </summary>
public sealed class WonLevelStore(LevelManager levels, UserDataController progress)
{
    private readonly Progression progression = new(levels.levelPacks, progress);

    /// <summary>The figures the success screen counts from, read before the result is kept.</summary>
    public SuccessFigures FiguresBefore(int pack, int level, LevelRating rating, int taps) =>
        new(pack, level, rating, taps, progress.GetBestRatingForLevel(LevelAt(pack, level)), PackScore(pack), progress.GetHighScore());

    /// <summary>The pack's score from the stored results.</summary>
    public int PackScore(int pack) => levels.GetCurrentScoreForPack(progress, pack);

    /// <summary>The most the pack can score (at least 1, to share by).</summary>
    public int PackMaxScore(int pack) => Math.Max(1, levels.levelPacks[pack].GetMaxScore());

    /// <summary>Keeps the result (a win after a hint as a Complete); storing it again changes nothing.</summary>
    public void Store(int pack, int level, int taps, bool hinted)
    {
        progress.SetResultForLevel(LevelAt(pack, level), taps, hinted);
        var facts = new AchievementFacts { Progression = progression };
        foreach (var rule in AchievementRules.At(AchievementMoment.ResultStored))
            if (!GameCommunity.IsAchievementComplete(rule.Id) && rule.Holds(in facts))
                GameCommunity.SetAchievementComplete(rule.Id);
    }

    /// <summary>
    /// The closing screen the stored results call for, not yet shown: game complete once every level is passed,
    /// game perfect once every level is perfect (then never the earlier "PASSED", which would contradict it).
    /// </summary>
    public (bool Complete, bool Perfect) ClosingScreenDue()
    {
        var allPerfect = progress.CheckAllLevelsPerfect();
        var complete = !progress.GetGameCompleteScreenShown() && progress.CheckAllLevelsComplete() && !allPerfect;
        var perfect = !progress.GetGamePerfectScreenShown() && allPerfect;
        return (complete, perfect);
    }

    /// <summary>False only on the last level of the last pack.</summary>
    public bool HasNextLevel(int pack, int level) => progression.HasNextLevel(pack, level);

    private Level LevelAt(int pack, int level) => levels.levelPacks[pack].levelList[level];
}
