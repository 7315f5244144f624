using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Says why the program stops to a player who started it from a desktop menu, where nothing reads standard error:
/// a native error box of the windowing library MonoGame ships (SDL2's simple message box, which needs no window
/// of the game's and works before the library is started). A run from a terminal, an automated run
/// (<see cref="Automated"/>), or one with the environment variable <see cref="OffVariable"/> set (tests and
/// scripts, which read standard error) gets no box.
/// </summary>
public static class MessageBox
{
    /// <summary>Set to anything but "0" to keep every box closed.</summary>
    public const string OffVariable = "TOVO_NO_MESSAGE_BOX";

    private const uint ErrorFlag = 0x10; // SDL_MESSAGEBOX_ERROR

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>Set for a run no one watches (a fixed number of frames, a script): it never waits for a click.</summary>
    public static bool Automated { get; set; }

    /// <summary>True when a box would be shown: standard error reaches no terminal and boxes are not turned off.</summary>
    public static bool Wanted
    {
        get
        {
            var off = Environment.GetEnvironmentVariable(OffVariable);
            return !Automated && (string.IsNullOrEmpty(off) || off == "0") && Console.IsErrorRedirected;
        }
    }

    /// <summary>
    /// Shows an error box with <paramref name="title"/> and <paramref name="message"/> and waits until the player
    /// closes it, when <see cref="Wanted"/>. False when no box was shown (not wanted, no library, no display).
    /// </summary>
    public static bool ShowErrorIfWanted(string title, string message)
    {
        if (!Wanted || !DisplayMetrics.TryGetSdlExport("SDL_ShowSimpleMessageBox", out var function))
            return false;
        var titleText = Marshal.StringToCoTaskMemUTF8(title);
        var messageText = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(function)(ErrorFlag, titleText, messageText, IntPtr.Zero) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(titleText);
            Marshal.FreeCoTaskMem(messageText);
        }
    }
}
