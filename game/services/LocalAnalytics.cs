using System.Globalization;
using System.Text;
using Tovo.Engine.Diagnostics;

namespace Tovo.Game.Services;

/// <summary>
/// The analytics service on the desktop: each call the service's plug-in would receive is written as one line
/// of a log file, the call's name and then its one string argument, after the local time:
/// <c>2026-12-23T18:40:01 logEventWithParams SelectLevel,1-3 Title,Level</c>. The argument is built exactly as the
/// plug-in gets it (the pairs joined by commas, nothing escaped); only line breaks inside it are written as \n, so
/// that every call stays one line. A file that cannot be written is reported once and the game goes on.
/// </summary>
public sealed class LocalAnalytics : AnalyticsProvider, IDisposable
{
    private readonly string path;
    private readonly string appKey;
    private readonly Func<DateTime> now;
    private StreamWriter? writer;
    private bool failed;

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
        if (failed)
            return;
        try
        {
            if (writer == null)
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (folder != null)
                    Directory.CreateDirectory(folder);
                Tovo.Engine.Storage.FileKind.ThrowIfSpecial(path);
                writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            writer.WriteLine(FormatLine(now(), call, argument));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            failed = true;
            Log.Line($"Analytics log {path} cannot be written ({e.Message}); play events are not recorded this run.");
            writer?.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        writer = null;
    }
}
