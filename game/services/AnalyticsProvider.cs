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
