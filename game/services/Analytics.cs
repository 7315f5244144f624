using Tovo.Engine.Scenes;

namespace Tovo.Game.Services;

/// <summary>Where analytics events go; the platform's service stands behind one.</summary>
public abstract class AnalyticsProvider
{
    public abstract void StartSession();

    public abstract void LogEvent(string name);

    /// <summary><paramref name="vars"/> holds pairs: each value first, then its name.</summary>
    public abstract void LogEventWithVars(string name, string[] vars);

    public abstract void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars);
}

/// <summary>
/// Reports what the player does. Every call is dropped while there is no provider; when the component starts
/// with a log file named, the desktop's local provider takes the calls and writes them there.
/// </summary>
public sealed class Analytics : Behaviour
{
    public const string LogFileName = "analytics.log";

    public static AnalyticsProvider? analyticsProvider;

    /// <summary>The service's key for the game, from the configuration.</summary>
    public string appKey = GameConfiguration.Defaults.AnalyticsKey;

    /// <summary>The file the local provider writes; none: no provider, every call dropped.</summary>
    public string? logPath;

    private LocalAnalytics? local;

    protected override void Start()
    {
        if (logPath == null)
            return;
        local = new LocalAnalytics(logPath, appKey);
        analyticsProvider = local;
        local.StartSession();
    }

    protected override void OnDestroy()
    {
        if (local != null && analyticsProvider == local)
            analyticsProvider = null;
        local?.Dispose();
        local = null;
        base.OnDestroy();
    }

    public static void LogEvent(string name) => analyticsProvider?.LogEvent(name);

    public static void LogEventWithVars(string name, string[] vars) => analyticsProvider?.LogEventWithVars(name, vars);

    public static void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars) =>
        analyticsProvider?.LogPivotEventWithVars(name, paramName, paramValue, vars);

    public static void LogLevel(int levelIdx) { }
}
