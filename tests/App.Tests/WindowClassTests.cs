using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovo.App;

namespace Tovo.Tests.App;

/// <summary>
/// A dock ties a window to the menu entry it was started from by the window's class: the running game's must be the
/// entry's StartupWMClass and the entry's own name.
/// </summary>
public class WindowClassTests
{
    [Fact]
    public async Task The_window_class_is_the_menu_entrys()
    {
        TovoProcess.RequireDisplay();
        if (!OperatingSystem.IsLinux())
            return; // window classes are X11's
        using var folder = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { TovoProcess.ProgramPath, "--frames", "1200", "--realtime", "--data-dir", folder.Path, "--window", "450x800" })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var classes = new List<(string Name, string Class)>();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited && classes.Count == 0)
            {
                await Task.Delay(200);
                classes = X11.WindowClasses().Where(c => c.Class.Contains("tovo", StringComparison.OrdinalIgnoreCase)).ToList();
            }
            Assert.True(classes.Count > 0, "no window of the game's appeared: " + (game.HasExited ? await errors : "(still running)"));
            Assert.All(classes, c => Assert.Equal((TovoProgram.DesktopId, TovoProgram.DesktopId), c));

            var entry = File.ReadAllLines(PackagingTests.Linux(TovoProgram.DesktopId + ".desktop"));
            Assert.Contains("StartupWMClass=" + TovoProgram.DesktopId, entry);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    // Just enough of Xlib to list the top-level windows' classes on the test's display.
    private static class X11
    {
        private const string Lib = "libX11.so.6";

        [StructLayout(LayoutKind.Sequential)]
        private struct ClassHint
        {
            public IntPtr Name;
            public IntPtr Class;
        }

        [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(Lib)] private static extern int XGetClassHint(IntPtr display, IntPtr window, out ClassHint hint);
        [DllImport(Lib)] private static extern int XFree(IntPtr data);
        [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(IntPtr handler);

        private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

        // Other tests' games open and close windows on the same display while the tree is walked: a window gone
        // between listing and asking is a BadWindow error, and Xlib's own handler would end the whole test process.
        private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

        public static List<(string Name, string Class)> WindowClasses()
        {
            var found = new List<(string, string)>();
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return found;
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
            try
            {
                Collect(display, XDefaultRootWindow(display), found, depth: 0);
            }
            finally
            {
                XCloseDisplay(display);
            }
            return found;
        }

        private static void Collect(IntPtr display, IntPtr window, List<(string, string)> found, int depth)
        {
            if (XGetClassHint(display, window, out var hint) != 0)
            {
                found.Add((Marshal.PtrToStringUTF8(hint.Name) ?? "", Marshal.PtrToStringUTF8(hint.Class) ?? ""));
                XFree(hint.Name);
                XFree(hint.Class);
            }
            if (depth >= 2 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
                return;
            for (var i = 0; i < count; i++)
                Collect(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), found, depth + 1);
            if (children != IntPtr.Zero)
                XFree(children);
        }
    }
}
