namespace Tovo.Engine.Platform;

/// <summary>
/// The window as the game may ask it to change: full screen or not, and a client size. The game asks; the backend
/// carries a request out after the frame and reports how the window stands. Without a window (tests, tools) the
/// requests are kept and nothing else happens, so a test can read what was asked.
/// </summary>
public sealed class WindowControl
{
    /// <summary>True while the window covers the display (as the backend last reported).</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>The window's client size in pixels (windowed), as the backend last reported; (0, 0) before it has.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>The display's size in pixels, when the backend knows it; (0, 0) otherwise.</summary>
    public (int Width, int Height) DisplaySize { get; private set; }

    /// <summary>A switch to or from full screen not yet carried out.</summary>
    public bool? PendingFullScreen { get; private set; }

    /// <summary>A windowed client size not yet carried out.</summary>
    public (int Width, int Height)? PendingSize { get; private set; }

    /// <summary>Raised when the backend reports a change.</summary>
    public event Action? Changed;

    public void RequestFullScreen(bool fullScreen) => PendingFullScreen = fullScreen;

    /// <summary>Asks for a windowed client size (leaving full screen).</summary>
    public void RequestSize(int width, int height)
    {
        PendingSize = (Math.Max(1, width), Math.Max(1, height));
        PendingFullScreen = false;
    }

    /// <summary>The backend takes the requests it is about to carry out.</summary>
    public (bool? FullScreen, (int Width, int Height)? Size) TakeRequests()
    {
        var taken = (PendingFullScreen, PendingSize);
        PendingFullScreen = null;
        PendingSize = null;
        return taken;
    }

    /// <summary>The backend says how the window stands.</summary>
    public void Report(bool fullScreen, (int Width, int Height) windowedSize, (int Width, int Height) displaySize)
    {
        if (fullScreen == IsFullScreen && windowedSize == WindowedSize && displaySize == DisplaySize)
            return;
        IsFullScreen = fullScreen;
        WindowedSize = windowedSize;
        DisplaySize = displaySize;
        Changed?.Invoke();
    }
}
