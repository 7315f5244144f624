using Tovo.Game.Model;

namespace Tovo.Game.Screens;

/// <summary>How a level ended.</summary>
public readonly record struct LevelResult(bool Won, LevelRating Rating, int Taps, bool Death);
