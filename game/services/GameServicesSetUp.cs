using Tovo.Engine.Scenes;

namespace Tovo.Game.Services;

/// <summary>
/// Puts the game services on the application object before the scene's first frame: the game service front
/// with the shipped configuration, and analytics writing to the data folder (none: analytics stays off).
/// </summary>
public static class GameServicesSetUp
{
    public static void Install(SceneObject app, GameConfiguration configuration, string? dataFolder)
    {
        var community = app.GetComponent<GameCommunity>() ?? app.AddComponent(new GameCommunity());
        community.configuration = configuration;
        var analytics = app.GetComponent<Analytics>() ?? app.AddComponent(new Analytics());
        analytics.appKey = configuration.AnalyticsKey;
        analytics.logPath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, Analytics.LogFileName);
    }
}
