using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>An achievement's condition over the facts of its moment.</summary>
public delegate bool AchievementCondition(in AchievementFacts facts);
