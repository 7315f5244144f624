namespace Tovo.Game.Model;

/// <summary>The best rating reached on each level: what the scores and the unlocks are counted from (the progress store keeps it).</summary>
public interface ILevelRatings
{
    LevelRating GetBestRatingForLevel(Level level);
}
