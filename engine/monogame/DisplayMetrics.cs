using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>What the display says about itself: the default window size and its dots per inch.</summary>
public static class DisplayMetrics
{
    public const float FallbackDpi = 96f;

    /// <summary>
    /// The largest 9:16 client area within 85 % of the screen's height (and its width), in whole multiples of
    /// 9 × 16 pixels so that the shape is exact.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int screenWidth, int screenHeight)
    {
        var steps = Math.Min((int)(screenHeight * 0.85) / 16, (int)(screenWidth * 0.85) / 9);
        steps = Math.Max(steps, 10);
        return (steps * 9, steps * 16);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    /// <summary>The horizontal dots per inch of the first display as the windowing library reports it, else 96.</summary>
    public static float Dpi()
    {
        if (!TryGetSdlExport("SDL_GetDisplayDPI", out var function))
            return FallbackDpi;
        var call = Marshal.GetDelegateForFunctionPointer<GetDisplayDpi>(function);
        return call(0, out _, out var horizontal, out _) == 0 && horizontal is > 20f and < 2000f ? horizontal : FallbackDpi;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBounds(int displayIndex, out SdlRect rect);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    /// <summary>Every display's rectangle on the desktop, as the windowing library reports them (none when it cannot say).</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> Displays()
    {
        var displays = new List<(int, int, int, int)>();
        if (!TryGetSdlExport("SDL_GetNumVideoDisplays", out var count) || !TryGetSdlExport("SDL_GetDisplayBounds", out var bounds))
            return displays;
        var n = Marshal.GetDelegateForFunctionPointer<GetNumVideoDisplays>(count)();
        var get = Marshal.GetDelegateForFunctionPointer<GetDisplayBounds>(bounds);
        for (var i = 0; i < n; i++)
            if (get(i, out var r) == 0 && r.W > 0 && r.H > 0)
                displays.Add((r.X, r.Y, r.W, r.H));
        return displays;
    }

    /// <summary>A function of the windowing library MonoGame ships (SDL2), found by name.</summary>
    internal static bool TryGetSdlExport(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        try
        {
            foreach (var library in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
                if (NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle) &&
                    NativeLibrary.TryGetExport(handle, name, out function))
                    return true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
        }
        return false;
    }
}
