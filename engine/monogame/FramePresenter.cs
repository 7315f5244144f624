using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Presents the frames the window draws. At once, or — when frames run back to back — a moment later: the drawn
/// frame's commands are flushed to the driver and the frame is presented once the next frame has been stepped and
/// its draw list built. A software renderer (llvmpipe) rasterises on threads of its own once the commands are
/// flushed, so it paints frame N while the game works out frame N+1, and the present that waits for its pixels
/// waits less. The picture presented is always the one that frame drew; it reaches the screen later only by the
/// next frame's update and list building, a fraction of a frame. When the next frame is a tick away (the game
/// kept at its frame rate) the wait would be a whole frame, so such a window presents at once.
/// </summary>
internal sealed unsafe class FramePresenter
{
    private readonly GraphicsDevice device;
    private readonly delegate* unmanaged<void> flush;
    private bool waiting;
    private long presentTicks;

    /// <param name="behind">Frames follow each other at once: presenting behind costs no latency worth a frame.</param>
    public FramePresenter(GraphicsDevice device, bool behind)
    {
        this.device = device;
        // The context is current on this thread by now, so the driver's own glFlush can be looked up.
        if (behind && DisplayMetrics.TryGetSdlExport("SDL_GL_GetProcAddress", out var lookUp))
            fixed (byte* name = "glFlush\0"u8)
                flush = (delegate* unmanaged<void>)((delegate* unmanaged<byte*, IntPtr>)lookUp)(name);
        PresentsBehind = flush != null;
    }

    /// <summary>True when drawn frames are presented after the next frame's update (see the class).</summary>
    public bool PresentsBehind { get; }

    /// <summary>Stopwatch ticks spent presenting since the last call (for the frame statistics).</summary>
    public long TakePresentTicks()
    {
        var ticks = presentTicks;
        presentTicks = 0;
        return ticks;
    }

    /// <summary>The frame has been drawn into the back buffer: present it, or hand it to the driver and present it later.</summary>
    public void FrameDrawn()
    {
        waiting = true;
        if (PresentsBehind)
            flush();
        else
            PresentWaiting();
    }

    /// <summary>
    /// Presents the frame drawn and not yet presented, if there is one: before the next frame draws, before the
    /// back buffer changes size, and as the program ends (so the last frame drawn is the one left on screen).
    /// </summary>
    public void PresentWaiting()
    {
        if (!waiting)
            return;
        waiting = false;
        var started = FrameStats.Now();
        device.Present();
        presentTicks += FrameStats.Now() - started;
    }
}
