using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Rules;

namespace Tovo.Game.Services;

/// <summary>
/// What level play reports to the game service and to analytics, and the total score it keeps: listens to the
/// level play events and, for a completed level, logs the first completion or perfection, awards the one-tap
/// achievement, keeps the new total score, submits it to the leaderboard and awards the score achievement.
/// </summary>
public sealed class LevelPlayReports
{
    private readonly InGameViewController play;
    private readonly UserDataController progress;
    private readonly LevelManager levels;
    private readonly IAchievements? achievements;

    private LevelPlayReports(InGameViewController play, UserDataController progress, LevelManager levels, IAchievements? achievements)
    {
        this.play = play;
        this.progress = progress;
        this.levels = levels;
        this.achievements = achievements;
    }

    /// <summary>Subscribes to <paramref name="play"/>'s events; the progress store must be subscribed first.</summary>
    public static LevelPlayReports Attach(InGameViewController play, UserDataController progress, LevelManager levels, IAchievements? achievements)
    {
        var reports = new LevelPlayReports(play, progress, levels, achievements);
        play.LevelSetUp += reports.OnLevelSetUp;
        play.LevelCompleted += reports.OnLevelCompleted;
        play.LevelLost += reports.OnLevelLost;
        play.PlayBegins += reports.OnPlayBegins;
        return reports;
    }

    private void OnLevelSetUp(Level level)
    {
        var best = progress.GetBestRatingForLevel(level);
        if (best == LevelRating.Complete)
            Analytics.LogPivotEventWithVars("PerfectAttempt", "Level", level.name, null);
        else if (best == LevelRating.Incomplete)
            Analytics.LogPivotEventWithVars("CompleteAttempt", "Level", level.name, null);
    }

    private void OnPlayBegins(bool retry)
    {
        if (!retry)
            Analytics.LogEvent("Menu_InGame");
    }

    private void OnLevelLost(bool death) => GameCommunity.UpdateTooMuchTimeAchievement(play.currentPlayTime);

    private void OnLevelCompleted(Level level, LevelRating rating, int taps)
    {
        var best = progress.GetBestRatingForLevel(level);
        var plays = progress.GetNumberOfPlaysForLevel(level.id);
        if (rating > best)
        {
            var tapText = taps.ToString(CultureInfo.InvariantCulture);
            var vars = new[] { plays.ToString(CultureInfo.InvariantCulture), "NumberOfPlays", tapText, "Taps" };
            if (best == LevelRating.Incomplete)
            {
                Analytics.LogPivotEventWithVars("FirstComplete", "Level", level.name, vars);
                Analytics.LogLevel(levels.GetLevelProgressId(level));
            }
            if (rating == LevelRating.Perfect)
            {
                Analytics.LogPivotEventWithVars("FirstPerfect", "Level", level.name, vars);
                if (taps < level.perfectScore)
                    Analytics.LogPivotEventWithVars("BetterThanPerfect", "Level", level.name, new[] { tapText, "Taps" });
                AchievementRules.Check(AchievementMoment.RatingImproved,
                    new AchievementFacts { Rating = rating, BestBefore = best, Level = level, TapsUsed = taps }, achievements);
            }
        }

        // The player's own levels count toward neither the total score nor the leaderboard.
        if (levels.IsMadeByPlayer(level))
        {
            GameCommunity.UpdateTooMuchTimeAchievement(play.currentPlayTime);
            return;
        }
        // The new total counts this level at the better of its old and new rating.
        var gain = Math.Max(0, LevelManager.GetScoreForRating(rating) - LevelManager.GetScoreForRating(best));
        var newScore = levels.GetTotalScore(progress) + gain;
        progress.SetHighScore(newScore);
        GameCommunity.Instance()?.SubmitScore(newScore);
        AchievementRules.Check(AchievementMoment.ScoreKept, new AchievementFacts { HighScore = progress.GetHighScore() }, achievements);
        GameCommunity.UpdateTooMuchTimeAchievement(play.currentPlayTime);
    }
}
