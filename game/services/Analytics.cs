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

/// <summary>Reports what the player does. Every call is dropped while there is no provider.</summary>
public sealed class Analytics : Behaviour
{
    public static AnalyticsProvider? analyticsProvider;

    public static void LogEvent(string name) => analyticsProvider?.LogEvent(name);

    public static void LogEventWithVars(string name, string[] vars) => analyticsProvider?.LogEventWithVars(name, vars);

    public static void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars) =>
        analyticsProvider?.LogPivotEventWithVars(name, paramName, paramValue, vars);

    public static void LogLevel(int levelIdx) { }
}
