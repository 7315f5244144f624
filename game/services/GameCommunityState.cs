using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Services;

/// <summary>
/// A scene's game service: its live front and the provider the front made, the service identifier of each
/// achievement, each achievement's record, and whether progress is kept at all (not after a configuration fault).
/// The front's class-level operations act on the current scene's (<see cref="GameContext.Current"/>), so two games run side by
/// side keep their achievements apart.
/// </summary>
public sealed class GameCommunityState
{
    private const int Count = (int)AchievementId.AchievementID_Count;

    /// <summary>The scene's front; none before it is made or after it is gone.</summary>
    public GameCommunity? Community { get; internal set; }

    /// <summary>The provider the front made at its start; none before, or after a configuration fault.</summary>
    public GameCommunityProvider? Provider { get; internal set; }

    // The service's identifier of each achievement, by AchievementId value; the built-in ones until the front starts.
    internal string[] AchievementIds { get; } = GameConfiguration.DefaultAchievementIds.ToArray();

    internal Achievement[] Records { get; set; } = CreateDefaultRecords();

    // False after a configuration fault: progress is then neither stored nor reported.
    internal bool StoreProgress { get; set; } = true;

    /// <summary>An achievement has just been completed (once per achievement, after it was stored).</summary>
    public event Action<AchievementId>? Earned;

    internal void RaiseEarned(AchievementId id) => Earned?.Invoke(id);

    /// <summary>The game service of <paramref name="context"/>'s scene, made at its first use.</summary>
    public static GameCommunityState Of(GameContext context) => context.GetOrProvide<GameCommunityState>();

    public static GameCommunityState Of(Scene scene) => Of(GameContext.Of(scene));

    internal static Achievement[] CreateDefaultRecords()
    {
        var records = new Achievement[Count];
        for (var i = 0; i < Count; i++)
            records[i] = new Achievement(GameConfiguration.DefaultAchievementIds[i]);
        return records;
    }
}
