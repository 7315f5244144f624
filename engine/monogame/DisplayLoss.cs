using System.Runtime.InteropServices;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// The display connection going away (the X server ending, a remote session dropped). Xlib then calls its I/O
/// error handler and ends the process as soon as the handler returns; its own handler ends it at once, before the
/// game could write anything. This one, installed once the window exists, runs the program's last words first
/// (the preferences and the window's state) and then ends the process with the program's code for it. X11 only:
/// elsewhere the windowing library reports a lost display as a closed window, which closes the game as usual.
/// </summary>
public static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIOErrorHandler(IntPtr handler);

    // Kept for the life of the process: Xlib holds a pointer to it.
    private static IOErrorHandler? handler;
    private static Action? lastWords;
    private static int exitCode;

    /// <summary>
    /// Runs <paramref name="beforeExit"/> when the display connection is lost, then ends the process with
    /// <paramref name="code"/>. False when the program does not talk to an X server through Xlib.
    /// </summary>
    public static bool Watch(Action beforeExit, int code)
    {
        lastWords = beforeExit;
        exitCode = code;
        if (handler != null)
            return true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !NativeLibrary.TryLoad("libX11.so.6", out var library) || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var set))
            return false;
        handler = OnConnectionLost;
        Marshal.GetDelegateForFunctionPointer<SetIOErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(handler));
        return true;
    }

    private static int OnConnectionLost(IntPtr display)
    {
        // Nothing here may touch the display again: the game's state is written from what the program holds.
        var words = Interlocked.Exchange(ref lastWords, null);
        if (words != null)
        {
            try
            {
                Log.Line("Display connection lost: saving, then closing.");
                words();
            }
            catch (Exception e)
            {
                Log.Line("Exception " + e);
            }
        }
        Environment.Exit(exitCode);
        return 0;
    }
}
