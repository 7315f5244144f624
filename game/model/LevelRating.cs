namespace Tovo.Game.Model;

/// <summary>How well a level was solved; worth 0, 1 and 3 points.</summary>
public enum LevelRating
{
    Incomplete = 0,
    Complete = 1,
    Perfect = 2,
}
