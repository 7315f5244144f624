using System.Globalization;
using System.Text;
using Tovo.Engine.Diagnostics;

namespace Tovo.Game.Services;

/// <summary>
/// The analytics service on the desktop: each call the service's plug-in would receive is written as one line
/// of a log file, the call's name and then its one string argument, after the local time:
/// <c>2026-12-23T18:40:01 logEventWithParams SelectLevel,1-3 Title,Level</c>. The argument is built exactly as the
/// plug-in gets it (the pairs joined by commas, nothing escaped); only line breaks inside it are written as \n, so
/// that every call stays one line. A file that cannot be written is reported once, the game goes on, and the file
/// is tried again now and then (see <see cref="LogFile"/>).
/// </summary>
public sealed class LocalAnalytics : AnalyticsProvider, IDisposable
{
    private readonly string path;
    private readonly string appKey;
    private readonly Func<DateTime> now;
    private LogFile? file;

    public LocalAnalytics(string path, string appKey, Func<DateTime>? now = null)
    {
        this.path = path;
        this.appKey = appKey;
        this.now = now ?? (() => DateTime.Now);
    }

    public string Path => path;

    public override void StartSession() => Call("initSession", appKey);

    public override void LogEvent(string name) => Call("logEvent", name);

    public override void LogEventWithVars(string name, string[] vars)
    {
        var joined = new StringBuilder(name);
        foreach (var v in vars)
            joined.Append(',').Append(v);
        Call("logEventWithParams", joined.ToString());
    }

    public override void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars)
    {
        LogEventWithVars(name, new[] { paramValue, paramName });
        if (vars is { Length: > 0 })
            LogEventWithVars(name + "_" + paramValue, vars);
    }

    /// <summary>One plug-in call as a line of the file.</summary>
    public static string FormatLine(DateTime time, string call, string argument) =>
        time.ToString("s", CultureInfo.InvariantCulture) + " " + call + " " +
        argument.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private void Call(string call, string argument)
    {
        // Opened at the first call; a file that cannot be written is said once and tried again now and then, and
        // no failure of the disk reaches the game.
        file ??= new LogFile(path, rotateAtBytes: long.MaxValue, keptFiles: 0, kind: FileKind);
        file.Write(FormatLine(now(), call, argument));
    }

    private static readonly LogFileKind FileKind = new("Analytics log", "play events are not recorded", "were not recorded", Stamped: false);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
