using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>One achievement: the moment its condition is looked at, and the condition.</summary>
public sealed record AchievementRule(AchievementId Id, AchievementMoment Moment, AchievementCondition Holds);
