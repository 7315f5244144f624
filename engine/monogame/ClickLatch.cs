using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Keeps quick clicks. The mouse is read once a frame, so a press and release that both fall between two frames
/// (a touchpad tap) would never be seen. The windowing library reports every button event to a watch; when a
/// press came and went unseen, the finger goes down for one frame and comes up the next.
/// </summary>
public sealed class ClickLatch
{
    private bool pressSeen;
    private bool releaseNextFrame;
    private bool wasDown;

    /// <summary>Called from the button watch when the left button goes down.</summary>
    public void Pressed() => pressSeen = true;

    /// <summary>The button state the game gets this frame, from the polled state and the presses in between.</summary>
    public bool Next(bool polledDown)
    {
        bool down;
        if (releaseNextFrame)
        {
            releaseNextFrame = false;
            down = polledDown;
        }
        else if (!polledDown && !wasDown && pressSeen)
        {
            releaseNextFrame = true;
            down = true;
        }
        else
        {
            down = polledDown;
        }
        pressSeen = false;
        wasDown = down;
        return down;
    }
}

/// <summary>Hooks the windowing library's event stream for left-button presses (when the library can be found).</summary>
internal static class SdlButtonWatch
{
    private const int MouseButtonDown = 0x401;
    private const int LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    // Kept for the life of the process: the library holds a pointer to it.
    private static EventFilter? filter;
    private static ClickLatch? target;

    public static bool TryWatch(ClickLatch latch)
    {
        target = latch;
        if (filter != null)
            return true;
        if (!DisplayMetrics.TryGetSdlExport("SDL_AddEventWatch", out var function))
            return false;
        filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(function)(filter, IntPtr.Zero);
        return true;
    }

    // SDL_MouseButtonEvent: type (u32) at 0, button (u8) at 16.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (Marshal.ReadInt32(sdlEvent, 0) == MouseButtonDown && Marshal.ReadByte(sdlEvent, 16) == LeftButton)
            target?.Pressed();
        return 1;
    }
}
