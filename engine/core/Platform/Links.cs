using System.Diagnostics;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.Platform;

/// <summary>
/// Opens a link (a web page, a mail draft) with the desktop's own opener: xdg-open on Linux, open on macOS, the
/// shell's association on Windows. The link is handed over as one argument, never inside a command line, and only
/// http, https and mailto links are opened. The environment variable TOVO_URL_OPENER names another program to use
/// (tests record what it is given).
/// </summary>
public static class Links
{
    public const string OpenerVariable = "TOVO_URL_OPENER";

    /// <summary>
    /// A mail link to <paramref name="address"/> with <paramref name="subject"/>, each percent-encoded (the
    /// address keeps its last "@"): an address from a file can then add no header, recipient or body of its own.
    /// </summary>
    public static string MailTo(string address, string subject)
    {
        var encoded = Uri.EscapeDataString(address);
        var at = encoded.LastIndexOf("%40", StringComparison.Ordinal);
        if (at >= 0)
            encoded = encoded[..at] + "@" + encoded[(at + 3)..];
        return "mailto:" + encoded + "?subject=" + Uri.EscapeDataString(subject);
    }

    /// <summary>True when <paramref name="url"/> is a link this class opens.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto) &&
        !url.StartsWith('-') && url.IndexOfAny(new[] { '\n', '\r', '\0' }) < 0;

    /// <summary>Opens the link; a refused link or a missing opener is one log line, nothing more.</summary>
    public static bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Line($"Link not opened: '{url}' is not an http, https or mailto link.");
            return false;
        }
        var start = OpenerFor(url);
        Log.Line($"Opening link {url} with {start.FileName}.");
        try
        {
            using var process = Process.Start(start);
            return process != null || start.UseShellExecute;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Line($"Link {url} cannot be opened: {e.Message}");
            return false;
        }
    }

    private static ProcessStartInfo OpenerFor(string url)
    {
        var custom = Environment.GetEnvironmentVariable(OpenerVariable);
        ProcessStartInfo start;
        if (!string.IsNullOrEmpty(custom))
            start = new ProcessStartInfo(custom);
        else if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        else
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.UseShellExecute = false;
        start.ArgumentList.Add(url);
        return start;
    }
}
