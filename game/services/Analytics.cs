using Tovo.Engine.Scenes;

namespace Tovo.Game.Services;

/// <summary>
/// Reports what the player does. Every call is dropped while there is no provider; when the component starts
/// with a log file named, the desktop's local provider takes the calls and writes them there. The provider belongs
/// to the scene (<see cref="Use(Scene, AnalyticsProvider?)"/>); the class-level operations report to the current scene's.
/// </summary>
public sealed class Analytics : Behaviour
{
    public const string LogFileName = "analytics.log";

    /// <summary>The current scene's provider; none: every call is dropped.</summary>
    public static AnalyticsProvider? analyticsProvider => Of(GameContext.Current).Provider;

    /// <summary>The service's key for the game, from the configuration.</summary>
    public string appKey = GameConfiguration.Defaults.AnalyticsKey;

    /// <summary>The file the local provider writes; none: no provider, every call dropped.</summary>
    public string? logPath;

    /// <summary>Set on a game laid out afresh for another window size: the run's session is already started.</summary>
    public bool continuesSession;

    private LocalAnalytics? local;
    private ProviderSlot? own;

    protected override void Start()
    {
        if (logPath == null)
            return;
        local = new LocalAnalytics(logPath, appKey);
        own = Of(GameContext.Of(Scene));
        own.Provider = local;
        if (!continuesSession)
            local.StartSession();
    }

    protected override void OnDestroy()
    {
        if (own != null && own.Provider == local)
            own.Provider = null;
        local?.Dispose();
        local = null;
        base.OnDestroy();
    }

    /// <summary>Makes <paramref name="provider"/> (or none) the one <paramref name="scene"/>'s events go to.</summary>
    public static void Use(Scene scene, AnalyticsProvider? provider) => Use(GameContext.Of(scene), provider);

    /// <summary>Makes <paramref name="provider"/> (or none) the one the scene of <paramref name="context"/> reports to.</summary>
    public static void Use(GameContext context, AnalyticsProvider? provider) => Of(context).Provider = provider;

    public static void LogEvent(string name) => analyticsProvider?.LogEvent(name);

    public static void LogEventWithVars(string name, string[] vars) => analyticsProvider?.LogEventWithVars(name, vars);

    public static void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars) =>
        analyticsProvider?.LogPivotEventWithVars(name, paramName, paramValue, vars);

    public static void LogLevel(int levelIdx) { }

    private static ProviderSlot Of(GameContext context) => context.GetOrProvide<ProviderSlot>();

    /// <summary>A scene's analytics provider.</summary>
    private sealed class ProviderSlot
    {
        public AnalyticsProvider? Provider { get; set; }
    }
}
