using Tovo.Game.Model;

namespace Tovo.Game.Screens;

/// <summary>A won level as its success screen shows it: the result, and the stored figures from before it was kept.</summary>
public sealed record SuccessFigures(int Pack, int Level, LevelRating Rating, int Taps, LevelRating BestBefore, int PackScoreBefore, int HighScoreBefore);
